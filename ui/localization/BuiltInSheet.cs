using Engine.Content;
using Engine.Hosting;

namespace Corbel.Localization;

/// <summary>Reads the sheet shipped with the application: a text resource under the host's content root.</summary>
internal static class BuiltInSheet
{
    /// <summary>The text of the resource <paramref name="name"/> (without extension), or null when there is none.</summary>
    public static string? Read(string name) =>
        EngineHost.HasCurrent && Resources.Load<TextAsset>(name) is { } asset ? asset.Text : null;
}
