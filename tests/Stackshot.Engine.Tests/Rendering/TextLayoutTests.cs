/*
 * Checks how TextLayout turns text into codepoints, breaks them into lines and aligns those lines
 * in a rectangle. The layout tests share one path: Layout runs Codepoints and then Wrap with the
 * made-up Advance, and Lines turns the resulting ranges back into strings. No font is involved, so
 * each expected break can be worked out from character counts.
 */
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
}
