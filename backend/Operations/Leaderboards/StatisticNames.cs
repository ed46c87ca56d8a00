/*
 * Holds the request checks that the leaderboard and statistics operations share. Each check either
 * returns a usable value or throws the invalid-field error, so callers run them before opening the
 * database.
 */
using System.Text.RegularExpressions;
using Backend.Http;

namespace Backend.Operations.Leaderboards;

/// <summary>The shape every statistic name must have: 1 to 50 characters of letters, digits, '_', '.' or '-'.</summary>
internal static partial class StatisticNames
{
    public const int MaxResults = 100;

    public static string Require(RequestFields body, string field = "StatisticName")
    {
        var name = body.RequiredString(field);
        return IsValid(name) ? name : throw RequestFields.Invalid(field, "must be 1 to 50 characters of letters, digits, '_', '.' or '-'");
    }

    public static bool IsValid(string name) => Pattern().IsMatch(name);

    /// <summary>Only version 0 is kept; a request naming another version is refused.</summary>
    public static void RequireVersionZero(RequestFields body)
    {
        // An absent version passes. The kind is tested first because TryGetInt32 throws on
        // anything but a number, so the text "0" is refused like the number 1.
        if (body.OptionalValue("Version") is { } version && (version.ValueKind != System.Text.Json.JsonValueKind.Number || !version.TryGetInt32(out var v) || v != 0))
        {
            throw RequestFields.Invalid("Version", "must be 0");
        }
    }

    /// <summary>
    /// Gives the fallback when no count is sent. Both ends are allowed: 0 asks for no rows and 100
    /// is the largest page, while 101 is refused, not cut down.
    /// </summary>
    public static int MaxResultsCount(RequestFields body, int fallback)
    {
        if (body.OptionalValue("MaxResultsCount") is not { } value)
        {
            return fallback;
        }

        if (value.ValueKind != System.Text.Json.JsonValueKind.Number || !value.TryGetInt32(out var count) || count < 0 || count > MaxResults)
        {
            throw RequestFields.Invalid("MaxResultsCount", $"must be between 0 and {MaxResults}");
        }

        return count;
    }

    [GeneratedRegex("^[A-Za-z0-9_.-]{1,50}$")]
    private static partial Regex Pattern();
}
