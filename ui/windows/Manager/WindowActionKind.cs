namespace Corbel.Windows;

/// <summary>The kinds of queued window actions.</summary>
internal enum WindowActionKind
{
    ShowSingle,
    ShowFullScreen,
    HideTopFullScreenGroup,
    HidePopup,
    HideSingle,
    HideAll,
    SetStack,
    SetStackOfTypes,
}
