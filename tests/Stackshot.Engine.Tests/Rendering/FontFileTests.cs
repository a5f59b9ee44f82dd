/*
 * Writes a generated font, whole or damaged, into a temporary folder and opens that folder with
 * FontFile.Open. A good font must give its bytes and advances, and a bad or absent one a Problem
 * text with no bytes. The log is captured alongside, because damage must also be reported as a
 * warning.
 */
using Stackshot.Engine.Tests.Data;

namespace Stackshot.Engine.Tests.Rendering;

/// <summary>The font file read from its folder, whole or damaged: a damaged one is refused and said, naming the file.</summary>
public sealed class FontFileTests : IDisposable
{
    private static readonly (char, int)[] Glyphs = { (' ', 250), ('a', 500), ('?', 600) };
    private static readonly byte[] Whole = TestFont.Build(1000, Glyphs, outlines: 4000);

    /// <summary>
    /// xUnit creates a new instance for each case, so no case finds a font file or a warning left
    /// by another.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    public static TheoryData<string> Damage => new() { "cut in its outlines", "cut after its table list", "not a font", "empty" };

    /// <summary>
    /// The second cut keeps 12 + 16 × 5 = 92 bytes: the header of a TrueType or OpenType file and
    /// five 16-byte table records, with none of the table data they point to.
    /// </summary>
    private static byte[] Damaged(string damage) => damage switch
    {
        "cut in its outlines" => Whole[..^1000],
        "cut after its table list" => Whole[..(12 + 16 * 5)],
        "not a font" => System.Text.Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("<html>404 Not Found</html>\n", 200))),
        "empty" => [],
        _ => throw new ArgumentOutOfRangeException(nameof(damage)),
    };

    [Fact]
    public void A_whole_font_is_read_with_its_advances_and_no_problem()
    {
        File.WriteAllBytes(folder.File("font.ttf"), Whole);

        var font = FontFile.Open(folder.Path);

        Assert.Null(font.Problem);
        Assert.Equal(Whole, font.Bytes);
        // The advance is a fraction of the em: 500 of 1000 units gives 0.5.
        Assert.Equal(0.5f, font.Advance('a'), 5);
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_font_is_refused_and_its_problem_names_the_file(string damage)
    {
        var path = folder.File("font.otf");
        File.WriteAllBytes(path, Damaged(damage));

        var font = FontFile.Open(folder.Path);

        Assert.Null(font.Bytes);
        Assert.Null(font.Advances);
        var problem = $"The font file {path} is damaged.";
        Assert.Equal(problem, font.Problem);
        // The warning opens with the same sentence as Problem and then goes on to name the
        // fallback.
        Assert.Contains(log.Warnings, w => w.StartsWith(problem, StringComparison.Ordinal) &&
                                           w.Contains("built-in Latin font"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_font_file_the_problem_names_the_folder(bool folderExists)
    {
        var fonts = Path.Combine(folder.Path, "fonts");
        if (folderExists)
        {
            // The README keeps the folder from being empty, so a file with another extension must
            // not be taken for a font.
            Directory.CreateDirectory(fonts);
            File.WriteAllText(Path.Combine(fonts, "README.md"), "the font goes here");
        }

        var font = FontFile.Open(fonts);

        Assert.Null(font.Bytes);
        Assert.Equal($"No font file (.otf or .ttf) is in {fonts}.", font.Problem);
    }
}
