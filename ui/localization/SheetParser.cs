using Corbel.Core;

namespace Corbel.Localization;

/// <summary>
/// Reads sheet lines into per-language text tables: the first line is the header (cell 0 heads the key column,
/// every further cell names a <see cref="LanguageId"/> exactly, white space and no-break spaces around it ignored);
/// every further line is a row whose cell 0 is the key. No quoting or escaping of any kind. A table keeps the first
/// non-empty text it gets for a key. Cells beyond the header's last column belong to no language and are ignored.
/// </summary>
internal sealed class SheetParser(char separator, Action<string> reportError)
{
    /// <summary>The separator for <paramref name="extention"/>.</summary>
    public static char SeparatorOf(Extention extention) => extention == Extention.CSV ? ',' : '\t';

    /// <summary>True when the header names at least one language: text that is not a sheet (an error page) names none.</summary>
    public bool LooksLikeSheet(IReadOnlyList<string> lines)
    {
        if (lines.Count == 0)
        {
            return false;
        }

        var header = ReadHeader(lines[0]);
        for (var i = 1; i < header.Length; i++)
        {
            if (header[i].Language is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The keys of the rows that give at least one language a text: what a complete copy of a sheet must hold.</summary>
    public HashSet<string> KeysWithText(IReadOnlyList<string> lines)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        if (lines.Count == 0)
        {
            return keys;
        }

        var header = ReadHeader(lines[0]);
        for (var row = 1; row < lines.Count; row++)
        {
            var cells = lines[row].Split(separator);
            var columns = Math.Min(cells.Length, header.Length);
            for (var i = 1; i < columns; i++)
            {
                if (header[i].Language is not null && cells[i].Length > 0)
                {
                    keys.Add(cells[0].Trim());
                    break;
                }
            }
        }

        return keys;
    }

    /// <summary>Adds the texts of <paramref name="lines"/> to <paramref name="tables"/>; texts already there stay.</summary>
    public void Parse(IReadOnlyList<string> lines, Dictionary<LanguageId, Dictionary<string, string>> tables)
    {
        if (lines.Count == 0)
        {
            reportError("Invalid google sheet!");
            return;
        }

        var header = ReadHeader(lines[0]);
        for (var row = 1; row < lines.Count; row++)
        {
            var cells = lines[row].Split(separator);
            if (cells.Length < 2)
            {
                continue;
            }

            var key = cells[0].Trim();
            var columns = Math.Min(cells.Length, header.Length);
            for (var i = 1; i < columns; i++)
            {
                var language = header[i].Language;
                if (language is null)
                {
                    reportError("Cannot parse language " + header[i].Text);
                    continue;
                }

                if (!tables.TryGetValue(language.Value, out var table))
                {
                    table = new Dictionary<string, string>(StringComparer.Ordinal);
                    tables.Add(language.Value, table);
                }

                var cell = cells[i];
                if (cell.Length > 0)
                {
                    table.TryAdd(key, cell);
                }
            }
        }
    }

    private HeaderCell[] ReadHeader(string line)
    {
        var cells = line.Split(separator);
        var header = new HeaderCell[cells.Length];
        for (var i = 0; i < cells.Length; i++)
        {
            var text = cells[i].Replace('\u00A0', ' ');
            header[i] = new HeaderCell(text, i == 0 ? null : LanguageOf(text.Trim()));
        }

        return header;
    }

    // Names must match exactly: numbers and other spellings that Enum parsing would accept do not name a language.
    private static LanguageId? LanguageOf(string name) =>
        name.Length > 0 && char.IsLetter(name[0]) && Enum.TryParse<LanguageId>(name, ignoreCase: false, out var id) && Enum.IsDefined(id) && id.ToString() == name
            ? id
            : null;

    private readonly record struct HeaderCell(string Text, LanguageId? Language);
}
