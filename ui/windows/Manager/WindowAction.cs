namespace Corbel.Windows;

/// <summary>
/// One queued request of the window manager. <see cref="Window"/> is the window of show and hide actions;
/// <see cref="Windows"/> the windows of a set-stack action, <see cref="Types"/> the classes of a typed set-stack
/// action, looked up when it runs.
/// </summary>
internal readonly record struct WindowAction(WindowActionKind Kind, Window? Window = null, IReadOnlyList<Window>? Windows = null, Type[]? Types = null);
