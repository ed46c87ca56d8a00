using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// Finds out whether a window can be opened before the windowing layer is asked to: without a
/// reachable X display or without libX11/libGL it crashes the process instead of failing.
/// </summary>
internal static class DisplayCheck
{
    private static readonly string[] X11Names = ["libX11.so.6", "libX11.so"];
    private static readonly string[] GlNames = ["libGL.so.1", "libGL.so"];

    // A display found reachable stays so for the run as far as start-up is concerned: the program checks before it
    // makes the window and the window checks again, and a second round of loading the libraries and connecting
    // to the server costs tens of milliseconds of start-up for nothing.
    private static bool reachable;

    public static bool Check(out string problem)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            problem = string.Empty;
            return true;
        }

        if (Volatile.Read(ref reachable))
        {
            problem = string.Empty;
            return true;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "No display: DISPLAY is not set (start an X server, e.g. Xvfb, and set DISPLAY).";
            return false;
        }

        if (!TryLoadAny(GlNames, out var gl))
        {
            problem = "libGL cannot be loaded (install libgl1).";
            return false;
        }

        NativeLibrary.Free(gl);
        if (!TryLoadAny(X11Names, out var x11))
        {
            problem = "libX11 cannot be loaded (install libx11-6).";
            return false;
        }

        try
        {
            if (!CanOpenDisplay(x11))
            {
                problem = $"The X display '{display}' cannot be reached.";
                return false;
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }

        problem = string.Empty;
        Volatile.Write(ref reachable, true);
        return true;
    }

    private static bool TryLoadAny(string[] names, out IntPtr handle)
    {
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out handle))
            {
                return true;
            }
        }

        handle = IntPtr.Zero;
        return false;
    }

    // A set DISPLAY may still name a server that is not running; opening it is the only sure test.
    private static unsafe bool CanOpenDisplay(IntPtr x11)
    {
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            return false;
        }

        var openDisplay = (delegate* unmanaged<byte*, IntPtr>)open;
        var closeDisplay = (delegate* unmanaged<IntPtr, int>)close;
        var connection = openDisplay(null);
        if (connection == IntPtr.Zero)
        {
            return false;
        }

        closeDisplay(connection);
        return true;
    }
}
