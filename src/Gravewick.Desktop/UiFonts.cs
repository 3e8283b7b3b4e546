using Raylib_cs;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// Glyph atlases of the interface fonts at a few fixed sizes; text is drawn from the smallest atlas
/// at least as large as wanted, so it stays sharp without one atlas per size. The glyphs are
/// rasterised once per font and size on worker threads (<see cref="FontRaster"/>), the shipped
/// font's at every size as soon as the window opens; each atlas is uploaded on first use.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    private readonly Dictionary<UiFont, Font[]> atlases = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<UiFont, bool[]> loaded = new(ReferenceEqualityComparer.Instance);

    /// <summary>An atlas for text of <paramref name="pixelSize"/>; the window's built-in font when the file is missing or unreadable.</summary>
    public Font Get(UiFont font, float pixelSize)
    {
        int slot = FontRaster.SlotFor(pixelSize);
        if (!atlases.TryGetValue(font, out var fonts))
        {
            fonts = new Font[FontRaster.Sizes.Length];
            atlases[font] = fonts;
            loaded[font] = new bool[FontRaster.Sizes.Length];
        }
        var done = loaded[font];
        if (!done[slot])
        {
            done[slot] = true;
            fonts[slot] = font.FullPath is { } path ? FontRaster.Get(path, slot).Upload() : Raylib.GetFontDefault();
        }
        return fonts[slot];
    }

    /// <summary>Frees this instance's uploaded atlases; the rasterised glyphs stay for the next one.</summary>
    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault().Texture.Id;
        foreach (var (font, fonts) in atlases)
        {
            var done = loaded[font];
            for (int i = 0; i < fonts.Length; i++)
                if (done[i] && fonts[i].Texture.Id != fallback) Raylib.UnloadTexture(fonts[i].Texture);
        }
        atlases.Clear();
        loaded.Clear();
    }
}
