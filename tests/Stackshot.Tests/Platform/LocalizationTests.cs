/*
 * Checks the path from a locale file through Localization.InitializeLocale to the texts and font
 * sizes read by key, including missing, damaged and incomplete files. Most tests write locales/CN
 * into their own assets folder, load it and read it back through GetString, GetFontSize or
 * SetText. The loaded locale is static state, which FreshGameTest sets to null around each test.
 */
using System.Reflection;
using Stackshot.Platform;
using Stackshot.Tests.Assets;
using Key = Stackshot.Platform.Localization.Key;

namespace Stackshot.Tests.Platform;

public sealed class LocalizationTests : FreshGameTest
{
    // The locale file's keys, in record order; each also has a size field named with "_size".
    private static readonly string[] TextFields = LocaleFileTests.TextFields;

    // Keys whose field is not their own name in lower case; null: the key reads nothing.
    private static readonly Dictionary<Key, string?> Exceptions = new()
    {
        [Key.GUIDE_SPEED] = "guide_upspeed",
        [Key.LABLE_NEXTLV] = "label_nextlv", [Key.LABLE_YOULOSE] = "label_youlose",
        [Key.LABLE_RESTARTGAME] = "label_restartgame", [Key.LABLE_REVIVEGAME] = "label_revivegame",
        [Key.LABLE_NEXT] = "label_next", [Key.LABLE_UPLV] = "label_uplv", [Key.LABLE_HP] = "label_hp",
        [Key.LABLE_SPEED] = "label_speed",
        [Key.RELOAD_TITLE_RELOAD] = null, [Key.RELOAD_TITLE_READY] = null, [Key.RELOAD_TAP] = null,
        [Key.RELOAD_READY] = null, [Key.RELOAD_WATCH_WATCH_FOR] = null, [Key.RELOAD_WATCH_AMMOS] = null,
        [Key.RELOAD_WATCH_GET] = null, [Key.RELOAD_BUY_FOR] = null, [Key.RELOAD_BUY_AMMOS] = null,
        [Key.RELOAD_BUY_BUY] = null, [Key.RELOAD_CONTINUE] = null, [Key.CLEAR_TITLE] = null,
        [Key.CLEAR_GET_WATCH_FOR] = null, [Key.CLEAR_GET] = null, [Key.CLEAR_AMMO] = null,
        [Key.CLEAR_WATCH_MORE] = null, [Key.CLEAR_WATCH_GET] = null, [Key.CLEAR_NEXT] = null,
    };

    /// <summary>
    /// Taken from the enum itself, so a newly added key is tested without a new row.
    /// </summary>
    public static TheoryData<Key> AllKeys => new(Enum.GetValues<Key>());

    /// <summary>A locale whose every text is its own field name and whose sizes count 1, 2, 3 ... in file order.</summary>
    private static string FullLocale() =>
        "{" + string.Join(",", TextFields.Select((f, i) => $"\"{f}\":\"{f}\",\"{f}_size\":{i + 1}")) + "}";

    /// <summary>
    /// Replaces the static locale, so a second call within a test discards the first one's texts.
    /// </summary>
    private void LoadLocale(string json)
    {
        WriteAsset("locales/CN", json);
        Localization.InitializeLocale(LocaleKey.CN);
    }

    /// <summary>
    /// Compares names and order together: a text without its size, an extra field or a swapped pair
    /// fails.
    /// </summary>
    [Fact]
    public void TheLocaleRecordIsEachTextFollowedByItsSize()
    {
        var expected = TextFields.SelectMany(f => new[] { f, f + "_size" });

        Assert.Equal(expected, typeof(Locale).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name));
    }

    [Fact]
    public void KeysRunFromZeroToEightyTwo()
    {
        Assert.Equal(Enumerable.Range(0, 83), Enum.GetValues<Key>().Select(k => (int)k));
        // Anchors the numbered runs: ACHIEVE_1 to ACHIEVE_16 fill 59 to 74, and SHIPNAMES_0 to
        // SHIPNAMES_4 fill 75 to 79.
        Assert.Equal((59, 74, 75, 79, 82), ((int)Key.ACHIEVE_1, (int)Key.ACHIEVE_16, (int)Key.SHIPNAMES_0, (int)Key.SHIPNAMES_4, (int)Key.COMPLETED));
    }

    [Theory]
    [MemberData(nameof(AllKeys))]
    public void EachKeyReadsItsFieldOrNothing(Key key)
    {
        LoadLocale(FullLocale());
        // TryGetValue separates a key listed with null, which reads nothing, from a key not
        // listed, whose field is its own name in lower case.
        var field = Exceptions.TryGetValue(key, out var exception) ? exception : key.ToString().ToLowerInvariant();

        Assert.Equal(field ?? "", Localization.GetString(key));
        // Sizes count from 1 in FullLocale, so the first field expects 1. Zero is left to mean
        // that the key has no field, and no two fields share a size that could hide a mix-up.
        Assert.Equal(field is null ? 0 : Array.IndexOf(TextFields, field) + 1, Localization.GetFontSize(key));
    }

    /// <summary>
    /// The values lie just outside both ends of the range 0 to 82. C# lets any integer be cast to
    /// an enum, so such keys can reach the lookups.
    /// </summary>
    [Theory]
    [InlineData(83)]
    [InlineData(-1)]
    public void AKeyOutsideTheCatalogueReadsNothing(int value)
    {
        LoadLocale(FullLocale());

        Assert.Equal("", Localization.GetString((Key)value));
        Assert.Equal(0, Localization.GetFontSize((Key)value));
    }

    [Fact]
    public void WithoutALocaleEveryKeyReadsNothing()
    {
        // Confirms the starting point, so the empty results below come from having no locale and
        // not from an empty one.
        Assert.Null(Localization.locale);
        Assert.All(Enum.GetValues<Key>(), key => Assert.Equal(("", 0), (Localization.GetString(key), Localization.GetFontSize(key))));
    }

    [Fact]
    public void AnyLocaleKeyLoadsTheCnFile()
    {
        WriteAsset("locales/CN", """{"label_gold":"金币"}""");

        // Asks for EN although only the CN file exists; the Chinese text proves which file was
        // read.
        Localization.InitializeLocale(LocaleKey.EN);

        Assert.Equal("金币", Localization.GetString(Key.LABEL_GOLD));
    }

    [Fact]
    public void TextsMissingOrNullInTheFileReadAsEmpty()
    {
        // Covers a text that is null and one that is absent. Text and size are independent:
        // label_stage has no text yet still reports its size of 30.
        LoadLocale("""{"label_gold":null,"label_stage_size":30}""");

        Assert.Equal("", Localization.GetString(Key.LABEL_GOLD));
        Assert.Equal("", Localization.GetString(Key.LABEL_STAGE));
        Assert.Equal(30, Localization.GetFontSize(Key.LABEL_STAGE));
        Assert.Equal(0, Localization.GetFontSize(Key.LABEL_GOLD));
    }

    [Fact]
    public void LoadingLogsTheKeyOnceAndNotTheFilesText()
    {
        LoadLocale("""{"label_gold":"金币","label_stage":"关卡"}""");

        Assert.Equal(["localeKey=CN"], Log.Select(l => l.Line).Where(l => l.StartsWith("localeKey=", StringComparison.Ordinal)));
        Assert.DoesNotContain(Log, l => l.Line.Contains("金币"));
    }

    /// <summary>
    /// The cases are no file at all, JSON cut off in the middle, and valid JSON whose root is an
    /// array and not an object.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("""{"label_gold":"金币",""")]
    [InlineData("""["label_gold"]""")]
    public void AMissingOrDamagedLocaleFileLeavesNoLocaleAndIsLoggedOnceNamingIt(string? content)
    {
        // Loads a good file first, so the null check below proves that a failed load drops the
        // previous locale and does not keep its texts.
        LoadLocale("""{"label_gold":"金币"}""");
        File.Delete(Resources.TextPath("locales/CN"));
        if (content is not null) WriteAsset("locales/CN", content);

        // Fails twice on purpose: the same path must be warned about once, not on each attempt.
        Localization.InitializeLocale(LocaleKey.CN);
        Localization.InitializeLocale(LocaleKey.CN);

        Assert.Null(Localization.locale);
        Assert.Equal("", Localization.GetString(Key.LABEL_GOLD));
        var path = Resources.TextPath("locales/CN");
        Assert.Single(Warnings, w => w.Contains(path) && w.Contains("locale file"));
    }

    /// <summary>
    /// The gold label's own size of 40 is passed over for the stage label's 30, which is both
    /// applied to the label and returned.
    /// </summary>
    [Fact]
    public void SetTextGivesEveryLabelTheStageLabelsSize()
    {
        LoadLocale("""{"label_gold":"金币","label_gold_size":40,"label_stage_size":30}""");
        var label = GameObject.CreateUI("gold").AddComponent<Text>();

        var size = Localization.SetText(label, Key.LABEL_GOLD);

        Assert.Equal(("金币", 30, 30), (label.text, label.fontSize, size));
    }

    [Fact]
    public void SetTextKeepsTheLabelsOwnSizeWhenTheStageLabelsSizeIsZero()
    {
        LoadLocale("""{"label_gold":"金币","label_gold_size":40,"label_stage_size":0}""");
        var label = GameObject.CreateUI("gold").AddComponent<Text>();
        // A size found nowhere in the file, so 55 at the end shows that the label was left alone
        // and did not fall back to label_gold_size.
        label.fontSize = 55;

        Localization.SetText(label, Key.LABEL_GOLD);

        Assert.Equal(("金币", 55), (label.text, label.fontSize));
    }
}
