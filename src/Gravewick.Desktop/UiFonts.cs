using Raylib_cs;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// Glyph atlases of the interface fonts, rasterised on first use at a few fixed sizes; text is
/// drawn from the smallest atlas at least as large as wanted, so it stays sharp without one atlas
/// per size.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    private static readonly int[] Sizes = { 16, 24, 32, 48, 64, 96, 128 };
    private static readonly int[] Codepoints = MakeCodepoints();
    private readonly Dictionary<UiFont, Font[]> atlases = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<UiFont, bool[]> loaded = new(ReferenceEqualityComparer.Instance);

    /// <summary>An atlas for text of <paramref name="pixelSize"/>; the window's built-in font when the file is missing.</summary>
    public Font Get(UiFont font, float pixelSize)
    {
        int slot = Sizes.Length - 1;
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelSize) { slot = i; break; }
        if (!atlases.TryGetValue(font, out var fonts))
        {
            fonts = new Font[Sizes.Length];
            atlases[font] = fonts;
            loaded[font] = new bool[Sizes.Length];
        }
        var done = loaded[font];
        if (!done[slot])
        {
            done[slot] = true;
            // Tall glyphs such as '|' overflow the nominal size by a pixel, which the library reports
            // as a warning per glyph; the atlas is fine, so those lines are kept off the console.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            fonts[slot] = font.FullPath is { } path ? Raylib.LoadFontEx(path, Sizes[slot], Codepoints, Codepoints.Length) : Raylib.GetFontDefault();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetTextureFilter(fonts[slot].Texture, TextureFilter.Bilinear);
        }
        return fonts[slot];
    }

    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault().Texture.Id;
        foreach (var (font, fonts) in atlases)
        {
            var done = loaded[font];
            for (int i = 0; i < fonts.Length; i++)
                if (done[i] && fonts[i].Texture.Id != fallback) Raylib.UnloadFont(fonts[i]);
        }
        atlases.Clear();
        loaded.Clear();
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
