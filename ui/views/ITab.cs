using Engine.Rendering;

namespace Corbel.Utils.UI;

/// <summary>What one tab of a <see cref="Toolbar"/> shows.</summary>
public interface ITab
{
    /// <summary>The tab's caption.</summary>
    string Name { get; }

    /// <summary>The tab's icon; null when the tab has none.</summary>
    Sprite? Icon { get; }
}
