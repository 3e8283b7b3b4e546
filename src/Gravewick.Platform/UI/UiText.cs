namespace Gravewick.Platform;

/// <summary>
/// A text widget in the shipped TrueType font. Lines break at newlines and, with
/// <see cref="Wrap"/>, between words where the rectangle's width runs out (a word longer than
/// the width is broken between letters). The layout is redone only when the text, size,
/// rectangle or flags change.
/// </summary>
public sealed class UiText : Graphic
{
    private int[] codepoints = new int[64];
    private float[] glyphX = new float[64];
    private readonly List<TextLine> lines = new(4);
    private int codepointCount;
    private string? laidText;
    private float laidSize = -1, laidWidth = -1, laidHeight = -1, laidSpacing = -1;
    private bool laidWrap;
    private TextAlignment laidAlignment;
    private UiFont? laidFont;

    /// <summary>The text shown.</summary>
    public string Text = "";

    /// <summary>Height of the font in canvas units.</summary>
    public float FontSize = 24;

    /// <summary>Where the block of lines sits in the rectangle.</summary>
    public TextAlignment Alignment = TextAlignment.UpperLeft;

    /// <summary>Whether long lines break at the rectangle's width.</summary>
    public bool Wrap = true;

    /// <summary>Multiplies the font's own distance between lines.</summary>
    public float LineSpacing = 1f;

    /// <summary>The font; null uses the shipped one.</summary>
    public UiFont? Font;

    /// <summary>The font used to lay out and draw.</summary>
    public UiFont EffectiveFont => Font ?? UiFont.Default;

    /// <summary>Distance between baselines in canvas units.</summary>
    public float LineHeight => EffectiveFont.Metrics.LineHeight * FontSize * LineSpacing;

    /// <summary>The number of lines after layout.</summary>
    public int LineCount
    {
        get
        {
            Arrange();
            return lines.Count;
        }
    }

    /// <summary>A laid-out line.</summary>
    public TextLine GetLine(int index)
    {
        Arrange();
        return lines[index];
    }

    /// <summary>The characters of the text as code points (valid after layout).</summary>
    public ReadOnlySpan<int> Codepoints => codepoints.AsSpan(0, codepointCount);

    /// <summary>Each character's offset from the start of its line, in canvas units (valid after layout).</summary>
    public ReadOnlySpan<float> GlyphOffsets => glyphX.AsSpan(0, codepointCount);

    /// <summary>The width of the widest line, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            Arrange();
            float w = 0;
            foreach (var l in lines) w = MathF.Max(w, l.Width);
            return w;
        }
    }

    /// <summary>The height of all lines, in canvas units.</summary>
    public float PreferredHeight => LineCount * LineHeight;

    /// <summary>Lays the text out again if anything it depends on changed.</summary>
    public void Arrange()
    {
        var size = Layout.Size;
        var font = EffectiveFont;
        if (ReferenceEquals(laidText, Text) && laidSize == FontSize && laidWidth == size.X && laidHeight == size.Y
            && laidWrap == Wrap && laidSpacing == LineSpacing && laidAlignment == Alignment && ReferenceEquals(laidFont, font)) return;
        laidText = Text;
        laidSize = FontSize;
        laidWidth = size.X;
        laidHeight = size.Y;
        laidWrap = Wrap;
        laidSpacing = LineSpacing;
        laidAlignment = Alignment;
        laidFont = font;
        Decode(Text ?? "");
        BreakLines(font.Metrics, size.X);
        Place(size);
    }

    private void Decode(string text)
    {
        if (codepoints.Length < text.Length)
        {
            codepoints = new int[text.Length];
            glyphX = new float[text.Length];
        }
        codepointCount = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                codepoints[codepointCount++] = char.ConvertToUtf32(c, text[++i]);
            else if (c != '\r')
                codepoints[codepointCount++] = c;
        }
    }

    private void BreakLines(FontMetrics metrics, float width)
    {
        lines.Clear();
        int start = 0, lastSpace = -1;
        float x = 0;
        for (int i = 0; i < codepointCount; i++)
        {
            int cp = codepoints[i];
            if (cp == '\n')
            {
                AddLine(metrics, start, i - start);
                start = i + 1;
                x = 0;
                lastSpace = -1;
                continue;
            }
            float advance = metrics.Advance(cp) * FontSize;
            if (Wrap && cp != ' ' && i > start && x + advance > width)
            {
                if (lastSpace > start)
                {
                    AddLine(metrics, start, lastSpace - start);
                    start = lastSpace + 1;
                }
                else
                {
                    AddLine(metrics, start, i - start);
                    start = i;
                }
                lastSpace = -1;
                x = 0;
                for (int j = start; j < i; j++) x += metrics.Advance(codepoints[j]) * FontSize;
            }
            if (cp == ' ') lastSpace = i;
            x += advance;
        }
        AddLine(metrics, start, codepointCount - start);
    }

    private void AddLine(FontMetrics metrics, int start, int count)
    {
        float x = 0, visible = 0;
        for (int i = start; i < start + count; i++)
        {
            glyphX[i] = x;
            x += metrics.Advance(codepoints[i]) * FontSize;
            if (codepoints[i] != ' ') visible = x;
        }
        lines.Add(new TextLine(start, count, visible, 0, 0));
    }

    private void Place(System.Numerics.Vector2 size)
    {
        float lineHeight = LineHeight;
        float total = lines.Count * lineHeight;
        int column = (int)Alignment % 3, row = (int)Alignment / 3;
        float top = row switch { 0 => 0f, 1 => (size.Y - total) * 0.5f, _ => size.Y - total };
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            float left = column switch { 0 => 0f, 1 => (size.X - l.Width) * 0.5f, _ => size.X - l.Width };
            lines[i] = l with { OffsetX = left, OffsetY = top + i * lineHeight };
        }
    }
}
