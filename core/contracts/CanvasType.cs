namespace Corbel.Core;

/// <summary>The root canvases.</summary>
public enum CanvasType
{
    /// <summary>Windows and popups.</summary>
    Window = 0,

    /// <summary>The heads-up display.</summary>
    HUD = 1,
}
