namespace Corbel.Widgets;

/// <summary>A device's vibrator, in the shape the platform's vibrator service takes its calls.</summary>
public interface IVibrator
{
    /// <summary>Vibrates for <paramref name="milliseconds"/>.</summary>
    void Vibrate(long milliseconds);

    /// <summary>Plays <paramref name="pattern"/> (alternating off and on durations in milliseconds), repeating from <paramref name="repeat"/> (−1: once).</summary>
    void Vibrate(long[] pattern, int repeat);
}
