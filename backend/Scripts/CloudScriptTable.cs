/*
 * Maps script names to the objects that run them and counts the runs per name. CreateDefault
 * builds the usual set, Find looks a script up and CountRun feeds RunCount. Names are matched
 * ordinally, so case matters.
 */
using Backend.Scripts.Economy;
using Backend.Scripts.Lottery;
using Backend.Scripts.Progress;
using Backend.Scripts.Reports;

namespace Backend.Scripts;

/// <summary>The cloud scripts a server runs, by name. Add a line to <see cref="CreateDefault"/> for a new script.</summary>
public sealed class CloudScriptTable
{
    /// <summary>
    /// A plain dictionary, unlike the run counts: finish adding scripts before several threads look
    /// them up.
    /// </summary>
    private readonly Dictionary<string, ICloudScript> scripts = new(StringComparer.Ordinal);
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, int> runs = new(StringComparer.Ordinal);

    public static CloudScriptTable CreateDefault()
    {
        var table = new CloudScriptTable();
        table.Add(new ReportInterstitialAdScript());
        // Kept in a variable because LotteryScripts.AddTo subscribes to this instance's Recorded
        // event; a second instance in the table would leave that handler unheard.
        var rewardedAds = new ReportRewardedAdScript();
        table.Add(rewardedAds);
        table.Add(new ReportInstallReferrerScript());
        table.Add(new GetWalletScript());
        table.Add(new SpendGlintsScript());
        table.Add(new GetVersionScript());
        table.Add(new GetProgressSummaryScript());
        table.Add(new GetProgressScript());
        table.Add(new UploadProgressScript());
        table.Add(new ClaimQuestRewardScript());
        table.Add(new ClaimAchievementRewardScript());
        LotteryScripts.AddTo(table, rewardedAds);
        return table;
    }

    public IReadOnlyCollection<string> Names => scripts.Keys;

    /// <summary>Adds or replaces a script.</summary>
    public CloudScriptTable Add(ICloudScript script)
    {
        scripts[script.Name] = script;
        return this;
    }

    public ICloudScript? Find(string name) => scripts.GetValueOrDefault(name);

    /// <summary>How often the script ran (replies replaced by faults included).</summary>
    public int RunCount(string name) => runs.GetValueOrDefault(name);

    /// <summary>
    /// AddOrUpdate keeps parallel runs from losing counts: the first run stores 1, the next 2.
    /// </summary>
    internal void CountRun(string name) => runs.AddOrUpdate(name, 1, static (_, n) => n + 1);
}
