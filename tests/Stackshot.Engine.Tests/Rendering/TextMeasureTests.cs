/*
 * Measures labels and draws conclusions from a generated font, so expected widths follow from
 * simple sums. The constructor installs the font in the fixture's runtime and makes a label of
 * size 40; xUnit does this anew for each test case. The tests then compare the label's width with
 * hand-worked numbers and with TextLayout, and check short metric tables, truncated font files,
 * outlines and fitting to a rectangle.
 */
using Stackshot.Engine.Tests.Core;

namespace Stackshot.Engine.Tests.Rendering;

/// <summary>Texts measured from the font file's advances, with no window: a font where "a" is half an em wide.</summary>
public class TextMeasureTests : EngineFixture
{
    /// <summary>
    /// Advances in thousandths of an em. At size 40 the space is 10 wide, "a" 20, "b" 40, "?" 24
    /// and "1" 22.
    /// </summary>
    private static readonly (char, int)[] Glyphs = { (' ', 250), ('a', 500), ('b', 1000), ('?', 600), ('1', 550) };

    private readonly Text label;

    public TextMeasureTests()
    {
        Runner.Runtime.Fonts = FontFile.FromBytes(TestFont.Build(1000, Glyphs), ".ttf")!;
        label = GameObject.CreateUI("label").AddComponent<Text>();
        label.fontSize = 40;
    }

    /// <summary>
    /// Leading and inner spaces count, trailing ones don't: "  a" is 10 + 10 + 20, while "a  " is
    /// just 20. The snowman has no glyph and is measured as "?", giving 20 + 24 = 44.
    /// </summary>
    [Theory]
    [InlineData("", 0f)]
    [InlineData("ab", 60f)]
    [InlineData("ab\nabab", 120f)]
    [InlineData("abab\nab", 120f)]
    [InlineData("a  ", 20f)]
    [InlineData("  a", 40f)]
    [InlineData("a b", 70f)]
    [InlineData("a\u2603", 44f)]
    public void The_preferred_width_is_the_widest_line_without_trailing_spaces(string text, float expected)
    {
        label.text = text;

        Assert.Equal(expected, label.preferredWidth, 3);
    }

    [Fact]
    public void The_preferred_width_follows_the_font_size()
    {
        // The text is set before the size, so a width kept from size 40 (60) would fail here.
        label.text = "ab";
        label.fontSize = 80;

        Assert.Equal(120f, label.preferredWidth, 3);
    }

    /// <summary>What is measured is what the drawer lays out, line by line, with wrapping off.</summary>
    [Theory]
    [InlineData("ab a  \n b")]
    [InlineData("1ab?\n\naaaa ")]
    [InlineData("   ")]
    public void The_measure_agrees_with_the_layout_the_drawer_uses(string text)
    {
        var fonts = Runner.Runtime.Fonts;
        var codepoints = new List<int>();
        var lines = new List<TextLayout.Line>();
        TextLayout.Codepoints(text, codepoints);
        // With wrapping off the width of 1 breaks nothing. The factor 40 has to match the font
        // size set in the constructor, since Advance answers in ems.
        TextLayout.Wrap(codepoints.ToArray(), c => fonts.Advance(c) * 40f, 1f, false, lines);
        label.text = text;

        Assert.Equal(lines.Max(l => l.Width), label.preferredWidth, 3);
    }

    [Fact]
    public void Glyphs_past_the_last_full_metric_share_its_advance()
    {
        // Metrics for glyph 0, the space and "a" only: "b", "?" and "1" are as wide as "a".
        var font = FontFile.FromBytes(TestFont.Build(2048, Glyphs, metricCount: 3), ".ttf")!;

        // "b" is glyph 3, past the metrics for glyphs 0 to 2, so its own advance of 1000 was never
        // written to the file.
        Assert.Equal(500f / 2048f, font.Advance('b'), 5);
        Assert.Equal(250f / 2048f, font.Advance(' '), 5);
    }

    /// <summary>
    /// The directory takes 76 bytes (12 + 4 × 16). The cuts fall right after the file header, after
    /// three of the four table records, and 24 bytes into the first table.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(60)]
    [InlineData(100)]
    public void A_cut_off_font_file_is_not_taken_for_a_font(int length)
    {
        var bytes = TestFont.Build(1000, Glyphs);

        Assert.Null(FontFile.FromBytes(bytes[..length], ".ttf"));
    }

    [Fact]
    public void An_outline_is_four_copies_shifted_each_way_that_fade_with_the_text()
    {
        var outline = label.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.1f, 0.2f, 0.3f, 0.8f);
        outline.effectDistance = new Vector2(3f, 2f);
        var group = GameObject.CreateUI("group").AddComponent<CanvasGroup>();
        label.transform.SetParent(group.transform, false);
        label.color = new Color(1f, 1f, 1f, 0.5f);
        group.alpha = 0.5f;

        var offsets = Enumerable.Range(0, 4).Select(outline.Offset).ToHashSet();

        // Compared as sets, so the order in which the indices 0 to 3 give the corners is left
        // open.
        Assert.Equal(new HashSet<Vector2> { new(3, 2), new(3, -2), new(-3, 2), new(-3, -2) }, offsets);
        // The effect's own alpha is multiplied by the text's and the group's: 0.8 × 0.5 × 0.5 =
        // 0.2.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.2f), outline.DrawColorFor(label));
        Assert.Same(outline, label.DrawnOutline);
        outline.enabled = false;
        Assert.Null(label.DrawnOutline);
    }

    [Fact]
    public void A_label_draws_at_the_size_and_with_the_ending_that_fit_its_rectangle()
    {
        // "a" is half an em: at 40, "aaaa" is 80 wide.
        label.rectTransform.sizeDelta = new Vector2(100f, 50f);
        label.wrap = false;
        label.text = "aaaa";
        Assert.Equal((40, "aaaa"), (label.drawnFontSize, label.drawnText));

        // Eight characters are 4 ems, 160 wide at size 40; the largest size that fits 100 is 25.
        label.text = "aaaaaaaa";
        Assert.Equal((25, "aaaaaaaa"), (label.drawnFontSize, label.drawnText));

        // Only the rectangle changes, so the fit must follow it without the text being set again.
        // Fitting whole would take size 12.5, below the minimum, so the text is cut instead.
        label.rectTransform.sizeDelta = new Vector2(50f, 50f);
        Assert.Equal(Text.MinimumFitSize, label.drawnFontSize);
        Assert.EndsWith(Text.Ellipsis, label.drawnText);
        Assert.True(TextLayout.WidestLine(label.drawnText, label.drawnFontSize, Runner.Runtime.Fonts.Advance) <= 50f);

        // At size 10 the text is 40 wide and fits whole: a size set below the minimum is not
        // raised to it.
        label.fontSize = 10;
        Assert.Equal((10, "aaaaaaaa"), (label.drawnFontSize, label.drawnText));
    }
}
