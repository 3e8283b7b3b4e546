/*
 * Paints the advertisement service's current banners and full-screen card on top of the frame.
 * Paint looks the service up on each call and hands each banner to the strip or box layout, then
 * draws a full-screen card last so that it covers them. The layouts derive their sizes from one
 * unit, so they scale with the space given. Their text ends in DrawSpan, which advances by the
 * same font metrics that Width and LineEnd measure with; the three must agree or centring and
 * wrapping drift. The only state kept between frames is the font cache, which Dispose releases.
 */
using System.Numerics;
using Raylib_cs;

namespace Gravewick.Platform.Desktop;

/// <summary>
/// Draws what the advertisement service has on screen, over the interface: banners at their
/// anchors as cards (a strip across the top, or a framed rectangle) and a full-screen
/// advertisement with its countdown and close button. Text is laid out and drawn glyph by glyph
/// every frame from the card's own strings, so nothing is allocated per frame.
/// </summary>
public sealed class AdPainter : IOverlayPainter, IDisposable
{
    private static readonly Raylib_cs.Color Backdrop = new(6, 3, 3, 246);
    private static readonly Raylib_cs.Color CardFill = new(20, 9, 9, 250);
    private static readonly Raylib_cs.Color Pale = new(226, 214, 196, 255);
    private static readonly Raylib_cs.Color Muted = new(156, 143, 128, 255);
    private static readonly Raylib_cs.Color Tag = new(236, 200, 90, 255);
    private static readonly Raylib_cs.Color Shade = new(0, 0, 0, 150);
    /// <summary>
    /// Owned by this painter and asked for a font by pixel size.
    /// </summary>
    private readonly UiFonts fonts = new();

    // The font's capitals sit low in its line box: a line drawn this many sizes above a centre
    // looks centred on it.
    private const float MidLine = 0.4f;

    /// <inheritdoc />
    public void Paint(Runtime runtime)
    {
        // Without an AdSystem there is nothing to draw, and Paint returns.
        var screen = runtime.FindSystem<AdSystem>()?.Service.Screen;
        if (screen is null) return;
        var banners = screen.Banners;
        for (int i = 0; i < banners.Count; i++)
        {
            var b = banners[i];
            if (b.IsSmart) DrawStrip(b.Bounds, b.Card);
            else DrawBox(b.Bounds, b.Card);
        }
        if (screen.FullScreenUp && screen.FullScreenCard is { } card) DrawFullScreen(screen, card);
    }

    private void DrawStrip(Rect r, AdCard card)
    {
        var accent = ColorBytes.From(card.Accent);
        Raylib.DrawRectangleRec(Rec(r), CardFill);
        Raylib.DrawRectangle((int)r.X, (int)(r.Y + r.Height - 2), (int)r.Width, 2, accent);
        float h = r.Height;
        DrawAdTag(r.X + h * 0.3f, r.Y + h * 0.5f, h * 0.32f);
        float x = r.X + h * 1.3f;
        float title = h * 0.42f;
        float end = DrawLine(card.Title, x, r.Y + h * 0.5f - title * MidLine, title, Pale);
        DrawLine(card.Line, end + h * 0.5f, r.Y + h * 0.5f - h * 0.3f * MidLine, h * 0.3f, Muted);
        var button = new Rect(r.X + r.Width - h * 3.4f, r.Y + h * 0.16f, h * 3.1f, h * 0.62f);
        DrawButton(button, card.Action, accent);
    }

    private void DrawBox(Rect r, AdCard card)
    {
        var accent = ColorBytes.From(card.Accent);
        // The offsets below are written for a box 250 high. Only the height sets the unit; extra
        // width goes to the text and the button.
        float u = r.Height / 250f;
        Raylib.DrawRectangleRec(Rec(r), CardFill);
        Raylib.DrawRectangleLinesEx(Rec(r), MathF.Max(1f, 2f * u), accent);
        Raylib.DrawRectangle((int)r.X, (int)r.Y, (int)r.Width, (int)(56 * u), new Raylib_cs.Color(accent.R, accent.G, accent.B, (byte)70));
        DrawAdTag(r.X + 12 * u, r.Y + 14 * u, 12 * u);
        DrawLine(card.Kind, r.X + 52 * u, r.Y + 6 * u, 16 * u, Tag);
        DrawWrapped(card.Title, new Rect(r.X + 14 * u, r.Y + 62 * u, r.Width - 28 * u, 70 * u), 30 * u, Pale);
        DrawWrapped(card.Line, new Rect(r.X + 14 * u, r.Y + 128 * u, r.Width - 28 * u, 70 * u), 18 * u, Muted);
        DrawButton(new Rect(r.X + 14 * u, r.Y + r.Height - 50 * u, r.Width - 28 * u, 38 * u), card.Action, accent);
    }

    /// <summary>
    /// The panel is 840 x 420 units, centred in the window, with AdLayout giving the pixels per
    /// unit. The close button's place comes from the screen object and is not worked out here.
    /// </summary>
    private void DrawFullScreen(AdScreen screen, AdCard card)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float s = AdLayout.Scale(w, h);
        var accent = ColorBytes.From(card.Accent);
        Raylib.DrawRectangle(0, 0, w, h, Backdrop);
        Raylib.DrawRectangleGradientV(0, 0, w, h / 2, new Raylib_cs.Color(accent.R, accent.G, accent.B, (byte)60), new Raylib_cs.Color(0, 0, 0, 0));

        DrawAdTag(28 * s, 38 * s, 16 * s);
        DrawLine(screen.FullScreen == FullScreenKind.Rewarded ? "Watch to the end for your reward" : "Advertisement", 72 * s, 26 * s, 22 * s, Muted);

        var panel = new Rect(w * 0.5f - 420 * s, h * 0.5f - 210 * s, 840 * s, 420 * s);
        Raylib.DrawRectangleRec(Rec(panel), CardFill);
        Raylib.DrawRectangleLinesEx(Rec(panel), 3 * s, accent);
        DrawCentred(card.Kind, panel.X + panel.Width * 0.5f, panel.Y + 34 * s, 22 * s, Tag);
        DrawWrapped(card.Title, new Rect(panel.X + 40 * s, panel.Y + 78 * s, panel.Width - 80 * s, 100 * s), 68 * s, Pale, centred: true);
        DrawWrapped(card.Line, new Rect(panel.X + 70 * s, panel.Y + 190 * s, panel.Width - 140 * s, 110 * s), 28 * s, Muted, centred: true);
        DrawButton(new Rect(panel.X + panel.Width * 0.5f - 170 * s, panel.Y + panel.Height - 92 * s, 340 * s, 60 * s), card.Action, accent);

        var close = screen.CloseButton;
        var centre = close.Center;
        // The countdown and the cross share one spot. While there is countdown text it is shown;
        // after that the cross appears only if CloseVisible says so, and otherwise the corner
        // stays empty.
        if (screen.Countdown.Length > 0)
        {
            Raylib.DrawCircleV(centre, close.Width * 0.5f, Shade);
            Raylib.DrawRing(centre, close.Width * 0.42f, close.Width * 0.5f, 0, 360, 48, Muted);
            DrawCentred(screen.Countdown, centre.X, centre.Y - close.Width * 0.5f * MidLine, close.Width * 0.5f, Pale);
        }
        else if (screen.CloseVisible)
        {
            Raylib.DrawCircleV(centre, close.Width * 0.5f, Shade);
            Raylib.DrawRing(centre, close.Width * 0.42f, close.Width * 0.5f, 0, 360, 48, Pale);
            // The cross reaches k each way from the centre: a button 50 wide gives arms of 10 and
            // a stroke of 3.5. The stroke never goes below 2 px.
            float k = close.Width * 0.2f, t = MathF.Max(2f, close.Width * 0.07f);
            Raylib.DrawLineEx(centre + new Vector2(-k, -k), centre + new Vector2(k, k), t, Pale);
            Raylib.DrawLineEx(centre + new Vector2(-k, k), centre + new Vector2(k, -k), t, Pale);
        }
        if (screen.FullScreen == FullScreenKind.Rewarded && screen.RewardEarned)
            DrawCentred("Reward granted", panel.X + panel.Width * 0.5f, panel.Y + panel.Height + 18 * s, 26 * s, Tag);
    }

    /// <summary>The small "AD" mark that tells the player this is an advertisement.</summary>
    private void DrawAdTag(float x, float centreY, float size)
    {
        // Unlike the text methods, this one is given its vertical centre. Size 16 gives a box of
        // 35.2 x 24 with letters of 19.2 px.
        var box = new Rectangle(x, centreY - size * 0.75f, size * 2.2f, size * 1.5f);
        Raylib.DrawRectangleRec(box, Tag);
        DrawCentred("AD", box.X + box.Width * 0.5f, centreY - size * 1.2f * MidLine, size * 1.2f, new Raylib_cs.Color(20, 9, 9, 255));
    }

    /// <summary>
    /// The caption's size follows the button's height alone, so a long caption is neither shrunk
    /// nor wrapped: 38 high gives about 21 px.
    /// </summary>
    private void DrawButton(Rect r, string caption, Raylib_cs.Color accent)
    {
        Raylib.DrawRectangleRec(Rec(r), accent);
        DrawCentred(caption, r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f - r.Height * 0.56f * MidLine, r.Height * 0.56f, Pale);
    }

    private static Rectangle Rec(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Pixel width of the characters from start up to, but not including, end. Advances are per
    /// unit of font size: 0.5 at 20 px adds 10.
    /// </summary>
    private float Width(string text, int start, int end, float px)
    {
        var metrics = UiFont.Default.Metrics;
        float w = 0f;
        for (int i = start; i < end; i++) w += metrics.Advance(text[i]) * px;
        return w;
    }

    /// <summary>
    /// Takes the middle in x but the top in y; callers that centre vertically subtract MidLine
    /// sizes first.
    /// </summary>
    private void DrawCentred(string text, float centreX, float y, float px, Raylib_cs.Color color)
        => DrawSpan(text, 0, text.Length, centreX - Width(text, 0, text.Length, px) * 0.5f, y, px, color);

    /// <summary>One line from (x, y) (its top); returns where it ends.</summary>
    private float DrawLine(string text, float x, float y, float px, Raylib_cs.Color color)
        => DrawSpan(text, 0, text.Length, x, y, px, color);

    /// <summary>Text broken between words to fit the box's width, from its top, as many lines as fit.</summary>
    private void DrawWrapped(string text, Rect box, float px, Raylib_cs.Color color, bool centred = false)
    {
        // A line is drawn only if its whole height fits, and text left over is dropped. Lines of
        // 35 in a box of 70 give two; the half pixel of slack keeps rounding from losing the
        // second.
        float lineHeight = px * UiFont.Default.Metrics.LineHeight;
        float y = box.Y;
        int start = 0;
        while (start < text.Length && y + lineHeight <= box.Y + box.Height + 0.5f)
        {
            int end = LineEnd(text, start, box.Width, px);
            float x = centred ? box.X + (box.Width - Width(text, start, end, px)) * 0.5f : box.X;
            DrawSpan(text, start, end, x, y, px, color);
            y += lineHeight;
            // The spaces at a break are skipped so that the next line starts with a word. LineEnd
            // always returns more than start, which is what makes this loop end.
            start = end;
            while (start < text.Length && text[start] == ' ') start++;
        }
    }

    /// <summary>Where a line that starts at <paramref name="start"/> ends: after the last word that fits (or the first, if none does).</summary>
    private int LineEnd(string text, int start, float width, float px)
    {
        var metrics = UiFont.Default.Metrics;
        float w = 0f;
        int lastBreak = -1;
        for (int i = start; i < text.Length; i++)
        {
            // Noted before the width test, so a word that just fits can still end at the space
            // after it.
            if (text[i] == ' ') lastBreak = i;
            w += metrics.Advance(text[i]) * px;
            // With characters 10 wide and a width of 50, "dark room" overflows at the r and breaks
            // at the space, giving "dark". A single word too long for the line is cut where it
            // overflows: "cellardoor" gives "cella". Requiring i > start keeps at least one
            // character on a line, however narrow the box.
            if (w > width && i > start) return lastBreak > start ? lastBreak : i;
        }
        return text.Length;
    }

    /// <summary>
    /// Draws from start up to end and returns the x after the last character, which lets DrawStrip
    /// continue on the same line. Below 1 px it draws nothing and returns x unchanged.
    /// </summary>
    private float DrawSpan(string text, int start, int end, float x, float y, float px, Raylib_cs.Color color)
    {
        if (px < 1f) return x;
        var font = fonts.Get(UiFont.Default, px);
        var metrics = UiFont.Default.Metrics;
        for (int i = start; i < end; i++)
        {
            char c = text[i];
            // Glyphs land on whole pixels, while x itself stays unrounded so that errors do not
            // add up: advances of 7.4 from 0 draw at 0, 7 and 15. Spaces only move x.
            if (c != ' ') Raylib.DrawTextCodepoint(font, c, new Vector2(MathF.Round(x), MathF.Round(y)), px, color);
            x += metrics.Advance(c) * px;
        }
        return x;
    }

    /// <summary>Releases the glyph atlases.</summary>
    public void Dispose() => fonts.Dispose();
}
