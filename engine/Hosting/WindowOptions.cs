namespace Engine.Hosting;

/// <summary>How the windowed host opens its window.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "Motorway";

    /// <summary>Logical width of the window in pixels; at least 1.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Logical height of the window in pixels; at least 1.</summary>
    public int Height { get; init; } = 720;

    /// <summary>Whether the user may resize the window.</summary>
    public bool Resizable { get; init; } = true;

    /// <summary>Multisample anti-aliasing; costly on software GL.</summary>
    public bool Antialiasing { get; init; }
}
