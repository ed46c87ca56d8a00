/*
 * Checks the device side of the static Application and DeviceInfo members: opening web addresses,
 * identity, frame rate, quitting, sleep, the stored device id and the clipboard. These statics act
 * on the live host, so each test that uses them creates a HeadlessHost first. Launcher and
 * clipboard are replaceable through Application.Services, which lets the tests watch what arrives
 * there.
 */
using Engine.Device;
using Engine.Hosting;
using Engine.Logging;

namespace Engine.Tests.Device;

public sealed class DeviceServicesTests
{
    /// <summary>
    /// The upper-case address shows that the scheme is compared without regard to case, and that
    /// neither its casing nor its %20 is normalised before the launcher gets it.
    /// </summary>
    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=com.example.motorway")]
    [InlineData("http://example.com")]
    [InlineData("HTTPS://EXAMPLE.COM/a%20b")]
    public void OpenUrl_HttpOrHttps_HandedToLauncherUnchanged(string url)
    {
        using var host = new HeadlessHost();
        var launcher = new RecordingLauncher();
        // Set before the call, so the address is recorded and no browser opens.
        Application.Services.UrlLauncher = launcher;

        Assert.True(Application.OpenUrl(url));

        Assert.Equal([url], launcher.Opened);
    }

    /// <summary>
    /// The reason depends on which check refuses the address: ftp and mailto are named by scheme,
    /// while file is reported as not a web address. On Unix, .NET parses /relative/path as an
    /// absolute file address, so a successful parse is not enough to accept it.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)", "scheme is 'javascript'")]
    [InlineData("file:///etc/passwd", "not an absolute web address")]
    [InlineData("ftp://example.com/file", "scheme is 'ftp'")]
    [InlineData("mailto:someone@example.com", "scheme is 'mailto'")]
    [InlineData("www.example.com", "not an absolute web address")]
    [InlineData("/relative/path", "not an absolute web address")]
    [InlineData("https://example.com/a b", "spaces or control characters")]
    [InlineData("https://example.com/\n--flag", "spaces or control characters")]
    [InlineData("--help", "not an absolute web address")]
    [InlineData("", "empty")]
    [InlineData(null, "empty")]
    public void OpenUrl_AnythingElse_RefusedAndLogged(string? url, string reason)
    {
        using var host = new HeadlessHost();
        var launcher = new RecordingLauncher();
        Application.Services.UrlLauncher = launcher;
        using var log = Log.Capture();

        Assert.False(Application.OpenUrl(url!));

        // A refused address must not reach the launcher at all; the false result alone would not
        // show that.
        Assert.Empty(launcher.Opened);
        Assert.True(log.Contains(reason, LogLevel.Warning), string.Join("\n", log.Messages));
    }

    [Fact]
    public void PlatformLauncher_StartInfo_NoShellAndAddressAsOneArgument()
    {
        // The address holds characters that a shell would act on: &, $( ), a space and a
        // semicolon. Without a shell, and as one ArgumentList item, it reaches the opener as plain
        // text.
        const string url = "https://example.com/?a=1&b=$(touch /tmp/x);c";

        var info = PlatformUrlLauncher.CreateStartInfo(url);

        Assert.False(info.UseShellExecute);
        Assert.Equal([url], info.ArgumentList);
        // Process.Start throws when both Arguments and ArgumentList are filled, so Arguments has
        // to stay empty.
        Assert.Equal(string.Empty, info.Arguments);
        Assert.Equal(PlatformUrlLauncher.Opener, info.FileName);
    }

    [Fact]
    public void Identity_FromHostOptions()
    {
        using var host = new HeadlessHost(new HostOptions { ApplicationIdentifier = "com.test.app", ApplicationVersion = "2.3.4" });

        Assert.Equal("com.test.app", Application.Identifier);
        Assert.Equal("2.3.4", Application.Version);
        Assert.Equal(host.DataFolder, Application.DataFolder);
    }

    [Fact]
    public void TargetFrameRateAndQuit_ActOnTheHost()
    {
        using var host = new HeadlessHost();

        Application.TargetFrameRate = 90;
        Application.Quit();

        Assert.Equal(90, host.Time.TargetFrameRate);
        // Quit only raises a request on the host, which is still there to be asked about it.
        Assert.True(host.QuitRequested);
    }

    [Fact]
    public void SleepTimeout_Stored()
    {
        using var host = new HeadlessHost();

        Assert.Equal(DeviceServices.SystemSetting, Application.SleepTimeout);
        Application.SleepTimeout = DeviceServices.NeverSleep;

        Assert.Equal(-1, Application.SleepTimeout);
    }

    [Fact]
    public void DeviceId_SameDataFolder_SameIdInEveryRun()
    {
        // A folder with a new name holds no id from an earlier run, so the first read has to make
        // one.
        var folder = Path.Combine(Path.GetTempPath(), "device-id-" + Guid.NewGuid().ToString("N"));
        try
        {
            string first;
            using (new HeadlessHost(new HostOptions { DataFolder = folder }))
            {
                first = DeviceInfo.DeviceId;
                Assert.Equal(first, DeviceInfo.DeviceId);
            }

            // A second host on the same folder acts as the next run of the application: the id
            // must come from the stored file, not from memory.
            using (new HeadlessHost(new HostOptions { DataFolder = folder }))
            {
                Assert.Equal(first, DeviceInfo.DeviceId);
            }

            // Without the option the host uses another data folder, and so gets another id.
            using (new HeadlessHost())
            {
                Assert.NotEqual(first, DeviceInfo.DeviceId);
            }

            Assert.Matches("^[0-9a-f]{32}$", first);
        }
        finally
        {
            // Runs after the hosts are disposed, and also when an assertion fails, so no folder is
            // left in the temp directory.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void DeviceId_StoredFileNotAnId_ReplacedAndLogged()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.DataFolder, DeviceServices.DeviceIdFileName);
        // Written before DeviceId is first read, so the lookup finds the bad content instead of
        // making a file of its own.
        File.WriteAllText(path, "garbage");
        using var log = Log.Capture();

        var id = DeviceInfo.DeviceId;

        Assert.Matches("^[0-9a-f]{32}$", id);
        // The new id is written back as the exact file content, so later runs find a valid one.
        Assert.Equal(id, File.ReadAllText(path));
        Assert.True(log.Contains("not valid", LogLevel.Warning));
    }

    [Fact]
    public void DeviceModelAndOperatingSystem_NotEmpty()
    {
        using var host = new HeadlessHost();

        Assert.False(string.IsNullOrWhiteSpace(DeviceInfo.DeviceModel));
        Assert.False(string.IsNullOrWhiteSpace(DeviceInfo.OperatingSystem));
    }

    [Fact]
    public void Clipboard_InProcessByDefault_RoundTripsAndCanBeReplaced()
    {
        using var host = new HeadlessHost();

        Assert.Equal(string.Empty, Application.ClipboardText);
        Application.ClipboardText = "invite code";
        Assert.Equal("invite code", Application.ClipboardText);

        var system = new InProcessClipboard();
        Application.Services.Clipboard = system;
        Application.ClipboardText = "to the system";

        // Reading the replacement directly shows that the text went to it and not to the clipboard
        // the host started with.
        Assert.Equal("to the system", system.GetText());
        Assert.Throws<ArgumentNullException>(() => Application.ClipboardText = null!);
    }

    /// <summary>
    /// Keeps the addresses in the order they arrive and reports success, so a test can see both
    /// what was launched and that OpenUrl returned true.
    /// </summary>
    private sealed class RecordingLauncher : IUrlLauncher
    {
        public List<string> Opened { get; } = [];

        public bool Launch(string url)
        {
            Opened.Add(url);
            return true;
        }
    }
}
