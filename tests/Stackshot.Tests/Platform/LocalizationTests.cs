/*
 * Pins how Localization loads the locale file, maps each key to a text and a font size, and
 * refuses a file that breaks its rules. Most tests write locales/CN into their own assets folder,
 * load it, and then read through GetString, GetFontSize or SetText. The loaded locale is static
 * state, which the base class clears around each test. LocaleTexts alters the shipped file for
 * single faults, while FullLocale builds one in which each text names its own field.
 */
using System.Reflection;
using System.Text.Json.Nodes;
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
    /// Taken from the enum, so a new key is tested without an edit here. Unless it is listed in
    /// Exceptions, it must read the field that is its name in lower case.
    /// </summary>
    public static TheoryData<Key> AllKeys => new(Enum.GetValues<Key>());

    /// <summary>A font size of its own for the i-th field, each within the sizes a locale may give.</summary>
    private static int SizeOf(int field) => Localization.MinimumFontSize + field % (Localization.MaximumFontSize - Localization.MinimumFontSize + 1);

    /// <summary>A locale whose every text is its own field name and whose sizes count up from the smallest, in file order.</summary>
    private static string FullLocale() =>
        "{" + string.Join(",", TextFields.Select((f, i) => $"\"{f}\":\"{f}\",\"{f}_size\":{SizeOf(i)}")) + "}";

    /// <summary>
    /// The name is fixed because the CN file is the one loaded whatever key is asked for.
    /// </summary>
    private void LoadLocale(string json)
    {
        WriteAsset("locales/CN", json);
        Localization.InitializeLocale(LocaleKey.CN);
    }

    [Fact]
    public void TheLocaleRecordIsEachTextFollowedByItsSize()
    {
        var expected = TextFields.SelectMany(f => new[] { f, f + "_size" });

        Assert.Equal(expected, typeof(Locale).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name));
    }

    [Fact]
    public void KeysRunFromZeroToEightyTwo()
    {
        // The second argument of Range is a count: 83 values from 0 to 82, with no gap and no
        // duplicate.
        Assert.Equal(Enumerable.Range(0, 83), Enum.GetValues<Key>().Select(k => (int)k));
        // The range alone would still pass if two keys changed places, so these anchors fix the
        // ends of the achievement and ship name runs and the last key.
        Assert.Equal((59, 74, 75, 79, 82), ((int)Key.ACHIEVE_1, (int)Key.ACHIEVE_16, (int)Key.SHIPNAMES_0, (int)Key.SHIPNAMES_4, (int)Key.COMPLETED));
    }

    [Theory]
    [MemberData(nameof(AllKeys))]
    public void EachKeyReadsItsFieldOrNothing(Key key)
    {
        LoadLocale(FullLocale());
        // A key missing from Exceptions and a key listed with null differ: LABEL_GOLD falls back
        // to "label_gold", GUIDE_SPEED reads "guide_upspeed", and RELOAD_TAP has no field and must
        // give an empty text and size 0.
        var field = Exceptions.TryGetValue(key, out var exception) ? exception : key.ToString().ToLowerInvariant();

        Assert.Equal(field ?? "", Localization.GetString(key));
        // With sizes from 36 to 96 there are 61 different values, so field 0 and field 61 would
        // share 36. The text check above tells such fields apart.
        Assert.Equal(field is null ? 0 : SizeOf(Array.IndexOf(TextFields, field)), Localization.GetFontSize(key));
    }

    [Theory]
    [InlineData(83)]
    [InlineData(-1)]
    public void AKeyOutsideTheCatalogueReadsNothing(int value)
    {
        // A full locale is loaded so that the empty result can only come from the key: 83 is one
        // past the last, -1 one before the first.
        LoadLocale(FullLocale());

        Assert.Equal("", Localization.GetString((Key)value));
        Assert.Equal(0, Localization.GetFontSize((Key)value));
    }

    [Fact]
    public void WithoutALocaleEveryKeyReadsNothing()
    {
        // A precondition left by the base class. Reading a key must not load a locale by itself.
        Assert.Null(Localization.locale);
        Assert.All(Enum.GetValues<Key>(), key => Assert.Equal(("", 0), (Localization.GetString(key), Localization.GetFontSize(key))));
    }

    [Fact]
    public void AnyLocaleKeyLoadsTheCnFile()
    {
        WriteAsset("locales/CN", LocaleTexts.With(("label_gold", "金币")));

        // Only the CN file exists, so the text can have come from nowhere else although EN is
        // asked for.
        Localization.InitializeLocale(LocaleKey.EN);

        Assert.Equal("金币", Localization.GetString(Key.LABEL_GOLD));
    }

    [Fact]
    public void ASizeMissingFromTheFileIsZero()
    {
        // A null change removes the field. Unlike a missing text that a screen needs, a missing
        // size does not refuse the file.
        LoadLocale(LocaleTexts.With(("label_gold_size", null)));

        Assert.Equal(0, Localization.GetFontSize(Key.LABEL_GOLD));
    }

    /// <summary>
    /// Each problem is the start of the expected message, so some rows stop before the wording of
    /// the limit. With both label_revivegame and label_restartgame gone, label_restartgame is
    /// reported, whatever the order of the changes. A JSON null has to be made by replacing text,
    /// since a null change would drop the field.
    /// </summary>
    public static TheoryData<string, string> IncompleteLocales => new()
    {
        { "{}", "field label_stage: no text" },
        { LocaleTexts.With(("over_restart", null)), "field over_restart: no text" },
        { LocaleTexts.With(("label_revivegame", null), ("label_restartgame", null)), "field label_restartgame: no text" },
        { LocaleTexts.With(("over_continue", "")), "field over_continue: no text" },
        { LocaleTexts.With(("over_continue", "  ")), "field over_continue: no text" },
        { LocaleTexts.With(("over_continue", "null")).Replace("\"over_continue\":\"null\"", "\"over_continue\":null"), "field over_continue: no text" },
        { LocaleTexts.With(("label_stage_size", 35)), "field label_stage_size: 35 where a font size is 0 (the label's own) or 36 to 96" },
        { LocaleTexts.With(("label_stage_size", 97)), "field label_stage_size: 97" },
        { LocaleTexts.With(("completed_size", -1)), "field completed_size: -1" },
        { LocaleTexts.With(("guide_skill", new string('长', 33))), "field guide_skill: 33 characters where a text has at most 32" },
        // Characters, not UTF-16 units: 17 characters outside the basic plane are 34 units.
        { LocaleTexts.With(("guide_skill", string.Concat(Enumerable.Repeat("\U0001F600", 33)))), "field guide_skill: 33 characters" },
        // A text no screen reads need not be given, but it is held to the same length.
        { LocaleTexts.With(("reload_tap", new string('长', 40))), "field reload_tap: 40 characters" },
    };

    [Theory]
    [MemberData(nameof(IncompleteLocales))]
    public void ALocaleAScreenCannotShowIsRefusedNamingTheFirstFieldAtFault(string json, string problem)
    {
        LoadLocale(json);

        // One fault refuses the whole file: no part of it is kept, and the problem is both held in
        // LoadProblem and logged as one warning.
        Assert.Null(Localization.locale);
        Assert.StartsWith($"The locale file {Resources.TextPath("locales/CN")} is damaged: {problem}", Localization.LoadProblem);
        Assert.Single(Warnings, w => w.Contains(problem));
    }

    /// <summary>
    /// The limits themselves are allowed: sizes 36 and 96, and 32 characters, even when these take
    /// 64 UTF-16 units.
    /// </summary>
    public static TheoryData<string> WholeLocales => new()
    {
        LocaleTexts.With(),
        LocaleTexts.With(("label_stage_size", 36), ("completed_size", 96)),
        LocaleTexts.With(("guide_skill", new string('长', 32)), ("shipnames_4", string.Concat(Enumerable.Repeat("\U0001F600", 32)))),
        // The reload and stage-clear screens write their own words.
        LocaleTexts.With(("reload_tap", null), ("clear_next", ""), ("guide_achieve_title", null)),
    };

    [Theory]
    [MemberData(nameof(WholeLocales))]
    public void AWholeLocaleLoads(string json)
    {
        LoadLocale(json);

        Assert.NotNull(Localization.locale);
        Assert.Null(Localization.LoadProblem);
    }

    [Fact]
    public void LoadingLogsTheKeyOnceAndNotTheFilesText()
    {
        LoadLocale(LocaleTexts.With(("label_gold", "金币"), ("label_stage", "关卡")));

        Assert.Equal(["localeKey=CN"], Log.Select(l => l.Line).Where(l => l.StartsWith("localeKey=", StringComparison.Ordinal)));
        Assert.DoesNotContain(Log, l => l.Line.Contains("金币"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("""{"label_gold":"金币",""")]
    [InlineData("""["label_gold"]""")]
    public void AMissingOrDamagedLocaleFileLeavesNoLocaleAndIsLoggedOnceNamingIt(string? content)
    {
        // A good locale is loaded first, so the null below shows that a failed load clears the
        // earlier one instead of leaving it in use.
        LoadLocale(LocaleTexts.With(("label_gold", "金币")));
        File.Delete(Resources.TextPath("locales/CN"));
        if (content is not null) WriteAsset("locales/CN", content);

        Localization.InitializeLocale(LocaleKey.CN);
        // The second failure on the same file must add no second warning.
        Localization.InitializeLocale(LocaleKey.CN);

        Assert.Null(Localization.locale);
        Assert.Equal("", Localization.GetString(Key.LABEL_GOLD));
        var path = Resources.TextPath("locales/CN");
        Assert.Single(Warnings, w => w.Contains(path) && w.Contains("locale file"));
    }

    [Fact]
    public void SetTextGivesEveryLabelTheStageLabelsSize()
    {
        LoadLocale(LocaleTexts.With(("label_gold", "金币"), ("label_gold_size", 50), ("label_stage_size", 40)));
        var label = GameObject.CreateUI("gold").AddComponent<Text>();

        var size = Localization.SetText(label, Key.LABEL_GOLD);

        // SetText returns the size it applied, 40 from label_stage_size. The gold label's own
        // field, 50, plays no part.
        Assert.Equal(("金币", 40, 40), (label.text, label.fontSize, size));
    }

    [Fact]
    public void SetTextKeepsTheLabelsOwnSizeWhenTheStageLabelsSizeIsZero()
    {
        LoadLocale(LocaleTexts.With(("label_gold", "金币"), ("label_gold_size", 50), ("label_stage_size", 0)));
        var label = GameObject.CreateUI("gold").AddComponent<Text>();
        label.fontSize = 55;

        Localization.SetText(label, Key.LABEL_GOLD);

        // The text is still set; only the size is left at 55, and label_gold_size is not used as a
        // fallback.
        Assert.Equal(("金币", 55), (label.text, label.fontSize));
    }
}
