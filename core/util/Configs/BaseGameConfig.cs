namespace Corbel.Core;

/// <summary>Base for a game's own settings asset; the framework defines no settings of its own here.</summary>
public abstract class BaseGameConfig : Engine.Content.SettingsAsset
{
}
