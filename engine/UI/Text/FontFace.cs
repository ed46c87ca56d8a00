using System.Buffers.Binary;

namespace Engine.UI;

/// <summary>
/// The metrics of one font, read from a TrueType file without any window or GPU: units per em, the
/// line metrics and the advance width of every character of the Basic Multilingual Plane. Text layout
/// uses these in both hosts, so a headless layout matches the drawn one. <see cref="Fixed"/> is the
/// stand-in when no font file can be read: every character advances 0.55 em.
/// </summary>
public sealed class FontFace
{
    private const int PlaneSize = 0x10000;
    private readonly ushort[] advances;
    private readonly bool[] present;
    private readonly ushort missingAdvance;

    private FontFace(int unitsPerEm, int ascender, int descender, int lineGap, ushort[] advances, bool[] present, ushort missingAdvance)
    {
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        this.advances = advances;
        this.present = present;
        this.missingAdvance = missingAdvance;
    }

    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline, in font units.</summary>
    public int Ascender { get; }

    /// <summary>Depth below the baseline, in font units (negative).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>False for the fixed-advance stand-in.</summary>
    public bool IsFromFile { get; private init; } = true;

    /// <summary>The fixed-advance stand-in: 0.55 em per character, ascender 0.8 em, descender 0.2 em.</summary>
    public static FontFace Fixed()
    {
        var advances = new ushort[PlaneSize];
        var present = new bool[PlaneSize];
        Array.Fill(advances, (ushort)550);
        Array.Fill(present, true);
        return new FontFace(1000, 800, -200, 0, advances, present, 550) { IsFromFile = false };
    }

    /// <summary>Reads a TrueType file.</summary>
    /// <exception cref="InvalidDataException">The file is not a TrueType font this reader understands.</exception>
    public static FontFace Load(string path) => Parse(File.ReadAllBytes(path));

    /// <summary>Reads TrueType font data.</summary>
    /// <exception cref="InvalidDataException">The data is not a TrueType font this reader understands.</exception>
    public static FontFace Parse(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            return ParseTables(data);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new InvalidDataException("The font data is cut short or its tables point outside it.", e);
        }
        catch (IndexOutOfRangeException e)
        {
            throw new InvalidDataException("The font data is cut short or its tables point outside it.", e);
        }
    }

    /// <summary>Advance width of a character in font units (the missing-glyph width for one the font lacks).</summary>
    public int Advance(int codepoint) => (uint)codepoint < PlaneSize && present[codepoint] ? advances[codepoint] : missingAdvance;

    /// <summary>True when the font has a glyph for the character.</summary>
    public bool HasGlyph(int codepoint) => (uint)codepoint < PlaneSize && present[codepoint];

    /// <summary>Pixels per font unit at a font size in pixels.</summary>
    public float Scale(float pixelSize) => pixelSize / UnitsPerEm;

    private static FontFace ParseTables(byte[] data)
    {
        var span = data.AsSpan();
        int numTables = U16(span, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (var i = 0; i < numTables; i++)
        {
            var record = 12 + (i * 16);
            var tag = System.Text.Encoding.ASCII.GetString(data, record, 4);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(record + 8)..]);
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }

        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
        {
            throw new InvalidDataException("The font lacks one of the head, hhea, hmtx and cmap tables.");
        }

        int unitsPerEm = U16(span, head + 18);
        if (unitsPerEm == 0)
        {
            throw new InvalidDataException("The font gives 0 units per em.");
        }

        int ascender = I16(span, hhea + 4);
        int descender = I16(span, hhea + 6);
        int lineGap = I16(span, hhea + 8);
        int metricCount = U16(span, hhea + 34);
        if (metricCount == 0)
        {
            throw new InvalidDataException("The font has no horizontal metrics.");
        }

        var advances = new ushort[PlaneSize];
        var present = new bool[PlaneSize];
        var map = FindCharacterMap(span, cmap);
        var glyphs = new ushort[PlaneSize];
        if (map.Format == 12)
        {
            FillFormat12(span, map.Offset, glyphs);
        }
        else
        {
            FillFormat4(span, map.Offset, glyphs);
        }

        for (var c = 0; c < PlaneSize; c++)
        {
            if (glyphs[c] != 0)
            {
                present[c] = true;
                advances[c] = GlyphAdvance(span, hmtx, metricCount, glyphs[c]);
            }
        }

        return new FontFace(unitsPerEm, ascender, descender, lineGap, advances, present, GlyphAdvance(span, hmtx, metricCount, 0));
    }

    private static (int Format, int Offset) FindCharacterMap(ReadOnlySpan<byte> span, int cmap)
    {
        int count = U16(span, cmap + 2);
        var best = (Format: 0, Offset: -1, Rank: -1);
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (i * 8);
            int platform = U16(span, record);
            int encoding = U16(span, record + 2);
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(span[(record + 4)..]);
            int format = U16(span, offset);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            var rank = !unicode ? -1 : format == 12 ? 2 : format == 4 ? 1 : -1;
            if (rank > best.Rank)
            {
                best = (format, offset, rank);
            }
        }

        return best.Rank < 0 ? throw new InvalidDataException("The font has no Unicode character map of format 4 or 12.") : (best.Format, best.Offset);
    }

    private static void FillFormat4(ReadOnlySpan<byte> span, int table, ushort[] glyphs)
    {
        var segCount = U16(span, table + 6) / 2;
        var ends = table + 14;
        var starts = ends + (segCount * 2) + 2;
        var deltas = starts + (segCount * 2);
        var rangeOffsets = deltas + (segCount * 2);
        for (var i = 0; i < segCount; i++)
        {
            int start = U16(span, starts + (i * 2));
            int end = U16(span, ends + (i * 2));
            var delta = I16(span, deltas + (i * 2));
            int rangeOffset = U16(span, rangeOffsets + (i * 2));
            for (var c = start; c <= end && c < PlaneSize; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    glyph = U16(span, rangeOffsets + (i * 2) + rangeOffset + ((c - start) * 2));
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }

                glyphs[c] = (ushort)glyph;
            }
        }
    }

    private static void FillFormat12(ReadOnlySpan<byte> span, int table, ushort[] glyphs)
    {
        var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(table + 12)..]);
        for (var i = 0; i < groups; i++)
        {
            var g = table + 16 + (i * 12);
            var first = BinaryPrimitives.ReadUInt32BigEndian(span[g..]);
            var last = Math.Min(BinaryPrimitives.ReadUInt32BigEndian(span[(g + 4)..]), PlaneSize - 1);
            var firstGlyph = BinaryPrimitives.ReadUInt32BigEndian(span[(g + 8)..]);
            for (var c = first; c <= last; c++)
            {
                glyphs[c] = (ushort)(firstGlyph + (c - first));
            }
        }
    }

    private static ushort GlyphAdvance(ReadOnlySpan<byte> span, int hmtx, int metricCount, int glyph) =>
        U16(span, hmtx + (4 * Math.Min(glyph, metricCount - 1)));

    private static ushort U16(ReadOnlySpan<byte> span, int offset) => BinaryPrimitives.ReadUInt16BigEndian(span[offset..]);

    private static short I16(ReadOnlySpan<byte> span, int offset) => BinaryPrimitives.ReadInt16BigEndian(span[offset..]);
}
