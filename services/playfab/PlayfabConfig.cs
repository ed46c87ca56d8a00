using Corbel.Core;

namespace Corbel.Services;

/// <summary>Settings of the backend login module (asset "Configs/PlayfabConfig").</summary>
public sealed class PlayfabConfig : ModuleConfig
{
    public const string MissingTitleIdMessage = "No Title Id specified. Please, put valid Title Id in Prizeloom/Playfab/Settings";

#pragma warning disable CA1051, CA1056 // Settings fields, written by the editor and read by name.
    /// <summary>The backend title id; read through <see cref="TitleId"/>.</summary>
    public string titleId = "";

    /// <summary>Base address of the reward service's web interface.</summary>
    public string host = "";

    /// <summary>Custom id used while running inside the engine's editor.</summary>
    public string debugEditorDeviceId = "";

    /// <summary>Runs the minimum-version gate after every successful login.</summary>
    public bool checkMinimumVersion;

    /// <summary>Logs in with the advertising id rather than the device id.</summary>
    public bool useAdvertisementdIdForAuth = true;
#pragma warning restore CA1051, CA1056

    /// <summary>The title id without surrounding blanks.</summary>
    /// <exception cref="InvalidOperationException">The title id is empty or absent.</exception>
    public string TitleId => string.IsNullOrEmpty(titleId) ? throw new InvalidOperationException(MissingTitleIdMessage) : titleId.Trim();
}
