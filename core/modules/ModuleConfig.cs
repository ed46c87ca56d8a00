namespace Corbel.Core;

/// <summary>Base of every module settings asset; each configurable service adds its own settings in a subclass.</summary>
public class ModuleConfig : Engine.Content.SettingsAsset
{
#pragma warning disable CA1051 // A settings field, written by the editor and read by name.
    /// <summary>Switches the module's own log lines on.</summary>
    public bool enableDebugLog;
#pragma warning restore CA1051
}
