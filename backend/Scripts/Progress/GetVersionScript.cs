/*
 * Looks the bundle up in a JSON object held as title data; a missing id, text, entry or string
 * value falls through to the single 404 reply at the end.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Backend.Scripts.Progress;

/// <summary>"GetVersion" {bundleId} → {code, version}: the live version published for the bundle in "app_versions"; 404 with "" when none.</summary>
public sealed class GetVersionScript : ICloudScript
{
    public string Name => "GetVersion";

    public JsonObject? Run(ScriptContext context)
    {
        var argument = ScriptArguments.Object(context);
        var bundle = ScriptArguments.Text(argument, "bundleId", ScriptArguments.MaxIdLength * 4);
        if (!string.IsNullOrEmpty(bundle) && context.TitleData("app_versions") is { } text)
        {
            using var document = JsonDocument.Parse(text);
            // The root kind is tested first because TryGetProperty throws on anything but an
            // object. The name match is exact, including case.
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty(bundle, out var version) && version.ValueKind == JsonValueKind.String)
            {
                return new JsonObject { ["code"] = 200, ["version"] = version.GetString() };
            }
        }

        return new JsonObject { ["code"] = 404, ["version"] = "" };
    }
}
