using System.ComponentModel;
using System.Diagnostics;
using Engine.Logging;

namespace Engine.Device;

/// <summary>
/// Opens addresses with the desktop's opener (xdg-open on Linux, open on macOS, explorer on
/// Windows), started directly with the address as its one argument: no shell ever parses it.
/// </summary>
public sealed class PlatformUrlLauncher : IUrlLauncher
{
    public bool Launch(string url)
    {
        try
        {
            using var process = Process.Start(CreateStartInfo(url));
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"Cannot open the address: starting '{Opener}' failed ({e.Message}).");
            return false;
        }
    }

    internal static string Opener =>
        OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";

    internal static ProcessStartInfo CreateStartInfo(string url)
    {
        var info = new ProcessStartInfo(Opener) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }
}
