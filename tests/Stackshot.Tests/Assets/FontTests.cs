/*
 * Checks that the shipped font can draw the game's texts, and that it stays a small subset with
 * its licence beside it. The coverage test gathers code points from printable ASCII, the ellipsis,
 * the locale file and the string literals of the game's source, then looks each up in the code
 * points read from the font's cmap. That set is read once and shared with the subset test. The
 * literal scanner the coverage relies on is tested here on small sources.
 */
using System.Text.Json;

namespace Stackshot.Tests.Assets;

public class FontTests
{
    private static readonly Lazy<HashSet<int>> Mapped =
        new(() => CmapReader.MappedCodePoints(File.ReadAllBytes(AssetPaths.Source(AssetPaths.Font))));

    [Fact]
    public void CoversEveryCharacterTheGameCanShow()
    {
        // Sorted by code point, so the failure lists characters in order. TryAdd keeps the first
        // place that needs a character, and later ones are not reported.
        var needed = new SortedDictionary<int, string>();
        void Need(IEnumerable<int> codePoints, string where)
        {
            foreach (var c in codePoints) needed.TryAdd(c, where);
        }

        Need(Enumerable.Range(0x20, 0x7F - 0x20), "printable ASCII");
        Need(CodePoints(Text.Ellipsis), "the ellipsis that ends a text cut short to fit");

        using (var locale = JsonDocument.Parse(File.ReadAllText(AssetPaths.Source(AssetPaths.Locale))))
            foreach (var field in locale.RootElement.EnumerateObject().Where(p => p.Value.ValueKind == JsonValueKind.String))
                Need(CodePoints(field.Value.GetString()!), "locales/CN.json " + field.Name);

        // The filter drops ASCII, already required above, and control characters such as a
        // literal's line breaks, which need no glyph.
        foreach (var file in GameSourceFiles())
            foreach (var literal in CSharpLiterals.Find(File.ReadAllText(file)))
                Need(CodePoints(literal).Where(c => c > 0x7E), Path.GetRelativePath(AssetPaths.RepositoryRoot, file));

        var missing = needed.Where(n => !Mapped.Value.Contains(n.Key))
            .Select(n => $"U+{n.Key:X4} '{char.ConvertFromUtf32(n.Key)}' ({n.Value})")
            .ToList();
        Assert.True(missing.Count == 0,
            $"{AssetPaths.Font} lacks {missing.Count} characters; run src/Stackshot/assets/fonts/make-subset.sh:\n"
            + string.Join("\n", missing));
    }

    [Fact]
    public void IsASubsetThatLeavesOutUnusedCharacters()
    {
        // Proves the cmap reading can fail the coverage check, and that the committed font is the subset.
        Assert.Contains('A', Mapped.Value);
        Assert.Contains(0x91D1, Mapped.Value); // 金
        Assert.DoesNotContain(0x9F98, Mapped.Value); // 龘
        // 95 is the number of printable ASCII characters, 0x20 to 0x7E; the upper bound fails if a
        // full CJK font is committed instead.
        Assert.InRange(Mapped.Value.Count, 95, 2000);
    }

    [Fact]
    public void ShipsWithItsLicence()
    {
        var font = AssetPaths.Source(AssetPaths.Font);
        var licence = Path.Combine(Path.GetDirectoryName(font)!, Path.GetFileName(AssetPaths.FontLicence));
        Assert.True(File.Exists(licence), $"{licence} is missing; the SIL Open Font License must ship beside the font.");
        var text = File.ReadAllText(licence);
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", text);
        Assert.Contains("Copyright", text);
    }

    [Theory]
    [InlineData("""var s = "金币数不足";""", "金币数不足")]
    [InlineData("""var s = @"横屏""显示";""", "横屏显示")]
    [InlineData("""var s = $"第{n}关";""", "第关")]
    [InlineData("""var s = $"{(ok ? "是" : "否")}";""", "是否")]
    [InlineData("var s = \"\"\"\n  原始\n  \"\"\";", "原始")]
    [InlineData("""var s = "\u91d1\x5e01";""", "金币")]
    [InlineData("""var c = '币';""", "币")]
    [InlineData("// 注释 \"引号\"\nvar s = \"文\"; /* 块 \"注\" */", "文")]
    [InlineData("""var s = "http://x"; var t = "字";""", "字")]
    public void LiteralScanFindsTextsAndSkipsComments(string source, string expected)
    {
        var chars = CSharpLiterals.Find(source).SelectMany(CodePoints).Where(c => c > 0x7E);
        Assert.Equal(CodePoints(expected), chars);
    }

    /// <summary>
    /// Folder names are tested relative to the game's folder, so a checkout that itself lies under
    /// a "bin" or "obj" folder is still scanned.
    /// </summary>
    private static IEnumerable<string> GameSourceFiles() =>
        Directory.EnumerateFiles(AssetPaths.GameSource, "*.cs", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(AssetPaths.GameSource, f)
                .Split(Path.DirectorySeparatorChar)
                .Any(part => part is "bin" or "obj"));

    /// <summary>
    /// Runes join surrogate pairs, so a character beyond U+FFFF counts as one code point, as in the
    /// cmap.
    /// </summary>
    private static IEnumerable<int> CodePoints(string text) => text.EnumerateRunes().Select(r => r.Value);
}
