using System.Collections.Concurrent;
using Raylib_cs;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// A font file's glyphs rasterised at one size and packed into an atlas image, made ahead on a
/// worker thread: rasterising a few hundred glyphs takes milliseconds per size, which the first
/// frame would otherwise spend on the main thread. Made once per file and size for the whole process
/// and shared by every painter; only the upload of the atlas is done per painter, on the thread
/// that draws.
/// </summary>
internal sealed unsafe class FontRaster
{
    /// <summary>The pixel sizes atlases are made at.</summary>
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 96, 128 };

    // Space between glyphs in the atlas, as the window library leaves it for its own fonts.
    private const int GlyphPadding = 4;
    private static readonly int[] Codepoints = MakeCodepoints();
    private static readonly ConcurrentDictionary<(string Path, int Slot), Lazy<FontRaster>> Made = new();

    private readonly int size;
    private readonly GlyphInfo* glyphs;
    private readonly Rectangle* recs;
    private readonly Image atlas;

    private FontRaster(int size, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        this.size = size;
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
    }

    /// <summary>The slot of the smallest size at least <paramref name="pixelSize"/>, the largest for anything bigger.</summary>
    public static int SlotFor(float pixelSize)
    {
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelSize) return i;
        return Sizes.Length - 1;
    }

    /// <summary>
    /// Starts rasterising the font file at <paramref name="path"/> at every size, smallest first,
    /// on one worker: one thread beside the window opening slows it less than one per size.
    /// </summary>
    public static void StartAll(string path) => Task.Run(() =>
    {
        for (int slot = 0; slot < Sizes.Length; slot++) _ = Get(path, slot);
    });

    /// <summary>
    /// The glyphs of <paramref name="path"/> at size slot <paramref name="slot"/>: waiting for them
    /// while another thread makes them, made here if none has started.
    /// </summary>
    public static FontRaster Get(string path, int slot)
        => Made.GetOrAdd((path, slot), static key => new Lazy<FontRaster>(() => Rasterise(key.Path, Sizes[key.Slot]))).Value;

    /// <summary>
    /// A font of the window library drawing from this atlas, uploaded now (call on the thread
    /// that draws); the built-in font when the file could not be read. The caller frees only
    /// the texture: the glyphs stay shared.
    /// </summary>
    public Font Upload()
    {
        if (glyphs == null) return Raylib.GetFontDefault();
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = Codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static FontRaster Rasterise(string path, int size)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the font {path} could not be read ({e.Message}); text uses the built-in font");
            return new FontRaster(size, null, null, default);
        }
        fixed (byte* file = data)
        fixed (int* codepoints = Codepoints)
        {
            var glyphs = Raylib.LoadFontData(file, data.Length, size, codepoints, Codepoints.Length, FontType.Default);
            if (glyphs == null) return new FontRaster(size, null, null, default);
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, GlyphPadding, 0);
            return new FontRaster(size, glyphs, recs, atlas);
        }
    }

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x2022, 0x20AC });
        return list.ToArray();
    }
}
