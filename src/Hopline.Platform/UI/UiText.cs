namespace Hopline.Platform;

/// <summary>Where a text block sits in its rectangle (the nine points of a rectangle).</summary>
public enum UiTextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A light line under a text drawn over the world: none, an outline all round, or a drop shadow.</summary>
public enum UiTextEffect
{
    None,
    Outline,
    Shadow,
}

/// <summary>
/// A text in the element's rectangle: font, size (canvas units), colour, alignment, word wrap within the
/// rectangle's width (explicit line breaks always break), and an optional outline or shadow. With
/// <see cref="BestFit"/> it shrinks, down to <see cref="MinFontSize"/>, until it fits its rectangle without splitting
/// a word, so a long word of another language never spills out of its box. By default a text lets the pointer
/// through, so labels and scores never swallow a tap meant for the game or a button.
/// </summary>
public sealed class UiText : UiGraphic
{
    private readonly UiTextLayout layout = new();
    private UiTextLayout? unwrapped;
    private string text = "";
    private UiFont? font;
    private (string? Text, UiFont? Font, int Size, float Width, float Height, bool Wrap, ITextMeasurer? By) fitFor;
    private int fittedSize;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public int FontSize { get; set; } = 48;

    public UiTextAlignment Alignment { get; set; } = UiTextAlignment.MiddleCenter;

    /// <summary>The text's font; unless one is set, the UI's default (<see cref="UiSystem.DefaultFont"/>) in bold.</summary>
    public UiFont Font
    {
        get => font ?? (SceneObject is not null ? Host.Ui.DefaultFont : UiFont.Bold);
        set => font = value;
    }

    public bool WordWrap { get; set; } = true;

    public UiTextEffect Effect { get; set; }

    /// <summary>Shrink to fit the rectangle (see the summary); off by default.</summary>
    public bool BestFit { get; set; }

    /// <summary>The smallest size best fit may take; 0 means 60 % of <see cref="FontSize"/>.</summary>
    public int MinFontSize { get; set; }

    public ColorRgba EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Outline thickness (x) or shadow offset (x right, y up), canvas units.</summary>
    public Vec2 EffectDistance { get; set; } = new(3f, -3f);

    /// <summary>The lines for the rectangle's current size.</summary>
    public UiTextLayout Layout
    {
        get
        {
            var rect = Placement().Rect;
            return GetLayout(rect.Width, rect.Height);
        }
    }

    /// <summary>The width the text needs without wrapping (its widest line).</summary>
    public float PreferredWidth
    {
        get
        {
            unwrapped ??= new UiTextLayout();
            unwrapped.Update(text, Font, FontSize, 0f, Measurer);
            return unwrapped.Width;
        }
    }

    /// <summary>The height the text needs at the rectangle's current width.</summary>
    public float PreferredHeight => Layout.Height;

    /// <summary>
    /// The lines for a rectangle <paramref name="width"/> by <paramref name="height"/>, at the size best fit chose
    /// (<see cref="UiTextLayout.FontSize"/>); rebuilt only when the text, font, size, rectangle or measurer changed.
    /// </summary>
    public UiTextLayout GetLayout(float width, float height = float.PositiveInfinity)
    {
        float wrap = WordWrap ? width : 0f;
        var measurer = Measurer;
        if (!BestFit)
        {
            layout.Update(text, Font, FontSize, wrap, measurer);
            return layout;
        }

        var key = (text, Font, FontSize, width, height, WordWrap, measurer);
        if (key == fitFor)
        {
            layout.Update(text, Font, fittedSize, wrap, measurer);
            return layout;
        }

        int smallest = MinFontSize > 0 ? Math.Min(MinFontSize, FontSize) : Math.Max(1, (int)(FontSize * 0.6f));
        int size = FontSize;
        while (true)
        {
            layout.Update(text, Font, size, wrap, measurer);
            bool fits = !layout.SplitsAWord && layout.Width <= width + 0.5f && layout.Height <= height + 0.5f;
            if (fits || size <= smallest)
            {
                break;
            }

            size = Math.Max(smallest, size - Math.Max(1, size / 16));
        }

        fitFor = key;
        fittedSize = size;
        return layout;
    }

    /// <summary>Top left corner of line <paramref name="index"/> in the element's own space (y up), for the current alignment.</summary>
    public Vec2 LineOrigin(UiTextLayout lines, int index, UiRectF rect)
    {
        ArgumentNullException.ThrowIfNull(lines);
        int a = (int)Alignment;
        float h = (a % 3) * 0.5f;
        float v = (a / 3) * 0.5f;
        float blockTop = rect.YMax - ((rect.Height - lines.Height) * v);
        return new Vec2(rect.X + ((rect.Width - lines[index].Width) * h), blockTop - (index * lines.LineHeight));
    }

    private ITextMeasurer Measurer => SceneObject is not null ? Host.Ui.TextMeasurer : DefaultTextMeasurer.Instance;

    private UiPlacement Placement() => UiLayout.PlacementOf(Transform);
}

/// <summary>One line of a laid-out text: a range of the text's characters and its width in canvas units.</summary>
public readonly record struct UiTextLine(int Start, int Length, float Width);

/// <summary>The lines of a text, kept between frames and rebuilt only when what they depend on changes.</summary>
public sealed class UiTextLayout
{
    private readonly List<UiTextLine> lines = [];
    private string? text;
    private UiFont? font;
    private int fontSize = -1;
    private float wrapWidth = -1f;
    private ITextMeasurer? measurer;

    public int Count => lines.Count;

    public UiTextLine this[int index] => lines[index];

    public float LineHeight { get; private set; }

    /// <summary>The size the lines were laid out at (smaller than the text's own when it was shrunk to fit).</summary>
    public int FontSize => fontSize;

    /// <summary>A word wider than the rectangle had to be broken inside it.</summary>
    public bool SplitsAWord { get; private set; }

    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    public float Height => lines.Count * LineHeight;

    /// <summary>Grows by one at every rebuild, so the back end knows when its cached native text is stale.</summary>
    public int Version { get; private set; }

    internal void Update(string value, UiFont withFont, int size, float maxWidth, ITextMeasurer by)
    {
        if (ReferenceEquals(value, text) && withFont == font && size == fontSize && maxWidth == wrapWidth && by == measurer)
        {
            return;
        }

        text = value;
        font = withFont;
        fontSize = size;
        wrapWidth = maxWidth;
        measurer = by;
        Build(value, withFont, size, maxWidth, by);
        Version++;
    }

    private void Build(string value, UiFont withFont, float size, float maxWidth, ITextMeasurer by)
    {
        lines.Clear();
        Width = 0f;
        SplitsAWord = false;
        LineHeight = by.LineHeight(withFont, size);
        if (value.Length == 0)
        {
            return;
        }

        bool wrap = maxWidth > 0f;
        int lineStart = 0;
        float lineWidth = 0f;
        int breakAt = -1;
        float widthBeforeBreak = 0f;
        float widthAfterBreak = 0f;
        int softAt = -1;
        float widthBeforeSoft = 0f;
        int i = 0;
        while (i < value.Length)
        {
            char c = value[i];
            if (c is '\n' or '\r')
            {
                AddLine(lineStart, i - lineStart, lineWidth);
                i += c == '\r' && i + 1 < value.Length && value[i + 1] == '\n' ? 2 : 1;
                lineStart = i;
                lineWidth = 0f;
                breakAt = -1;
                softAt = -1;
                continue;
            }

            int step = char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]) ? 2 : 1;
            int codepoint = step == 2 ? char.ConvertToUtf32(c, value[i + 1]) : c;
            float advance = by.Advance(withFont, size, codepoint);
            if (c == ' ')
            {
                breakAt = i;
                widthBeforeBreak = lineWidth;
                lineWidth += advance;
                widthAfterBreak = lineWidth;
                i++;
                continue;
            }

            // Chinese and Japanese write no spaces: a line may break before any of their characters but closing marks.
            if (i > lineStart && (IsIdeographic(c) || IsIdeographic(value[i - 1])) && !ClosesALine(c))
            {
                softAt = i;
                widthBeforeSoft = lineWidth;
            }

            if (wrap && i > lineStart && lineWidth + advance > maxWidth)
            {
                if (softAt > breakAt && softAt > lineStart)
                {
                    AddLine(lineStart, softAt - lineStart, widthBeforeSoft);
                    lineStart = softAt;
                    lineWidth -= widthBeforeSoft;
                }
                else if (breakAt >= lineStart)
                {
                    // Break at the last space: the word being written moves down whole.
                    AddLine(lineStart, breakAt - lineStart, widthBeforeBreak);
                    lineStart = breakAt + 1;
                    lineWidth -= widthAfterBreak;
                }
                else
                {
                    // A word wider than the rectangle breaks where it overflows.
                    SplitsAWord = true;
                    AddLine(lineStart, i - lineStart, lineWidth);
                    lineStart = i;
                    lineWidth = 0f;
                }

                breakAt = -1;
                softAt = -1;
            }

            lineWidth += advance;
            i += step;
        }

        AddLine(lineStart, value.Length - lineStart, lineWidth);
    }

    /// <summary>Kana, CJK ideographs and their punctuation and full-width forms (Hangul is written with spaces).</summary>
    private static bool IsIdeographic(char c) => c is (>= '\u3000' and <= '\u30FF') or (>= '\u3400' and <= '\u9FFF') or (>= '\uF900' and <= '\uFAFF') or (>= '\uFF00' and <= '\uFFEF');

    /// <summary>Marks that never begin a line: commas, stops, closing brackets, small kana and the long-vowel mark.</summary>
    private static bool ClosesALine(char c) => "、。，．：；？！）」』】〉》ー々ぁぃぅぇぉっゃゅょァィゥェォッャュョ・…".Contains(c, StringComparison.Ordinal);

    private void AddLine(int start, int length, float width)
    {
        lines.Add(new UiTextLine(start, length, width));
        Width = MathF.Max(Width, width);
    }
}
