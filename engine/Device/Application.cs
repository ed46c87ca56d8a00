/*
 * Forwards application-level calls to the DeviceServices of the current host. It keeps no state:
 * the host is looked up on each use, so values set here belong to that host and do not carry over
 * to another.
 */
using System.Globalization;
using Engine.Hosting;

namespace Engine.Device;

/// <summary>Shortcut to the application side of the current host's <see cref="DeviceServices"/>.</summary>
public static class Application
{
    /// <summary>The current host's services.</summary>
    /// <exception cref="InvalidOperationException">No host is running.</exception>
    public static DeviceServices Services => DeviceServices.Of(EngineHost.Current);

    public static string DataFolder => Services.DataFolder;

    public static string Version => Services.Version;

    public static string Identifier => Services.Identifier;

    public static int TargetFrameRate
    {
        get => Services.TargetFrameRate;
        set => Services.TargetFrameRate = value;
    }

    public static int SleepTimeout
    {
        get => Services.SleepTimeout;
        // Only stored for the host to apply: seconds, or DeviceServices.NeverSleep (-1) or
        // SystemSetting (-2), the default.
        set => Services.SleepTimeout = value;
    }

    /// <summary>
    /// Derived from SystemCulture, without the region: "German", for example, or "Unknown".
    /// </summary>
    public static string SystemLanguage => Services.SystemLanguage;

    public static CultureInfo SystemCulture => Services.SystemCulture;

    public static string ClipboardText
    {
        get => Services.ClipboardText;
        // Null throws ArgumentNullException.
        set => Services.ClipboardText = value;
    }

    /// <inheritdoc cref="DeviceServices.OpenUrl"/>
    public static bool OpenUrl(string url) => Services.OpenUrl(url);

    /// <inheritdoc cref="DeviceServices.Quit"/>
    public static void Quit() => Services.Quit();
}
