namespace Engine.Hosting;

/// <summary>
/// A visual check asked for on the command line: run <see cref="Frames"/> frames, write the last
/// one to <see cref="ScreenshotPath"/> as PNG, then end.
/// </summary>
public sealed record CaptureRequest(string ScreenshotPath, int Frames)
{
    /// <summary>Frames run when only <c>--screenshot</c> is given.</summary>
    public const int DefaultFrames = 60;

    /// <summary>
    /// Reads <c>--screenshot FILE</c> and <c>--frames N</c> from the arguments. Returns null when
    /// there is no <c>--screenshot</c>; throws when either option is malformed, so a typo in a
    /// check script fails loudly rather than running the game for ever.
    /// </summary>
    /// <exception cref="ArgumentException">An option lacks its value, or N is not a positive whole number.</exception>
    public static CaptureRequest? Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        string? path = null;
        int? frames = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--screenshot":
                    path = ValueAfter(args, i++, "a file path");
                    break;
                case "--frames":
                    var text = ValueAfter(args, i++, "a number of frames");
                    if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        throw new ArgumentException($"--frames needs a whole number of at least 1, not '{text}'.", nameof(args));
                    }

                    frames = n;
                    break;
            }
        }

        if (path is null)
        {
            if (frames is not null)
            {
                throw new ArgumentException("--frames is only used together with --screenshot FILE.", nameof(args));
            }

            return null;
        }

        return new CaptureRequest(path, frames ?? DefaultFrames);
    }

    private static string ValueAfter(IReadOnlyList<string> args, int index, string what)
    {
        if (index + 1 >= args.Count || args[index + 1].StartsWith("--", StringComparison.Ordinal) || args[index + 1].Length == 0)
        {
            throw new ArgumentException($"{args[index]} needs {what} after it.", nameof(args));
        }

        return args[index + 1];
    }
}
