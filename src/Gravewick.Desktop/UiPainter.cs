/*
 * Each Paint call has the runtime's UiSystem rebuild its draw list, then walks that list in order,
 * so later entries cover earlier ones. Images become one textured rectangle or, for a radial fill,
 * a triangle fan sent through Rlgl; text becomes one call per glyph. Font atlases and textures are
 * kept between frames and released by Dispose. Painting needs an open Raylib window with drawing
 * under way.
 */
using System.Numerics;
using Raylib_cs;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// Draws every canvas over the 3D picture with Raylib's 2D calls: canvases by sort order, the
/// widgets of each in hierarchy order. Text is drawn glyph by glyph at the places the headless
/// layout computed, so wrapping matches with and without a window. Allocates nothing per frame
/// once fonts and textures are loaded.
/// </summary>
public sealed class UiPainter : IOverlayPainter, IDisposable
{
    private readonly UiFonts fonts = new();
    /// <summary>
    /// Scratch space reused by each radial image, valid only until the next outline is written.
    /// </summary>
    private readonly Vector2[] outline = new Vector2[UiImage.MaxRadialPoints];
    private GpuTextures? textures;

    /// <inheritdoc />
    public void Paint(Runtime runtime)
    {
        var ui = runtime.FindSystem<UiSystem>();
        if (ui is null) return;
        // Created on first paint, and again if painting resumes after Dispose, which resets the
        // field to null.
        textures ??= new GpuTextures(forInterface: true);
        ui.RebuildDrawList();
        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case UiImage image: DrawImage(image); break;
                case UiText text: DrawText(text); break;
            }
        }
    }

    private void DrawImage(UiImage image)
    {
        var color = ColorBytes.From(image.DrawColor);
        if (color.A == 0) return;
        var r = image.Layout.ScreenRect;
        var tex = textures!.Get(image.Texture);
        if (image.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(image, r, tex, color);
            return;
        }
        var part = image.FilledPart;
        if (part.Width <= 0 || part.Height <= 0) return;
        // The filled part measures Y upwards, screen and texture downwards. With Y 0 and Height
        // 0.25, top is 0.75, so the lowest quarter of the texture lands on the lowest quarter of
        // the rectangle, cropped rather than squeezed.
        float top = 1f - part.Y - part.Height;
        var dest = new Rectangle(r.X + part.X * r.Width, r.Y + top * r.Height, part.Width * r.Width, part.Height * r.Height);
        var src = new Rectangle(part.X * tex.Width, top * tex.Height, part.Width * tex.Width, part.Height * tex.Height);
        Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, color);
    }

    private void DrawRadial(UiImage image, Rect r, Texture2D tex, Raylib_cs.Color color)
    {
        int n = image.GetRadialOutline(outline);
        if (n < 3) return;
        // The sweep may wind either way on screen, so both faces of the fan must show.
        Rlgl.DrawRenderBatchActive();
        // Culling takes effect when a batch is flushed, not when vertices are queued, hence a
        // flush before each change of it.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // A fan around point 0: five points give triangles 0-1-2, 0-2-3 and 0-3-4.
        for (int i = 1; i < n - 1; i++)
        {
            Vertex(outline[0], r);
            Vertex(outline[i], r);
            Vertex(outline[i + 1], r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector2 fraction, Rect r)
    {
        Rlgl.TexCoord2f(fraction.X, 1f - fraction.Y);
        Rlgl.Vertex2f(r.X + fraction.X * r.Width, r.Y + (1f - fraction.Y) * r.Height);
    }

    private void DrawText(UiText text)
    {
        var color = ColorBytes.From(text.DrawColor);
        if (color.A == 0 || string.IsNullOrEmpty(text.Text)) return;
        // Must precede the reads of glyph offsets and lines below.
        text.Arrange();
        var layout = text.Layout;
        var r = layout.ScreenRect;
        // Pixels per layout unit: canvas scale 2 and element scale 0.5 give 1. Abs keeps the size
        // positive under a mirrored scale.
        float k = (layout.Canvas?.Scale ?? 1f) * MathF.Abs(layout.CanvasScale.X);
        float pixelSize = text.FontSize * k;
        if (pixelSize < 1f) return;
        var font = fonts.Get(text.EffectiveFont, pixelSize);
        var codepoints = text.Codepoints;
        var offsets = text.GlyphOffsets;
        int lines = text.LineCount;
        for (int l = 0; l < lines; l++)
        {
            var line = text.GetLine(l);
            float x = r.X + line.OffsetX * k, y = r.Y + line.OffsetY * k;
            for (int i = line.Start; i < line.Start + line.Count; i++)
            {
                int cp = codepoints[i];
                // Offsets are stored per codepoint, so skipping a space shifts nothing after it.
                if (cp == ' ') continue;
                Raylib.DrawTextCodepoint(font, cp, new Vector2(MathF.Round(x + offsets[i] * k), MathF.Round(y)), pixelSize, color);
            }
        }
    }

    public void Dispose()
    {
        fonts.Dispose();
        textures?.Dispose();
        textures = null;
    }
}
