using System.Text.Json.Nodes;

namespace Backend.Scripts.Progress;

/// <summary>
/// "UploadProgress" {achievements, quests, totalProgress, md5, bundle, version} → {code}. The records must carry the
/// checksum they were sent with, or nothing is stored (400). They are then joined into the stored copy under the
/// server-owned fields; the client's total is not trusted, the server computes its own.
/// </summary>
public sealed class UploadProgressScript : ICloudScript
{
    public string Name => "UploadProgress";

    public JsonObject? Run(ScriptContext context)
    {
        var argument = ScriptArguments.Object(context);
        var settings = ProgressSettings.Read(context);
        if (settings.CheckBuild(argument) is { } refusal)
        {
            return refusal;
        }

        var upload = ProgressReader.ReadLists(argument, settings);
        var md5 = ScriptArguments.Text(argument, "md5", 64);
        if (!string.Equals(md5, ProgressChecksum.Of(upload), StringComparison.Ordinal))
        {
            return ScriptContext.Refusal(400, "checksum mismatch");
        }

        var stored = ProgressRows.Load(context);
        ProgressMerge.Into(stored, upload, settings);
        ProgressRows.Save(context, stored, settings, ScriptArguments.Text(argument, "bundle", 256), ScriptArguments.Integer(argument, "version", 0, int.MaxValue));
        return new JsonObject { ["code"] = 200 };
    }
}
