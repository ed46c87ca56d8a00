namespace Engine.Logging;

/// <summary>Lines logged in one asynchronous flow while the capture is open; see <see cref="Log.Capture"/>.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly LogCapture? outer;
    private readonly Action<LogCapture?> restore;
    private readonly List<LogEntry> entries = [];
    private bool disposed;

    internal LogCapture(LogCapture? outer, Action<LogCapture?> restore)
    {
        this.outer = outer;
        this.restore = restore;
    }

    /// <summary>The captured lines, oldest first (a copy, safe to keep).</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries)
            {
                return [.. entries];
            }
        }
    }

    /// <summary>The captured messages, oldest first.</summary>
    public IReadOnlyList<string> Messages => [.. Entries.Select(e => e.Message)];

    /// <summary>True when some captured line of the level (any level when null) contains the text.</summary>
    public bool Contains(string text, LogLevel? level = null) =>
        Entries.Any(e => (level is null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>How many captured lines of the level contain the text.</summary>
    public int Count(string text, LogLevel? level = null) =>
        Entries.Count(e => (level is null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        restore(outer);
    }

    internal void Add(in LogEntry entry)
    {
        lock (entries)
        {
            entries.Add(entry);
        }
    }
}
