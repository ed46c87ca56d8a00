using System.Text.Json.Nodes;

namespace Backend.Scripts.Progress;

/// <summary>"GetProgressSummary" → {totalProgress, md5}: the stored summary; {0, null} when nothing is stored.</summary>
public sealed class GetProgressSummaryScript : ICloudScript
{
    public string Name => "GetProgressSummary";

    public JsonObject? Run(ScriptContext context)
    {
        var summary = ProgressRows.Summary(context);
        return new JsonObject { ["code"] = 200, ["totalProgress"] = summary?.Total ?? 0, ["md5"] = summary?.Md5 };
    }
}
