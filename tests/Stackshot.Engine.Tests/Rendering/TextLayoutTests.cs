namespace Stackshot.Engine.Tests.Rendering;

public class TextLayoutTests
{
    // Every character is 10 wide, CJK ones 20.
    private static float Advance(int c) => c >= 0x2E80 ? 20 : 10;

    /// <summary>
    /// Start and Length of a Line index this codepoint list rather than the string, so both lists
    /// are returned together.
    /// </summary>
    private static (List<int> Codepoints, List<TextLayout.Line> Lines) Layout(string text, float width, bool wrap)
    {
        var codepoints = new List<int>();
        var lines = new List<TextLayout.Line>();
        TextLayout.Codepoints(text, codepoints);
        TextLayout.Wrap(codepoints.ToArray(), Advance, width, wrap, lines);
        return (codepoints, lines);
    }

    private static string[] Lines(string text, float width, bool wrap = true)
    {
        var (codepoints, lines) = Layout(text, width, wrap);
        return lines
            .Select(l => string.Concat(codepoints.Skip(l.Start).Take(l.Length).Select(char.ConvertFromUtf32)))
            .ToArray();
    }

    /// <summary>
    /// "one two " is 80 wide with its last space but fits 75, because only the 70 before that space
    /// counts. In "金币数，不足" three characters (60) would fit 65, yet the comma may not start a line,
    /// so 数 moves down with it.
    /// </summary>
    [Theory]
    [InlineData("one two three", 75, new[] { "one two ", "three" })]
    [InlineData("one two three", 200, new[] { "one two three" })]
    [InlineData("abcdefghij", 45, new[] { "abcd", "efgh", "ij" })]
    [InlineData("first\nsecond", 500, new[] { "first", "second" })]
    [InlineData("a\n\nb", 500, new[] { "a", "", "b" })]
    [InlineData("", 100, new[] { "" })]
    [InlineData("金币数不足", 65, new[] { "金币数", "不足" })]
    [InlineData("金币数，不足", 65, new[] { "金币", "数，不", "足" })]
    [InlineData("Stage 12关卡", 85, new[] { "Stage 12", "关卡" })]
    public void Lines_break_at_spaces_between_CJK_characters_and_at_newlines(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void Without_wrapping_only_newlines_break()
    {
        // A width of 20 holds two characters, so the 160 wide first line would be cut if wrapping
        // were on.
        Assert.Equal(new[] { "a very long line", "b" }, Lines("a very long line\nb", 20, wrap: false));
    }

    [Fact]
    public void A_line_width_leaves_out_its_trailing_spaces()
    {
        var (_, lines) = Layout("ab   cd", 45, true);
        Assert.Equal(20f, lines[0].Width);
        Assert.Equal(20f, lines[1].Width);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 30f, 0f)]
    [InlineData(TextAnchor.MiddleRight, 60f, 25f)]
    [InlineData(TextAnchor.MiddleCenter, 30f, 25f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 50f)]
    [InlineData(TextAnchor.LowerRight, 60f, 50f)]
    public void Alignment_places_lines_in_the_rectangle(TextAnchor alignment, float x, float y)
    {
        // The free space is 100 - 40 = 60 across and 80 - 30 = 50 down; centring takes half of it,
        // right and lower alignment the whole.
        Assert.Equal(x, TextLayout.LineOffset(alignment, 100, 40));
        Assert.Equal(y, TextLayout.BlockOffset(alignment, 80, 30));
    }

    // In ems: CJK characters 1, everything else (the ellipsis too) a half; lines 1.5 em apart.
    private static float AdvancePerEm(int c) => c >= 0x2E80 ? 1f : 0.5f;

    private static (int Size, string Shown) Fit(string text, float width, float height, int size, bool wrap)
    {
        var codepoints = new List<int>();
        TextLayout.Codepoints(text, codepoints);
        var (fitted, kept) = TextLayout.Fit(codepoints.ToArray(), AdvancePerEm, width, height, size, 18, wrap, 1.5f,
            '\u2026', new List<TextLayout.Line>());
        return (fitted, kept < 0 ? text : string.Concat(codepoints.Take(kept).Select(char.ConvertFromUtf32)) + "\u2026");
    }

    [Theory]
    // Fits as it is.
    [InlineData("abcd", 100, 50, 40, false, 40, "abcd")]
    // Too wide: the largest size at which 4 ems fit 100.
    [InlineData("abcdefgh", 100, 50, 40, false, 25, "abcdefgh")]
    // Wrapped, too tall: two lines of five fit the height at 24 (an em each, 1.5 em apart).
    [InlineData("金币金币金币", 120, 60, 40, true, 24, "金币金币金币")]
    // A box with no area takes the text as it is.
    [InlineData("abcdefgh", 0, 0, 40, false, 40, "abcdefgh")]
    public void A_text_shrinks_to_the_largest_size_that_fits_its_box(string text, float width, float height, int size,
        bool wrap, int expectedSize, string expected) =>
        Assert.Equal((expectedSize, expected), Fit(text, width, height, size, wrap));

    [Theory]
    // At 18 eleven half-ems fit 100: ten characters and the ellipsis.
    [InlineData("abcdefghijklmnop", 100, 50, 40, false, 18, "abcdefghij\u2026")]
    // A text set below the smallest size keeps its size and is cut there.
    [InlineData("abcdefghij", 40, 50, 12, false, 12, "abcde\u2026")]
    // The ellipsis follows the last word, not the space after it.
    [InlineData("abcde fghijk", 63, 50, 30, false, 18, "abcde\u2026")]
    // Wrapped into a box one line high: what fits on that line.
    [InlineData("金币金币金币金币", 40, 30, 30, true, 18, "金\u2026")]
    // Not even one character and the ellipsis fit: the ellipsis alone.
    [InlineData("金币", 10, 50, 30, false, 18, "\u2026")]
    public void Below_the_smallest_size_a_text_ends_with_an_ellipsis_where_it_fits(string text, float width, float height,
        int size, bool wrap, int expectedSize, string expected) =>
        Assert.Equal((expectedSize, expected), Fit(text, width, height, size, wrap));
}
