namespace Engine.Logging;

/// <summary>One line of the engine log.</summary>
/// <param name="Level">How severe the line is.</param>
/// <param name="Message">The text as the caller wrote it (for exceptions, the exception's own text).</param>
/// <param name="Context">The object the line is about, if the caller named one.</param>
/// <param name="Exception">The exception, for <see cref="LogLevel.Exception"/> lines.</param>
public readonly record struct LogEntry(LogLevel Level, string Message, object? Context = null, Exception? Exception = null)
{
    public override string ToString()
    {
        var prefix = Level switch
        {
            LogLevel.Info => "INFO",
            LogLevel.Warning => "WARN",
            LogLevel.Error => "ERROR",
            _ => "EXCEPTION",
        };
        return Exception is null ? $"[{prefix}] {Message}" : $"[{prefix}] {Message}\n{Exception}";
    }
}
