/*
 * Turns the argument list into an immutable options record, or into an error text for the caller
 * to print with the usage. Parse scans from left to right, replacing the record with a changed
 * copy at each option, and stops at the first argument it cannot read. Rules that join several
 * options run after the scan, so the order of the options does not matter to them. The caller must
 * look at the error before using the record, which may be only partly filled.
 */
namespace App;

/// <summary>The command line of the game.</summary>
internal sealed record LaunchOptions
{
    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to write a screenshot of the last frame, if anywhere.</summary>
    public string? ScreenshotPath { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>The backend from <c>--backend</c>: an address or "off"; null leaves the choice to the settings.</summary>
    public string? Backend { get; init; }

    /// <summary>
    /// The exit codes repeat the values in ExitCode, and the default of 60 frames repeats the one
    /// in Parse; change them together.
    /// </summary>
    public const string Usage = """
        usage: Motorway [--headless] [--frames N] [--screenshot FILE] [--backend URL|off]
          --headless         run without a window on a stepped clock (needs --frames)
          --frames N         run N frames, then exit
          --screenshot FILE  write the last frame to FILE as a PNG picture, the one format written
                             (FILE ends in .png, its folder must exist; windowed; default 60 frames)
          --backend URL|off  use the game backend at URL (https, or http on this machine) instead of
                             the built-in one, or none
          -h, --help         show this text
        exit codes: 0 done, 2 bad command line, 3 no window, 4 screenshot not written,
                    5 saves folder unusable
        """;

    /// <summary>Parses the arguments; a bad command line gives an error text instead.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var options = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                // The guard covers presence, format and range at once: "--frames 300" stores 300
                // and skips the value, while "--frames 0", "--frames x" or a last "--frames" falls
                // to the next case and its error.
                case "--frames" when i + 1 < args.Count && int.TryParse(args[i + 1], out var frames) && frames > 0:
                    options = options with { Frames = frames };
                    i++;
                    break;
                case "--frames":
                    error = "--frames needs a whole number of frames above 0";
                    return options;
                case "--screenshot" when i + 1 < args.Count:
                    options = options with { ScreenshotPath = args[i + 1] };
                    i++;
                    break;
                case "--screenshot":
                    error = "--screenshot needs a file name";
                    return options;
                case "--backend" when i + 1 < args.Count:
                    // Kept as typed; EmbeddedBackend.Start passes it to BackendAddress.Resolve,
                    // which sorts addresses from "off".
                    options = options with { Backend = args[i + 1] };
                    i++;
                    break;
                case "--backend":
                    error = "--backend needs an address or off";
                    return options;
                case "-h" or "--help":
                    options = options with { ShowHelp = true };
                    break;
                default:
                    error = $"unknown argument '{args[i]}'";
                    return options;
            }
        }

        if (options.Headless && options.Frames is null)
        {
            error = "--headless needs --frames N (a headless run has no window to close)";
        }
        else if (options.Headless && options.ScreenshotPath is not null)
        {
            error = "--screenshot needs a window; drop --headless";
        }

        // Program reads Frames without a null check for a screenshot, so it must be set here.
        // Filling it after the headless check means "--headless --screenshot a.png" still reports
        // the missing --frames.
        if (options.ScreenshotPath is not null && options.Frames is null)
        {
            options = options with { Frames = 60 };
        }

        return options;
    }
}
