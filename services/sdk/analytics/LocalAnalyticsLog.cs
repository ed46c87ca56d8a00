using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Hosting;
using Engine.Logging;

namespace Corbel.Sdk.Analytics;

/// <summary>
/// Where the local analytics SDKs send their calls: one JSON object per line in "analytics/events.jsonl" of the data
/// folder, each with the SDK, the call, its values, the UTC time "t" and a run counter "seq". Keys are masked. At the
/// size cap the file becomes "events.1.jsonl" (one old file is kept). A write that fails is logged once; from then on
/// events are dropped, as sending is fire-and-forget. One log per engine host; main thread only.
/// </summary>
public sealed class LocalAnalyticsLog : HostSystem
{
    /// <summary>The folder under the data folder.</summary>
    public const string FolderName = "analytics";

    /// <summary>The current file.</summary>
    public const string FileName = "events.jsonl";

    /// <summary>The one older file kept.</summary>
    public const string OldFileName = "events.1.jsonl";

    /// <summary>The default size cap: 1 MiB.</summary>
    public const long DefaultMaxFileBytes = 1024 * 1024;

    private const int VisibleKeyCharacters = 4;

    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private long sequence;
    private long? fileBytes;
    private bool failed;
    private long maxFileBytes = DefaultMaxFileBytes;

    private LocalAnalyticsLog()
    {
    }

    /// <summary>The log of the current host.</summary>
    public static LocalAnalyticsLog Current => For(EngineHost.Current);

    /// <summary>The events file.</summary>
    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>The older events file.</summary>
    public string OldFilePath => Path.Combine(Folder, OldFileName);

    /// <summary>The size past which the file is set aside; at least 1 byte.</summary>
    public long MaxFileBytes
    {
        get => maxFileBytes;
        set => maxFileBytes = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The size cap must be positive.");
    }

    /// <summary>True once a write has failed: events are dropped from then on.</summary>
    public bool IsDropping => failed;

    private string Folder => Path.Combine(Host.DataFolder, FolderName);

    /// <summary>The log of <paramref name="host"/>, made on first use.</summary>
    public static LocalAnalyticsLog For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetOrAddSystem(static () => new LocalAnalyticsLog());
    }

    /// <summary>A key shown only by its last four characters ("****abcd"); a short or empty key is all stars.</summary>
    public static string MaskKey(string? key) =>
        string.IsNullOrEmpty(key) || key.Length <= VisibleKeyCharacters ? "****" : "****" + key[^VisibleKeyCharacters..];

    /// <summary>Appends one line: <paramref name="sdk"/>, <paramref name="call"/>, then the values <paramref name="write"/> adds.</summary>
    public void Append(string sdk, string call, Action<Utf8JsonWriter>? write = null)
    {
        if (failed)
        {
            return;
        }

        buffer.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("sdk", sdk);
            json.WriteString("call", call);
            write?.Invoke(json);
            json.WriteString("t", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            json.WriteNumber("seq", ++sequence);
            json.WriteEndObject();
        }

        var line = Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n";
        try
        {
            Write(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            failed = true;
            Log.Error($"Analytics events cannot be written to '{FilePath}' ({e.Message}); further events are dropped.");
        }
    }

    private void Write(string line)
    {
        Directory.CreateDirectory(Folder);
        var path = FilePath;
        fileBytes ??= File.Exists(path) ? new FileInfo(path).Length : 0;
        var size = Encoding.UTF8.GetByteCount(line);
        if (fileBytes > 0 && fileBytes + size > maxFileBytes)
        {
            File.Move(path, OldFilePath, overwrite: true);
            fileBytes = 0;
        }

        using (var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read))
        {
            stream.Write(Encoding.UTF8.GetBytes(line));
            stream.Flush(flushToDisk: false);
        }

        fileBytes += size;
    }
}
