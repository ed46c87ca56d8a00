using Engine.Hosting;

namespace Corbel.Localization;

/// <summary>Reads the sheet shipped with the application: a text resource under the host's content root.</summary>
internal static class BuiltInSheet
{
    private static readonly string[] Extensions = [".tsv", ".csv", ".txt"];

    /// <summary>The text of the resource <paramref name="name"/> (without extension), or null when there is none.</summary>
    public static string? Read(string name)
    {
        var root = EngineHost.HasCurrent ? EngineHost.Current.ContentRoot : null;
        if (root is null)
        {
            return null;
        }

        foreach (var extension in Extensions)
        {
            var path = Path.Combine(root, name + extension);
            try
            {
                if (File.Exists(path))
                {
                    return File.ReadAllText(path);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        return null;
    }
}
