namespace Corbel.Sdk.Ads;

/// <summary>What a scripted viewer does with the next show: watch to the end, close after some seconds, or make it fail.</summary>
public readonly record struct LocalAdViewer
{
    private LocalAdViewer(LocalAdViewerKind kind, float seconds, int code)
    {
        Kind = kind;
        Seconds = seconds;
        Code = code;
    }

    /// <summary>What the viewer does.</summary>
    public LocalAdViewerKind Kind { get; }

    /// <summary>For <see cref="LocalAdViewerKind.CloseAfter"/>: real seconds after the ad appeared.</summary>
    public float Seconds { get; }

    /// <summary>For <see cref="LocalAdViewerKind.FailDisplay"/>: the error code.</summary>
    public int Code { get; }

    /// <summary>Waits until the ad may close, then closes it (a rewarded video earns its reward first).</summary>
    public static LocalAdViewer WatchToEnd() => new(LocalAdViewerKind.WatchToEnd, 0f, 0);

    /// <summary>Closes the ad this many real seconds after it appeared, earned or not.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="seconds"/> is negative or not finite.</exception>
    public static LocalAdViewer CloseAfter(float seconds)
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A viewer closes an ad after zero or more seconds.");
        }

        return new(LocalAdViewerKind.CloseAfter, seconds, 0);
    }

    /// <summary>The show fails to display with <paramref name="code"/> instead of showing.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="code"/> is 0, which means success.</exception>
    public static LocalAdViewer FailDisplay(int code) => code == 0
        ? throw new ArgumentOutOfRangeException(nameof(code), code, "A display failure needs a non-zero error code.")
        : new(LocalAdViewerKind.FailDisplay, 0f, code);
}
