/*
 * Passes interstitial ad reports to AdReport.Record, which limits and stores them; no placement is
 * read or kept.
 */
using System.Text.Json.Nodes;

namespace Backend.Scripts.Reports;

/// <summary>"ReportInterstitialAd" {userId, advertisementId} → {}.</summary>
public sealed class ReportInterstitialAdScript : ICloudScript
{
    public string Name => "ReportInterstitialAd";

    public JsonObject? Run(ScriptContext context) => AdReport.Record(context, "interstitial", withPlacement: false);
}
