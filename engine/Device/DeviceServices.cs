using System.Globalization;
using System.Runtime.InteropServices;
using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;

namespace Engine.Device;

/// <summary>
/// What the application asks of the device and its host: identity, data folder, opening web
/// addresses, quitting, frame rate and screen sleep settings, language, device id and model, and
/// the clipboard. One instance per host, made on first use; <see cref="Application"/> and
/// <see cref="DeviceInfo"/> reach the current host's. Main thread only.
/// </summary>
public sealed class DeviceServices : HostSystem
{
    /// <summary>The sleep time-out that keeps the screen on.</summary>
    public const int NeverSleep = -1;

    /// <summary>The sleep time-out that follows the system's setting.</summary>
    public const int SystemSetting = -2;

    /// <summary>The file in the data folder that keeps the device id.</summary>
    public const string DeviceIdFileName = "device-id";

    private const int MaxUrlLength = 8192;
    private string? deviceId;

    /// <summary>Services with the given address launcher and clipboard.</summary>
    public DeviceServices(IUrlLauncher urlLauncher, IClipboard clipboard)
    {
        UrlLauncher = urlLauncher ?? throw new ArgumentNullException(nameof(urlLauncher));
        Clipboard = clipboard ?? throw new ArgumentNullException(nameof(clipboard));
    }

    /// <summary>Opens web addresses that passed <see cref="OpenUrl"/>'s check; a host or test may replace it.</summary>
    public IUrlLauncher UrlLauncher { get; set; }

    /// <summary>The clipboard; an in-process one until a host plugs in the system's.</summary>
    public IClipboard Clipboard { get; set; }

    /// <summary>The folder for user data (preferences, caches).</summary>
    public string DataFolder => Host.DataFolder;

    /// <summary>The application's version text, as the host was made with.</summary>
    public string Version => Host.Options.ApplicationVersion;

    /// <summary>The application's identifier (reverse-domain name).</summary>
    public string Identifier => Host.Options.ApplicationIdentifier;

    /// <summary>The frame rate the host aims for.</summary>
    public int TargetFrameRate
    {
        get => Host.Time.TargetFrameRate;
        set => Host.Time.TargetFrameRate = value;
    }

    /// <summary>Seconds of idleness before the screen may sleep: <see cref="NeverSleep"/>, <see cref="SystemSetting"/> or a positive count. Kept for the host to apply.</summary>
    public int SleepTimeout { get; set; } = SystemSetting;

    /// <summary>The culture of the system's language (the invariant culture when the system names none).</summary>
    public CultureInfo SystemCulture => SystemLocale.Current();

    /// <summary>The English name of the system's language without region ("English", "German"), or "Unknown".</summary>
    public string SystemLanguage => SystemLocale.LanguageName(SystemCulture);

    /// <summary>A random id made once for this installation and kept in the data folder.</summary>
    public string DeviceId => deviceId ??= LoadOrCreateDeviceId();

    /// <summary>The machine's name, as the closest thing a desktop has to a device model.</summary>
    public string DeviceModel => Environment.MachineName;

    /// <summary>The operating system's description.</summary>
    public string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>The text on the clipboard.</summary>
    public string ClipboardText
    {
        get => Clipboard.GetText();
        set => Clipboard.SetText(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The services of <paramref name="host"/>, made the first time they are asked for.</summary>
    public static DeviceServices Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetOrAddSystem(() => new DeviceServices(
            host.IsHeadless ? new HeadlessUrlLauncher() : new PlatformUrlLauncher(),
            new InProcessClipboard()));
    }

    /// <summary>
    /// Opens an absolute http or https address in the user's browser. Anything else (other
    /// schemes, relative or malformed addresses, control characters or spaces) is refused and
    /// logged with its scheme only, since addresses may carry ids.
    /// </summary>
    /// <returns>True when the address was handed to the launcher and it reported success.</returns>
    public bool OpenUrl(string url)
    {
        if (!IsOpenable(url, out var reason))
        {
            Log.Warning($"OpenUrl refused an address: {reason}. Only absolute http and https addresses are opened.");
            return false;
        }

        return UrlLauncher.Launch(url);
    }

    /// <summary>Asks the host to quit after this frame.</summary>
    public void Quit() => Host.RequestQuit();

    internal static bool IsOpenable(string? url, out string reason)
    {
        if (string.IsNullOrEmpty(url))
        {
            reason = "it is empty";
            return false;
        }

        if (url.Length > MaxUrlLength)
        {
            reason = $"it is longer than {MaxUrlLength} characters";
            return false;
        }

        foreach (var c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                reason = "it contains spaces or control characters";
                return false;
            }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.IsFile || uri.IsUnc)
        {
            reason = "it is not an absolute web address";
            return false;
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"its scheme is '{uri.Scheme}'";
            return false;
        }

        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "it names no host";
            return false;
        }

        reason = string.Empty;
        return true;
    }

    private string LoadOrCreateDeviceId()
    {
        var path = Path.Combine(DataFolder, DeviceIdFileName);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (Guid.TryParseExact(stored, "N", out _))
                {
                    return stored;
                }

                Log.Warning($"The device id in '{path}' is not valid; a new one is made.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The device id could not be read from '{path}' ({e.Message}); a new one is made.");
        }

        var id = Guid.NewGuid().ToString("N");
        try
        {
            AtomicFile.WriteAllText(path, id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The device id could not be stored in '{path}' ({e.Message}); it holds for this run only.");
        }

        return id;
    }
}
