using System.Globalization;
using Corbel.Core;
using Engine.UI;

namespace Corbel.Utils.UI;

/// <summary>Text formats shared by the interface screens: count-downs, one-unit durations, time-ago texts and multipliers.</summary>
public static class UIExtentions
{
    /// <summary>
    /// The count-down text of <paramref name="timeLeft"/>: "01d05h" from one whole day on, "05:07:09" from one hour on,
    /// else "00:59". Every field has at least two digits and is never cut.
    /// </summary>
    public static string ToTimerString(this TimeSpan timeLeft)
    {
        var invariant = CultureInfo.InvariantCulture;
        if (timeLeft.TotalDays >= 1)
        {
            return timeLeft.Days.ToString("00", invariant) + "d" + timeLeft.Hours.ToString("00", invariant) + "h";
        }

        if (timeLeft.TotalHours >= 1)
        {
            return string.Create(invariant, $"{timeLeft.Hours:00}:{timeLeft.Minutes:00}:{timeLeft.Seconds:00}");
        }

        return string.Create(invariant, $"{timeLeft.Minutes:00}:{timeLeft.Seconds:00}");
    }

    /// <summary>As <see cref="ToTimerString(TimeSpan)"/> for a span of <paramref name="seconds"/>, rounded to the millisecond.</summary>
    public static string ToTimerString(this float seconds) => FromSeconds(seconds).ToTimerString();

    /// <summary>As <see cref="ToTimerString(TimeSpan)"/> for a span of whole <paramref name="seconds"/>.</summary>
    public static string ToTimerString(this long seconds) => TimeSpan.FromSeconds(seconds).ToTimerString();

    /// <summary>
    /// The count of the largest unit <paramref name="time"/> reaches, as the localised text of "#days", "#hours",
    /// "#minutes" or "#seconds" with the count as its one argument.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="localization"/> is null.</exception>
    public static string ToDurationString(this TimeSpan time, ILocalizationManager localization)
    {
        ArgumentNullException.ThrowIfNull(localization);
        if (time.TotalDays >= 1)
        {
            return localization.GetText("#days", time.Days);
        }

        if (time.TotalHours >= 1)
        {
            return localization.GetText("#hours", time.Hours);
        }

        if (time.TotalMinutes >= 1)
        {
            return localization.GetText("#minutes", time.Minutes);
        }

        return localization.GetText("#seconds", time.Seconds);
    }

    /// <summary>As <see cref="ToDurationString(TimeSpan, ILocalizationManager)"/> for a span of <paramref name="seconds"/>, rounded to the millisecond.</summary>
    public static string ToDurationString(this float seconds, ILocalizationManager localization) =>
        FromSeconds(seconds).ToDurationString(localization);

    /// <summary>As <see cref="ToDurationString(float, ILocalizationManager)"/>; the seconds pass through a float first.</summary>
    public static string ToDurationString(this long seconds, ILocalizationManager localization) =>
        ((float)seconds).ToDurationString(localization);

    /// <summary>The duration text of <paramref name="time"/>, one blank and the localised text of "#ago".</summary>
    /// <exception cref="ArgumentNullException"><paramref name="localization"/> is null.</exception>
    public static string ToTimeAgoString(this TimeSpan time, ILocalizationManager localization) =>
        time.ToDurationString(localization) + " " + localization.GetText("#ago");

    /// <summary>
    /// "x 3" for a whole multiplier, "x 1.5" (one decimal, device number format) otherwise, and the empty text for 0.
    /// </summary>
    public static string ToMultiplierString(this float multiplier)
    {
        if (multiplier == 0)
        {
            return string.Empty;
        }

        var culture = CultureInfo.CurrentCulture;
        return multiplier % 1 == 0 ? "x " + multiplier.ToString("F0", culture) : "x " + multiplier.ToString("F1", culture);
    }

    /// <summary>As <see cref="ToMultiplierString(float)"/> for an integer multiplier.</summary>
    public static string ToMultiplierString(this int multiplier) => ((float)multiplier).ToMultiplierString();

    /// <summary>As <see cref="ToMultiplierString(float)"/> for an integer multiplier.</summary>
    public static string ToMultiplierString(this long multiplier) => ((float)multiplier).ToMultiplierString();

    /// <summary>
    /// Shows the observable's current value in <paramref name="text"/> and every later value as it is set. The binding
    /// lives as long as the observable; once the text component is destroyed it drops itself at the next change.
    /// </summary>
    /// <exception cref="ArgumentNullException">An argument is null.</exception>
    public static void SubscribeToEvent(this Text text, IStatefulEvent<BigNumber> statefulEvent)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(statefulEvent);
        text.Value = statefulEvent.Value.ToString();
        ValueHanlder<BigNumber>? handler = null;
        handler = value =>
        {
            // The observable usually outlives the screen; a destroyed text must not keep receiving writes.
            if (text.IsDestroyed)
            {
                statefulEvent.OnValueChanged -= handler;
                return;
            }

            text.Value = value.ToString();
        };
        statefulEvent.OnValueChanged += handler;
    }

    private static TimeSpan FromSeconds(float seconds) => TimeSpan.FromMilliseconds(Math.Round(seconds * 1000d));
}
