using System.Text;

namespace Tolvane.Extensions;

/// <summary>Display forms of member names.</summary>
public static class StringExtensions
{
    /// <summary>"_maxSpeedValue" as "Max Speed Value": the leading underscore dropped, words split at capitals.</summary>
    /// <exception cref="ArgumentException">The text has fewer than two characters.</exception>
    public static string DisplayPrivateVarString(this string privateName)
    {
        ArgumentNullException.ThrowIfNull(privateName);
        if (privateName.Length < 2)
        {
            throw new ArgumentException("A private name needs at least two characters.", nameof(privateName));
        }

        return SplitAtCapitals(char.ToUpperInvariant(privateName[1]), privateName.AsSpan(2));
    }

    /// <summary>"maxSpeed" as "max Speed": a blank before every capital after the first character.</summary>
    /// <exception cref="ArgumentException">The text is empty.</exception>
    public static string DisplayCamelCaseString(this string camelCase)
    {
        ArgumentException.ThrowIfNullOrEmpty(camelCase);
        return SplitAtCapitals(camelCase[0], camelCase.AsSpan(1));
    }

    /// <summary>The text with its first character upper-cased.</summary>
    /// <exception cref="ArgumentNullException">The text is null.</exception>
    /// <exception cref="ArgumentException">The text is empty.</exception>
    public static string FirstCharToUpper(this string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Length == 0)
        {
            throw new ArgumentException("input cannot be empty", nameof(input));
        }

        return string.Concat(char.ToUpperInvariant(input[0]).ToString(), input.AsSpan(1));
    }

    private static string SplitAtCapitals(char first, ReadOnlySpan<char> rest)
    {
        var text = new StringBuilder(rest.Length * 2);
        text.Append(first);
        foreach (var c in rest)
        {
            if (char.IsUpper(c))
            {
                text.Append(' ');
            }

            text.Append(c);
        }

        return text.ToString();
    }
}
