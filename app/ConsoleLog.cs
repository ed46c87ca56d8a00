using Engine.Logging;

namespace App;

/// <summary>Writes the engine log to the terminal the game was started from.</summary>
internal static class ConsoleLog
{
    public static IDisposable Attach() => new ConsoleSink(
        Console.Out,
        Console.Error,
        outputIsTerminal: AllowsAnsi(Console.IsOutputRedirected),
        errorsIsTerminal: AllowsAnsi(Console.IsErrorRedirected)).Attach();

    // Bold only reaches a terminal that shows it: not a pipe or a file, not a dumb terminal, and not
    // when the user asked for plain output through NO_COLOR.
    private static bool AllowsAnsi(bool redirected) =>
        !redirected
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("NO_COLOR"))
        && !string.Equals(Environment.GetEnvironmentVariable("TERM"), "dumb", StringComparison.Ordinal);
}
