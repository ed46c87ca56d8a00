namespace Engine.Logging;

/// <summary>
/// The engine log. Every layer writes here; hosts install listeners (the console, a file) and
/// tests read lines through <see cref="LogCapture"/>. Thread-safe: lines may come from any thread,
/// and listeners are called on the thread that logged.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static Action<LogEntry>[] listeners = [];
    private static readonly AsyncLocal<LogCapture?> CurrentCapture = new();

    public static void Info(string message, object? context = null) => Write(new LogEntry(LogLevel.Info, message, context));

    public static void Warning(string message, object? context = null) => Write(new LogEntry(LogLevel.Warning, message, context));

    public static void Error(string message, object? context = null) => Write(new LogEntry(LogLevel.Error, message, context));

    public static void Exception(Exception exception, object? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(new LogEntry(LogLevel.Exception, exception.Message, context, exception));
    }

    /// <summary>Adds a listener for every line from every thread; dispose the result to remove it.</summary>
    public static IDisposable AddListener(Action<LogEntry> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        lock (Gate)
        {
            listeners = [.. listeners, listener];
        }

        return new Subscription(listener);
    }

    /// <summary>
    /// Starts capturing the lines logged from this asynchronous flow (a test and what it calls).
    /// Captures nest: the innermost receives the lines until it is disposed.
    /// </summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(CurrentCapture.Value, c => CurrentCapture.Value = c);
        CurrentCapture.Value = capture;
        return capture;
    }

    private static void Write(in LogEntry entry)
    {
        CurrentCapture.Value?.Add(entry);
        var snapshot = Volatile.Read(ref listeners);
        foreach (var listener in snapshot)
        {
            try
            {
                listener(entry);
            }
#pragma warning disable CA1031 // A faulty listener must never break the code that logged.
            catch
            {
            }
#pragma warning restore CA1031
        }
    }

    private sealed class Subscription(Action<LogEntry> listener) : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            lock (Gate)
            {
                listeners = [.. listeners.Where(l => l != listener)];
            }
        }
    }
}
