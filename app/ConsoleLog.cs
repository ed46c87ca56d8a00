using Engine.Logging;

namespace App;

/// <summary>Writes the engine log to the terminal the game was started from.</summary>
internal static class ConsoleLog
{
    public static IDisposable Attach() => Log.AddListener(entry =>
    {
        var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(entry.ToString());
    });
}
