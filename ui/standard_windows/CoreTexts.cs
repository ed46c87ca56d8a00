using Corbel.Core;
using Engine.Logging;

namespace Corbel.Utils.UI;

/// <summary>Text lookups for the standard windows through the running application's localisation module.</summary>
internal static class CoreTexts
{
    /// <summary>The localised text of <paramref name="key"/>; the key itself when no application or module runs yet.</summary>
    public static string Get(string? key)
    {
        if (key is null)
        {
            return string.Empty;
        }

        // A window shown before the localisation module exists must still show something readable, not fail the show.
        var local = App.HasCore ? App.Core.Local : null;
        if (local is null)
        {
            Log.Warning("No localisation module to look up '" + key + "'; showing the key.");
            return key;
        }

        return local.GetText(key);
    }
}
