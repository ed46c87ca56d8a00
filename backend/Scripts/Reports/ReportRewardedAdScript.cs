using System.Text.Json.Nodes;

namespace Backend.Scripts.Reports;

/// <summary>"ReportRewardedAd" {userId, placement, advertisementId} → {}.</summary>
public sealed class ReportRewardedAdScript : ICloudScript
{
    public string Name => "ReportRewardedAd";

    /// <summary>Runs after a report was kept, inside its transaction (lotteries count rewarded ads this way).</summary>
    public event Action<ScriptContext>? Recorded;

    public JsonObject? Run(ScriptContext context)
    {
        var result = AdReport.Record(context, "rewarded", withPlacement: true);
        Recorded?.Invoke(context);
        return result;
    }
}
