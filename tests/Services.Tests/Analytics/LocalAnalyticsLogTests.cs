/*
 * Exercises the local events file directly, without the hub: key masking, the line format, the
 * size cap and a folder that cannot be written. xUnit makes a new instance for each test case, so
 * each has its own data folder and host, and counters and files start afresh. Tests append through
 * the sink of that host and read the result back from disk.
 */
using Corbel.Sdk.Analytics;
using Engine.Hosting;
using Engine.Logging;
using Services.Tests.Support;

namespace Services.Tests.Analytics;

[Collection(StaticStateCollection.Name)]
public sealed class LocalAnalyticsLogTests : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "analytics-log-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public LocalAnalyticsLogTests()
    {
        Directory.CreateDirectory(dataFolder);
        host = new HeadlessHost(new HostOptions { DataFolder = dataFolder });
    }

    public void Dispose()
    {
        // The host goes first, so that nothing of it is still using the folder when the folder is
        // deleted.
        host.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }

    /// <summary>
    /// A key of four characters would be shown whole if its last four were kept, so "abcd" gives
    /// the bare stars, as a null key does.
    /// </summary>
    [Theory]
    [InlineData("local-appsflyer-dev-key", "****-key")]
    [InlineData("abcd", "****")]
    [InlineData("", "****")]
    [InlineData(null, "****")]
    public void MaskKey_ShowsAtMostTheLastFourCharacters(string? key, string expected) =>
        Assert.Equal(expected, LocalAnalyticsLog.MaskKey(key));

    [Fact]
    public void Append_OneJsonLinePerCallWithTimeAndARunningCounter()
    {
        var sink = LocalAnalyticsLog.For(host);

        sink.Append("appmetrica", "event", json => json.WriteString("name", "a"));
        sink.Append("appmetrica", "event", json => json.WriteString("name", "b"));

        var lines = EventLine.ReadAll(sink.FilePath);
        Assert.Equal(["a", "b"], lines.Select(l => l.Name));
        Assert.Equal([1L, 2L], lines.Select(l => l.Seq));
        // EventLine has no member for the time, so its presence is checked in the raw text.
        Assert.All(File.ReadAllLines(sink.FilePath), l => Assert.Contains("\"t\":\"", l, StringComparison.Ordinal));
    }

    [Fact]
    public void Append_PastTheSizeCap_SetsTheFileAsideKeepingOnlyOneOldFile()
    {
        var sink = LocalAnalyticsLog.For(host);
        // A cap this small is passed several times within the twelve appends, which tests
        // replacing an old file as well as making the first one.
        sink.MaxFileBytes = 300;

        for (var i = 0; i < 12; i++)
        {
            sink.Append("tenjin", "event", json => json.WriteString("name", "event-" + i));
        }

        Assert.True(new FileInfo(sink.FilePath).Length <= 300);
        Assert.True(File.Exists(sink.OldFilePath));
        Assert.Equal(["events.1.jsonl", "events.jsonl"], Directory.GetFiles(Path.GetDirectoryName(sink.FilePath)!).Select(Path.GetFileName).Order());
        var kept = EventLine.ReadAll(sink.OldFilePath).Concat(EventLine.ReadAll(sink.FilePath)).Select(l => l.Seq).ToList();
        // Reading the old file before the current one must give rising counters: early events may
        // be gone, but the order holds and number 12 is still there.
        Assert.Equal(kept.Order(), kept);
        Assert.Equal(12L, kept[^1]);
    }

    [Fact]
    public void Append_FolderCannotBeWritten_LogsOnceThenDropsEvents()
    {
        using var log = Log.Capture();
        // A plain file occupying the folder's name keeps the folder from being created, whatever
        // rights the test runs with.
        File.WriteAllText(Path.Combine(dataFolder, LocalAnalyticsLog.FolderName), "a file where the folder should be");
        var sink = LocalAnalyticsLog.For(host);

        sink.Append("appsflyer", "start");
        sink.Append("appsflyer", "start");
        sink.Append("appsflyer", "start");

        Assert.True(sink.IsDropping);
        // Three appends fail or are dropped, yet a single error is logged, so a broken disk does
        // not flood the log.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("further events are dropped", StringComparison.Ordinal));
    }
}
