using Backend.Scripts.Lottery;
using Backend.Scripts.Reports;

namespace Backend.Scripts;

/// <summary>The cloud scripts a server runs, by name. Add a line to <see cref="CreateDefault"/> for a new script.</summary>
public sealed class CloudScriptTable
{
    private readonly Dictionary<string, ICloudScript> scripts = new(StringComparer.Ordinal);

    public static CloudScriptTable CreateDefault()
    {
        var table = new CloudScriptTable();
        table.Add(new ReportInterstitialAdScript());
        var rewardedAds = new ReportRewardedAdScript();
        table.Add(rewardedAds);
        table.Add(new ReportInstallReferrerScript());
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
}
