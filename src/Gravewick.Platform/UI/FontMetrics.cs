using System.Buffers.Binary;

namespace Gravewick.Platform;

/// <summary>
/// Advance widths and line metrics of a TrueType font, read straight from its tables, so that text
/// wraps the same with or without a window. Sizes are in pixels of "font size", which (as in the
/// window's glyph rasteriser) is the distance from the highest ascender to the lowest descender.
/// </summary>
public sealed class FontMetrics
{
    private readonly Dictionary<int, float> advances = new();
    private readonly float fallbackAdvance;

    /// <summary>The file the metrics were read from, or "" for the built-in estimate.</summary>
    public string FilePath { get; }

    /// <summary>Height of the ascender above the baseline, per unit of font size.</summary>
    public float Ascent { get; }

    /// <summary>Distance between the baselines of two lines, per unit of font size.</summary>
    public float LineHeight { get; }

    private FontMetrics(string path, float ascent, float lineHeight, float fallback)
    {
        FilePath = path;
        Ascent = ascent;
        LineHeight = lineHeight;
        fallbackAdvance = fallback;
    }

    /// <summary>Horizontal advance of a character, per unit of font size.</summary>
    public float Advance(int codepoint) => advances.TryGetValue(codepoint, out var a) ? a : fallbackAdvance;

    /// <summary>Metrics that only estimate widths; used when the shipped font cannot be read.</summary>
    public static FontMetrics Estimate() => new("", 0.8f, 1.15f, 0.45f);

    /// <summary>Reads a TrueType file; throws <see cref="InvalidDataException"/> when it is not one.</summary>
    public static FontMetrics Read(string path)
    {
        var data = File.ReadAllBytes(path);
        try
        {
            return Parse(path, data);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"{path}: truncated font tables");
        }
    }

    private static FontMetrics Parse(string path, byte[] data)
    {
        var span = data.AsSpan();
        int head = Table(span, "head"), hhea = Table(span, "hhea"), hmtx = Table(span, "hmtx"), cmap = Table(span, "cmap");
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException($"{path}: not a TrueType font");
        short ascender = I16(span, hhea + 4), descender = I16(span, hhea + 6), lineGap = I16(span, hhea + 8);
        int metricsCount = U16(span, hhea + 34);
        float height = ascender - descender;
        if (height <= 0 || metricsCount == 0) throw new InvalidDataException($"{path}: bad line metrics");

        var glyphs = new Dictionary<int, int>();
        ReadCharacterMap(span, cmap, glyphs);
        float space = AdvanceOf(span, hmtx, metricsCount, glyphs.GetValueOrDefault(' ')) / height;
        var metrics = new FontMetrics(path, ascender / height, (height + lineGap) / height, space > 0 ? space : 0.3f);
        foreach (var (codepoint, glyph) in glyphs)
            metrics.advances[codepoint] = AdvanceOf(span, hmtx, metricsCount, glyph) / height;
        return metrics;
    }

    private static int AdvanceOf(ReadOnlySpan<byte> s, int hmtx, int metricsCount, int glyph)
        => U16(s, hmtx + 4 * Math.Min(glyph, metricsCount - 1));

    private static void ReadCharacterMap(ReadOnlySpan<byte> s, int cmap, Dictionary<int, int> glyphs)
    {
        int count = U16(s, cmap + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(s, rec), encoding = U16(s, rec + 2);
            int sub = cmap + (int)U32(s, rec + 4);
            int format = U16(s, sub);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode || format is not (4 or 12)) continue;
            if (format > bestFormat) { best = sub; bestFormat = format; }
        }
        if (best < 0) throw new InvalidDataException("font has no Unicode character map");
        if (bestFormat == 12) ReadFormat12(s, best, glyphs);
        else ReadFormat4(s, best, glyphs);
    }

    private static void ReadFormat4(ReadOnlySpan<byte> s, int sub, Dictionary<int, int> glyphs)
    {
        int segments = U16(s, sub + 6) / 2;
        int ends = sub + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
        for (int i = 0; i < segments; i++)
        {
            int end = U16(s, ends + 2 * i), start = U16(s, starts + 2 * i);
            int delta = I16(s, deltas + 2 * i), rangeOffset = U16(s, offsets + 2 * i);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = offsets + 2 * i + rangeOffset + 2 * (c - start);
                    glyph = U16(s, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) glyphs[c] = glyph;
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> s, int sub, Dictionary<int, int> glyphs)
    {
        long groups = U32(s, sub + 12);
        for (long g = 0; g < groups; g++)
        {
            int rec = sub + 16 + (int)(12 * g);
            long start = U32(s, rec), end = U32(s, rec + 4), glyph = U32(s, rec + 8);
            if (end - start > 0x10FFFF) throw new InvalidDataException("bad character map group");
            for (long c = start; c <= end; c++) glyphs[(int)c] = (int)(glyph + c - start);
        }
    }

    private static int Table(ReadOnlySpan<byte> s, string tag)
    {
        int count = U16(s, 4);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + 16 * i;
            if (s[rec] == tag[0] && s[rec + 1] == tag[1] && s[rec + 2] == tag[2] && s[rec + 3] == tag[3]) return (int)U32(s, rec + 8);
        }
        return -1;
    }

    private static int U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at, 2));
    private static short I16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadInt16BigEndian(s.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s.Slice(at, 4));
}
