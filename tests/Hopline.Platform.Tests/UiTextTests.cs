/*
 * Checks how UiText breaks text into lines, picks a font size, places the block and reports its
 * size, and how glyph requests reach a back end. Make builds a label 80 units wide and 100 tall,
 * and Lines reads its Layout back as strings. Most expected values follow from the default
 * measurer, whose widths grow in step with the font size. Layout is worked out when it is read, so
 * a test sets its properties first and reads afterwards.
 */
namespace Hopline.Platform.Tests;

public sealed class UiTextTests
{
    // The default measurer at size 20: glyphs 10 wide, a space 6.67, lines 24 apart.
    private static UiText Make(string text, bool wrap = true)
    {
        var host = new GameHost();
        var canvas = UiCanvas.Create(host, "Canvas");
        var label = UiRect.Create(host, "Label", canvas.Transform).Pin(new Vec2(0.5f, 0.5f), new Vec2(80f, 100f));
        var ui = label.SceneObject.AddComponent<UiText>();
        ui.Text = text;
        ui.FontSize = 20;
        ui.WordWrap = wrap;
        return ui;
    }

    private static string[] Lines(UiText text)
    {
        var layout = text.Layout;
        var lines = new string[layout.Count];
        for (int i = 0; i < layout.Count; i++)
        {
            // Lines are ranges into the source text, so this also shows which characters a break
            // leaves out, such as the space or line break it falls on.
            lines[i] = text.Text.Substring(layout[i].Start, layout[i].Length);
        }

        return lines;
    }

    /// <summary>
    /// "a b c d e" takes 5 x 10 + 4 x 6.67 = 76.7 of 80, and a further space and letter would not
    /// fit. Longer words are cut at eight glyphs. Kana and Chinese characters may break anywhere,
    /// except that "、" must not begin a line, so the character before it moves down too. A closing
    /// line break adds an empty line, while empty text has none.
    /// </summary>
    public static TheoryData<string, string[]> Wrapping => new()
    {
        { "hello world", ["hello", "world"] },
        { "a b c d e f", ["a b c d e", "f"] },
        { "abcdefghij", ["abcdefgh", "ij"] },
        { "go\nnow", ["go", "now"] },
        { "go\r\nnow\n", ["go", "now", ""] },
        { "ok", ["ok"] },
        { "", [] },
        { "Привет мир", ["Привет", "мир"] },
        { "あいうえおかきくけこ", ["あいうえおかきく", "けこ"] },
        { "あいうえおかき、くけ", ["あいうえおかき、", "くけ"] },
        { "あいうえおかきく、け", ["あいうえおかき", "く、け"] },
        { "ok 你好世界你好世界", ["ok 你好世界你", "好世界"] },
    };

    [Theory]
    [MemberData(nameof(Wrapping))]
    public void WordsWrapWithinTheRectangleWidth(string text, string[] expected)
    {
        Assert.Equal(expected, Lines(Make(text)));
    }

    /// <summary>
    /// Ten letters fit 80 at size 16, where each is 8 wide. "hello world" stays at 20 because
    /// breaking between words is allowed. The alphabet would still be too wide at 12, so shrinking
    /// stops there and the word is split: 13 letters of 6 make 78.
    /// </summary>
    [Theory]
    [InlineData("abcdefghij", true, 16, 1, false)]
    [InlineData("abcdefghij", false, 20, 2, true)]
    [InlineData("hello world", true, 20, 2, false)]
    [InlineData("abcdefghijklmnopqrstuvwxyz", true, 12, 2, true)]
    public void BestFitShrinksUntilNoWordIsSplitDownToItsSmallestSize(string value, bool bestFit, int size, int lines, bool split)
    {
        var text = Make(value);
        text.BestFit = bestFit;

        var layout = text.Layout;

        Assert.Equal((size, lines), (layout.FontSize, layout.Count));
        Assert.Equal(split, layout.SplitsAWord);
    }

    [Fact]
    public void WithoutWrapOnlyLineBreaksBreak()
    {
        var text = Make("hello wide world\nend", wrap: false);
        Assert.Equal(["hello wide world", "end"], Lines(text));
        // The width of the longest line, not bounded by the rectangle: 14 letters of 10 and two
        // spaces of 20 / 3.
        Assert.Equal(140f + (2f * 20f / 3f), text.PreferredWidth, 0.01f);
    }

    [Fact]
    public void LayoutIsRebuiltOnlyWhenSomethingItDependsOnChanges()
    {
        var text = Make("hello world");
        int version = text.Layout.Version;
        Assert.Equal(version, text.Layout.Version);

        text.Text = "hello";
        // Exactly one higher: the change led to a single rebuild, and reading alone to none.
        Assert.Equal(version + 1, text.Layout.Version);
        Assert.Single(Lines(text));

        text.FontSize = 40;
        Assert.Equal(2, text.Layout.Count); // "hello" at 20 per glyph no longer fits 80
        Assert.Equal(48f, text.Layout.LineHeight);
        Assert.Equal(96f, text.PreferredHeight);
    }

    /// <summary>
    /// The label's rectangle is centred on its pivot, x -40 to 40 and y -50 to 50 with y up.
    /// "hello" is 50 wide and 24 high, so at the lower right it starts at x = 40 - 50 = -10 with
    /// its top at -50 + 24 = -26.
    /// </summary>
    [Theory]
    [InlineData(UiTextAlignment.UpperLeft, -40f, 50f)]
    [InlineData(UiTextAlignment.MiddleCenter, -25f, 12f)]
    [InlineData(UiTextAlignment.LowerRight, -10f, -26f)]
    public void AlignmentPlacesTheBlockInTheRectangle(UiTextAlignment alignment, float x, float top)
    {
        var text = Make("hello");
        text.Alignment = alignment;
        var layout = text.Layout;
        var origin = text.LineOrigin(layout, 0, text.SceneObject.GetComponent<UiRect>()!.Placement.Rect);
        Assert.Equal(x, origin.X, 0.01f);
        Assert.Equal(top, origin.Y, 0.01f);
    }

    [Fact]
    public void BackEndMetricsReplaceTheDefault()
    {
        var text = Make("hello world");
        text.Host.Ui.TextMeasurer = new NarrowMeasurer();
        // At 0.3 of the font size each of the 11 characters, the space included, takes 6, and 66
        // fits in 80.
        Assert.Equal(["hello world"], Lines(text));
    }

    [Fact]
    public void AnnouncedCharactersReachTheBackEndWholeAndOnlyWhenTheyGrow()
    {
        // The back end builds a font from what one announcement carries, so each must carry all of it so far.
        var ui = new GameHost().Ui;
        var heard = new List<(UiFont Font, string Characters)>();
        ui.GlyphsPrepared += (font, characters) => heard.Add((font, characters));
        ui.PrepareGlyphs(UiFont.Bold, "ba");
        ui.PrepareGlyphs(UiFont.Regular, "cb");
        ui.PrepareGlyphs(UiFont.Bold, "ac");
        // Bold requests are filed under Regular, with the characters sorted and without repeats.
        // The third call adds nothing new and so announces nothing.
        Assert.Equal([(UiFont.Regular, "ab"), (UiFont.Regular, "abc")], heard);
        Assert.Equal("abc", ui.PreparedGlyphs[UiFont.Regular]);
    }

    private sealed class NarrowMeasurer : ITextMeasurer
    {
        public float Advance(UiFont font, float fontSize, int codepoint) => fontSize * 0.3f;

        public float LineHeight(UiFont font, float fontSize) => fontSize;
    }
}
