using System.Globalization;
using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;

/// <summary>Counts the days since the player first started the game; day 1 is the first day.</summary>
#pragma warning disable CA1050 // Game types live in the global namespace.
public static class UserDay
#pragma warning restore CA1050
{
    /// <summary>Preferences key of the first start's date.</summary>
    public const string START_DATE_STR = "start_date";

    /// <summary>The day number since the first start, counting from 1; set when the first scene has loaded.</summary>
    public static int NumberOfDay { get; private set; } = 1;

    /// <summary>
    /// Reads the saved first-start date (today when none is saved or the text is no date), saves it back
    /// in round-trip form and sets <see cref="NumberOfDay"/> from it.
    /// </summary>
    [StartupHook(StartupPhase.AfterFirstScene)]
    public static void LoadOrCreate() => LoadOrCreate(DateTime.Now);

    /// <summary>As <see cref="LoadOrCreate()"/>, with <paramref name="now"/> as the current local time.</summary>
    public static void LoadOrCreate(DateTime now)
    {
        var saved = Prefs.GetString(START_DATE_STR, "");
        var start = now.Date;
        if (saved.Length != 0
            && DateTime.TryParse(saved, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed))
        {
            start = parsed;
        }

        // A start after today (the device clock was set back) would give day 0 or less; the count restarts instead.
        if (AsLocal(start) > now)
        {
            Log.Warning($"[{nameof(UserDay)}] The saved start date '{saved}' lies in the future; today is day 1 instead.");
            start = now.Date;
        }

        Prefs.SetString(START_DATE_STR, start.ToString("o", CultureInfo.InvariantCulture));
        NumberOfDay = (int)(now - AsLocal(start)).TotalDays + 1;
    }

    // Only a universal time needs converting; a local or unspecified text already counts in local time.
    private static DateTime AsLocal(DateTime date) => date.Kind == DateTimeKind.Utc ? date.ToLocalTime() : date;
}
