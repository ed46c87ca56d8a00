using Engine.Logging;

namespace Corbel.Widgets;

/// <summary>
/// Static access to the device's vibrator. A desktop has none, so every call succeeds and does nothing there;
/// any failure of the vibrator itself is swallowed, since a buzz is never worth an error.
/// </summary>
public static class Vibration
{
    /// <summary>The name of the vibrator's platform method.</summary>
    public const string VibrateMethod = "vibrate";

    /// <summary>The device's vibrator; null where the device has none (every desktop).</summary>
    public static IVibrator? Vibrator { get; internal set; }

    /// <summary>Vibrates for <paramref name="milliseconds"/>; nothing without a vibrator.</summary>
    public static void Vibrate(long milliseconds) => Call(v => v.Vibrate(milliseconds));

    /// <summary>Plays <paramref name="pattern"/> with the vibrator's repeat index; nothing without a vibrator.</summary>
    public static void Vibrate(long[] pattern, int repeat) => Call(v => v.Vibrate(pattern, repeat));

    private static void Call(Action<IVibrator> call)
    {
        var vibrator = Vibrator;
        if (vibrator is null)
        {
            return;
        }

        try
        {
            call(vibrator);
        }
#pragma warning disable CA1031 // A failing vibrator must never stop the caller.
        catch (Exception e)
        {
            Log.Info($"{VibrateMethod} failed and was ignored: {e.Message}");
        }
#pragma warning restore CA1031
    }
}
