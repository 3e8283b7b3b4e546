using System.Numerics;
using Raylib_cs;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// The developer console in the window: the key under Escape opens and shuts it; while it is open
/// it takes the keyboard, so the game gets no input, and it is drawn over the top of the picture
/// in the interface's colours and font: the log with scroll-back, the line being typed and what
/// completion offers. Drawing goes glyph by glyph from lines already made, so an open console
/// allocates nothing per frame.
/// </summary>
internal sealed class DesktopConsole(ConsolePrompt prompt) : IOverlayPainter, IDisposable
{
    /// <summary>Share of the window's height the console covers.</summary>
    private const float HeightShare = 0.46f;

    /// <summary>Most completion candidates listed under the line.</summary>
    private const int ShownCandidates = 10;

    private const string Hint = "Tab completes   Up/Down history   PgUp/PgDn scroll   Esc or ` closes";

    private static readonly Raylib_cs.Color Backdrop = new(9, 7, 9, 242);
    private static readonly Raylib_cs.Color Edge = new(156, 143, 128, 140);
    private static readonly Raylib_cs.Color Text = new(190, 178, 160, 255);
    private static readonly Raylib_cs.Color Echo = new(232, 219, 201, 255);
    private static readonly Raylib_cs.Color Warning = new(214, 158, 92, 255);
    private static readonly Raylib_cs.Color Error = new(200, 72, 56, 255);
    private static readonly Raylib_cs.Color Dim = new(156, 143, 128, 170);
    private static readonly Raylib_cs.Color Listing = new(22, 17, 19, 236);

    private readonly UiFonts fonts = new();

    /// <summary>
    /// Reads the console's keys for this frame; true while it is open, when the game must get no
    /// keyboard or mouse input.
    /// </summary>
    public bool ReadKeys()
    {
        bool toggled = Raylib.IsKeyPressed(KeyboardKey.Grave);
        if (toggled) prompt.Toggle();
        if (!prompt.IsOpen)
        {
            while (Raylib.GetCharPressed() != 0) { }
            return false;
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // The key that opened the console types its own character in the same frame.
            if (toggled || c > char.MaxValue) continue;
            prompt.Type((char)c);
        }
        if (Pressed(KeyboardKey.Enter) || Pressed(KeyboardKey.KpEnter)) prompt.Submit();
        if (Pressed(KeyboardKey.Backspace)) prompt.Backspace();
        if (Pressed(KeyboardKey.Delete)) prompt.Delete();
        if (Pressed(KeyboardKey.Left)) prompt.MoveCursor(-1);
        if (Pressed(KeyboardKey.Right)) prompt.MoveCursor(1);
        if (Pressed(KeyboardKey.Home)) prompt.CursorTo(end: false);
        if (Pressed(KeyboardKey.End)) prompt.CursorTo(end: true);
        if (Pressed(KeyboardKey.Up)) prompt.Recall(older: true);
        if (Pressed(KeyboardKey.Down)) prompt.Recall(older: false);
        if (Pressed(KeyboardKey.Tab)) prompt.Complete();
        if (Pressed(KeyboardKey.PageUp)) prompt.ScrollBy(10);
        if (Pressed(KeyboardKey.PageDown)) prompt.ScrollBy(-10);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) prompt.ScrollBy((int)MathF.Round(wheel * 3f));
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) prompt.Close();
        return true;
    }

    private static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);

    /// <inheritdoc />
    public void Paint(Runtime runtime)
    {
        if (!prompt.IsOpen) return;
        float w = Screen.Width, h = Screen.Height;
        float size = MathF.Round(Math.Clamp(h / 720f * 19f, 14f, 40f));
        float lineHeight = MathF.Round(size * 1.25f);
        float margin = MathF.Round(size * 0.8f);
        float height = MathF.Round(h * HeightShare);
        var font = fonts.Get(UiFont.Default, size);
        var small = fonts.Get(UiFont.Default, size * 0.8f);

        Raylib.DrawRectangle(0, 0, (int)w, (int)height, Backdrop);
        Raylib.DrawRectangle(0, (int)height, (int)w, 2, Edge);
        DrawRun(small, Hint, w - margin - Measure(Hint, size * 0.8f), margin * 0.5f, size * 0.8f, Dim);

        float promptY = height - margin * 0.6f - lineHeight;
        float x = DrawRun(font, "> ", margin, promptY, size, Echo);
        var line = prompt.Line;
        float cursorX = x;
        for (int i = 0; i < line.Length; i++)
        {
            if (i == prompt.Cursor) cursorX = x;
            x = DrawGlyph(font, line[i], x, promptY, size, Echo);
        }
        if (prompt.Cursor >= line.Length) cursorX = x;
        if ((int)(Time.UnscaledTime * 2f) % 2 == 0) Raylib.DrawRectangle((int)cursorX, (int)(promptY + size * 0.1f), 2, (int)(size * 1.05f), Echo);

        float y = promptY - lineHeight * 1.2f;
        if (prompt.Scroll > 0)
        {
            DrawRun(small, "(scrolled back; PgDn returns)", margin, y, size * 0.8f, Dim);
            y -= lineHeight;
        }
        for (int back = prompt.Scroll; back < prompt.LogCount && y > margin * 0.5f + lineHeight * 0.6f; back++, y -= lineHeight)
        {
            var (level, text) = prompt.LogLine(back);
            var colour = level == LogLevel.Error ? Error : level == LogLevel.Warning ? Warning : text.StartsWith("> ", StringComparison.Ordinal) ? Echo : Text;
            DrawColumns(font, text, margin, y, size, colour, w - margin);
        }

        var candidates = prompt.Candidates;
        if (candidates.Count == 0) return;
        int shown = Math.Min(candidates.Count, ShownCandidates);
        float boxTop = height + 2f, boxHeight = lineHeight * (shown + (candidates.Count > shown ? 1 : 0)) + margin * 0.5f;
        float boxWidth = 0f;
        for (int i = 0; i < shown; i++) boxWidth = MathF.Max(boxWidth, Measure(candidates[i], size));
        Raylib.DrawRectangle((int)(margin * 2f), (int)boxTop, (int)(boxWidth + margin * 2f), (int)boxHeight, Listing);
        Raylib.DrawRectangleLines((int)(margin * 2f), (int)boxTop, (int)(boxWidth + margin * 2f), (int)boxHeight, Edge);
        for (int i = 0; i < shown; i++) DrawRun(font, candidates[i], margin * 3f, boxTop + margin * 0.25f + i * lineHeight, size, Text);
        if (candidates.Count > shown) DrawRun(small, "and more: type further", margin * 3f, boxTop + margin * 0.25f + shown * lineHeight, size * 0.8f, Dim);
    }

    /// <summary>A line whose parts are split by a run of spaces (the help's two columns) keeps its second part in a column.</summary>
    private float DrawColumns(Font font, string text, float x, float y, float size, Raylib_cs.Color colour, float right)
    {
        int gap = text.IndexOf("  ", StringComparison.Ordinal);
        if (gap <= 0) return DrawRun(font, text, x, y, size, colour, right);
        int rest = gap;
        while (rest < text.Length && text[rest] == ' ') rest++;
        float end = DrawRun(font, text, x, y, size, colour, right, 0, gap);
        float column = MathF.Max(end + size, x + size * 16f);
        return DrawRun(font, text, column, y, size, colour, right, rest, text.Length - rest);
    }

    private static float DrawRun(Font font, string text, float x, float y, float size, Raylib_cs.Color colour, float right = float.MaxValue, int start = 0, int count = -1)
    {
        int end = count < 0 ? text.Length : start + count;
        for (int i = start; i < end && x < right; i++) x = DrawGlyph(font, text[i], x, y, size, colour);
        return x;
    }

    private static float DrawGlyph(Font font, char c, float x, float y, float size, Raylib_cs.Color colour)
    {
        if (c != ' ') Raylib.DrawTextCodepoint(font, c, new Vector2(MathF.Round(x), MathF.Round(y)), size, colour);
        return x + UiFont.Default.Metrics.Advance(c) * size;
    }

    private static float Measure(string text, float size)
    {
        float width = 0f;
        foreach (char c in text) width += UiFont.Default.Metrics.Advance(c) * size;
        return width;
    }

    public void Dispose()
    {
        fonts.Dispose();
        prompt.Dispose();
    }
}
