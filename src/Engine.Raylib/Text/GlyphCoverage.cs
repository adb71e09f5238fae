/*
 * Turns the 'cmap' table of a standalone face into sorted, disjoint code point ranges that are
 * then searched by bisection. Read ranks the subtables, hands the winner to the format 4 or format
 * 12 reader, and passes the collected ranges to the constructor, which puts them in order and
 * merges them. The lookup depends on that order, so ranges should reach an instance only through
 * the constructor. Nothing changes after construction.
 */
namespace Engine.Raylib.Text;

/// <summary>
/// The code points a face has glyphs for, read from its character map. It is the ground
/// truth for "this text can be shown": raylib itself draws a '?' for anything it lacks.
/// </summary>
internal sealed class GlyphCoverage
{
    /// <summary>
    /// Parallel to _ends: entry i of both arrays forms one inclusive range, ascending, with a gap
    /// of at least one code point before the next.
    /// </summary>
    private readonly int[] _starts;
    private readonly int[] _ends;

    private GlyphCoverage(List<(int Start, int End)> ranges)
    {
        ranges.Sort((a, b) => a.Start.CompareTo(b.Start));
        var starts = new List<int>(ranges.Count);
        var ends = new List<int>(ranges.Count);
        foreach (var (start, end) in ranges)
        {
            // The + 1 also joins ranges that merely touch: (32, 126) and (127, 200) become (32,
            // 200).
            if (ends.Count > 0 && start <= ends[^1] + 1)
            {
                // Max is needed because a range can lie inside the previous one: (20, 30) after
                // (10, 50) must not shorten it to 30.
                ends[^1] = Math.Max(ends[^1], end);
            }
            else
            {
                starts.Add(start);
                ends.Add(end);
            }
        }

        _starts = starts.ToArray();
        _ends = ends.ToArray();
    }

    /// <summary>What raylib's built-in font can draw: printable ASCII.</summary>
    public static GlyphCoverage BuiltIn { get; } = new([(32, 126)]);

    public bool Contains(int codepoint)
    {
        int lo = 0, hi = _starts.Length - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (codepoint < _starts[mid])
            {
                hi = mid - 1;
            }
            else if (codepoint > _ends[mid])
            {
                lo = mid + 1;
            }
            else
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Reads the best Unicode subtable of a standalone face's 'cmap' table.</summary>
    public static GlyphCoverage Read(ReadOnlySpan<byte> face)
    {
        var cmap = Sfnt.RequireTable(face, "cmap");
        int count = BigEndian.U16(cmap, 2);
        var best = -1;
        var bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var record = 4 + (8 * i);
            int platform = BigEndian.U16(cmap, record);
            int encoding = BigEndian.U16(cmap, record + 2);
            var offset = BigEndian.Offset(cmap, record + 4);
            int format = BigEndian.U16(cmap, offset);
            var rank = Rank(platform, encoding, format);
            // Strictly greater, so the first of equally ranked subtables wins, and if every rank
            // is 0, best stays -1.
            if (rank > bestRank)
            {
                best = offset;
                bestRank = rank;
            }
        }

        if (best < 0)
        {
            throw new InvalidDataException("Font has no Unicode character map.");
        }

        var ranges = new List<(int, int)>();
        // The slice runs to the end of 'cmap', and offsets inside the readers count from the start
        // of the subtable.
        var subtable = cmap[best..];
        if (BigEndian.U16(subtable, 0) == 12)
        {
            ReadFormat12(subtable, ranges);
        }
        else
        {
            ReadFormat4(subtable, ranges);
        }

        return new GlyphCoverage(ranges);
    }

    // Full-repertoire tables beat BMP-only ones; formats other than 4 and 12 are not read.
    private static int Rank(int platform, int encoding, int format)
    {
        var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
        if (!unicode)
        {
            return 0;
        }

        return format switch
        {
            12 => 2,
            4 => 1,
            _ => 0,
        };
    }

    private static void ReadFormat4(ReadOnlySpan<byte> table, List<(int, int)> ranges)
    {
        int segments = BigEndian.U16(table, 6) / 2;
        var ends = 14;
        // The extra 2 skips the padding word after the end codes; with 2 segments the arrays start
        // at 14, 20, 24 and 28.
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var rangeOffsets = deltas + (2 * segments);
        for (var s = 0; s < segments; s++)
        {
            int end = BigEndian.U16(table, ends + (2 * s));
            int start = BigEndian.U16(table, starts + (2 * s));
            int delta = BigEndian.U16(table, deltas + (2 * s));
            var rangeOffsetAt = rangeOffsets + (2 * s);
            int rangeOffset = BigEndian.U16(table, rangeOffsetAt);
            var runStart = -1;
            // 0xFFFF is left out because the closing segment of a format 4 table maps it only as
            // an end marker.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Addition wraps at 16 bits, which lets delta act as a negative number: 0x41 +
                    // 0xFFE3 gives glyph 0x24.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from the position of its own entry, not from the
                    // start of the table.
                    var at = rangeOffsetAt + rangeOffset + (2 * (c - start));
                    glyph = at + 2 <= table.Length ? BigEndian.U16(table, at) : 0;
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                // Glyph 0 means missing, so it splits a segment: 65 to 70 with 67 missing yields
                // (65, 66) and (68, 70).
                if (glyph != 0 && runStart < 0)
                {
                    runStart = c;
                }
                else if (glyph == 0 && runStart >= 0)
                {
                    ranges.Add((runStart, c - 1));
                    runStart = -1;
                }
            }

            if (runStart >= 0)
            {
                ranges.Add((runStart, Math.Min(end, 0xFFFE)));
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> table, List<(int, int)> ranges)
    {
        var groups = BigEndian.Offset(table, 12);
        for (var g = 0; g < groups; g++)
        {
            var at = 16 + (12 * g);
            var start = BigEndian.Offset(table, at);
            var end = BigEndian.Offset(table, at + 4);
            var glyph = BigEndian.U32(table, at + 8);
            // Glyphs count up from the group's first, so only its first code point can map to
            // glyph 0; a group of one then becomes empty and is dropped below.
            if (glyph == 0)
            {
                start++;
            }

            if (end >= start && end <= 0x10FFFF)
            {
                ranges.Add((start, end));
            }
        }
    }
}
