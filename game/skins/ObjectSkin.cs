using Engine.Content;
using Engine.Rendering;
using Engine.Storage;
using Tolvane.SkinSystem;

/// <summary>A bike look: its price in "Soft" coins, its store icon and the bike template spawned for it. Its record holds the ownership flag alone.</summary>
#pragma warning disable CA1050 // Game classes live in the global namespace.
public sealed class ObjectSkin : Skin
#pragma warning restore CA1050
{
    [Serialized]
    private int _cost = 0;

    [Serialized]
    private Sprite? _icon = null;

    [Serialized]
    private Template? _skinObject = null;

    /// <summary>The price in "Soft" coins.</summary>
    public int Cost => _cost;

    /// <summary>The store icon; null when the content gives none.</summary>
    public Sprite? Icon => _icon;

    /// <summary>The bike template spawned for this look; null when the content gives none.</summary>
    public Template? SkinObject => _skinObject;

    /// <inheritdoc/>
    public override Dictionary<string, string> GetCurrentState() => [];

    /// <inheritdoc/>
    public override void SetCurrentState(IReadOnlyDictionary<string, string> state)
    {
    }
}
