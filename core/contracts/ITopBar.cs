namespace Corbel.Core;

/// <summary>The bar shown above full-screen windows.</summary>
public interface ITopBar
{
    /// <summary>Prepares the bar.</summary>
    void Init();

    /// <summary>Whether the bar is shown.</summary>
    bool IsShown { get; set; }

    /// <summary>The bar's layout rectangle.</summary>
    Engine.UI.RectTransform RectTransform { get; }
}
