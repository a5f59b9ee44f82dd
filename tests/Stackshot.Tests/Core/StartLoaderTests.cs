/*
 * Runs the start scene from boot to Main and checks the caption, the splash, the five-second wait
 * and what happens when a needed file is missing or damaged. Boot starts the loader, RunUntilTime
 * or Runner moves the clock, and the two properties read what is on screen. For a bad file the
 * test first fills the asset folder and boots without the shipped assets, then runs past the
 * moment Main would appear. The loader must still be there, with one logged error and no write to
 * the store.
 */
using Stackshot.Data;
using Stackshot.Platform;
using Stackshot.World;

namespace Stackshot.Tests.Core;

public class StartLoaderTests : GameBoot
{
    private static Text Caption => GameObject.Find("StartLoader")!.transform.Find("caption")!.gameObject.GetComponent<Text>()!;
    private static Image Splash => GameObject.Find("StartLoader")!.transform.Find("splash")!.gameObject.GetComponent<Image>()!;

    [Fact]
    public void The_caption_shows_the_word_and_then_one_two_and_three_dots_one_step_a_second()
    {
        Boot();
        // Without its picture the splash never ends, so the caption's whole cycle can be watched.
        EngineObject.Destroy(Splash.gameObject);
        Runner.Step();
        var word = Localization.GetString(Localization.Key.RELOAD_LABEL_RELOADING);
        Assert.False(string.IsNullOrEmpty(word));
        // After the first second a cycle of four steps repeats: word, one dot, two, three. Seven
        // readings reach into the second round.
        var expected = new[] { word, word, word + ".", word + "..", word + "...", word, word + "." };
        var seen = new List<string>();
        for (var second = 0; second < expected.Length; second++)
        {
            // Reading at the half second, at 0.5, 1.5 and so on, keeps clear of the moment the
            // caption changes.
            RunUntilTime(second + 0.5f);
            seen.Add(Caption.text);
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Main_is_shown_at_the_first_frame_after_five_seconds_of_splash_however_fast_it_loads()
    {
        Boot();
        RunUntilTime(1f);
        Assert.Equal(GameWorld.LOADER_SCENE, ActiveScene);
        // The two times stand close on either side of five seconds, so a Main shown early fails
        // here and a late one fails below.
        RunUntilTime(4.95f);
        Assert.Equal(GameWorld.LOADER_SCENE, ActiveScene);
        Assert.EndsWith("...", Caption.text);
        RunUntilTime(5.1f);
        Assert.Equal(GameWorld.MAIN_SCENE, ActiveScene);
        Assert.NotNull(GameObject.Find("SdkControl"));
        Assert.Null(GameObject.Find("StartLoader"));
    }

    /// <summary>
    /// The opacity is time / 3, held at 1: 1.5 s gives 0.5 and 4 s gives 1. The scale is 0.8 + 0.04
    /// * time: 1.5 s gives 0.86 and 4 s gives 0.96.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.5f, 0.86f)]
    [InlineData(2.5f, 0.8333f, 0.9f)]
    [InlineData(4f, 1f, 0.96f)]
    public void The_splash_fades_in_over_three_seconds_and_grows_over_five(float time, float alpha, float scale)
    {
        Boot();
        RunUntilTime(time);
        Assert.Equal(alpha, Splash.color.a, 2);
        Assert.Equal(scale, Splash.transform.localScale.X, 2);
    }

    [Fact]
    public void Start_connects_the_host_and_loads_the_locale_before_anything_else_runs()
    {
        var host = new Stackshot.Tests.Platform.RecordingHost();
        // The host has to be set before the boot, because the loader connects to it within the
        // first frame.
        HostPlayer.CurrentActivity = host;
        Boot();
        Runner.Step();
        Assert.Same(host, NativeUtils.jo);
        Assert.NotNull(Localization.locale);
        Assert.Equal(60, Application.targetFrameRate);
    }

    [Fact]
    public void A_missing_locale_file_holds_the_splash_with_a_message_naming_the_file_logged_once()
    {
        Boot(shippedAssets: false);
        // Eight seconds is past the five after which Main would be shown, so the loader still
        // being active means that the start was held.
        Runner.RunFor(8f);
        Assert.Equal(GameWorld.LOADER_SCENE, ActiveScene);
        var path = Resources.TextPath(Localization.LocalePath);
        Assert.Contains(path, Caption.text);
        Assert.Equal(1f, Splash.color.a);
        Assert.Single(Log, l => l.Level == LogLevel.Error && l.Line.Contains(path));
    }

    /// <summary>
    /// Text cut short is reported by line and column, a value of the wrong type or a missing one by
    /// its field, and an empty stage list by its number of records.
    /// </summary>
    public static TheoryData<string, string, string> DamagedFiles => new()
    {
        { Localization.LocalePath, "{ \"label_stage\": ", "line 1, column 18" },
        { Localization.LocalePath, "{ \"label_stage_size\": \"big\" }", "field label_stage_size" },
        { Localization.LocalePath, "{}", "field label_stage: no text" },
        { "stages", "{\"stages\":[{\"index\":0,", "line 1, column 22" },
        { "stages", "{\"stages\":[{\"blocks\":[{\"blockNum\":\"2\"}]}]}", "record 0, ring 0, field blockNum" },
        { "stages", "{\"stages\":[]}", "0 records" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_holds_the_splash_naming_the_file_and_its_first_problem_logged_once_and_writes_no_save(
        string resource, string content, string problem)
    {
        var store = new WriteCountingStore();
        KeyValueStore.Use(store);
        foreach (var shipped in new[] { Localization.LocalePath, "stages" })
            WriteAsset(shipped, File.ReadAllText(Path.Combine(ShippedAssets, shipped + ".json")));
        // Written last, so it replaces the good copy of one file and leaves the other whole.
        WriteAsset(resource, content);

        Boot(shippedAssets: false);
        Runner.RunFor(7f);

        Assert.Equal(GameWorld.LOADER_SCENE, ActiveScene);
        var path = Resources.TextPath(resource);
        Assert.Contains(path, Caption.text);
        Assert.Contains(problem, Caption.text);
        Assert.Single(Log, l => l.Level == LogLevel.Error && l.Line.Contains(path) && l.Line.Contains(problem));
        // A start that fails must leave the player's save as it was.
        Assert.Equal(0, store.Writes);
    }

    public static TheoryData<string> FontDamage => new() { "missing", "cut in half", "not a font" };

    [Theory]
    [MemberData(nameof(FontDamage))]
    public void A_damaged_or_missing_font_holds_the_splash_naming_the_file_logged_once_and_writes_no_save(string damage)
    {
        var store = new WriteCountingStore();
        KeyValueStore.Use(store);
        foreach (var shipped in new[] { Localization.LocalePath, "stages" })
            WriteAsset(shipped, File.ReadAllText(Path.Combine(ShippedAssets, shipped + ".json")));
        var fonts = Path.Combine(AssetRoot, "fonts");
        Directory.CreateDirectory(fonts);
        // Single throws unless exactly one .otf file is shipped, so the test cannot damage the
        // wrong font.
        var shippedFont = Directory.GetFiles(Path.Combine(ShippedAssets, "fonts"), "*.otf").Single();
        var font = Path.Combine(fonts, Path.GetFileName(shippedFont));
        var bytes = File.ReadAllBytes(shippedFont);
        if (damage == "cut in half") File.WriteAllBytes(font, bytes[..(bytes.Length / 2)]);
        else if (damage == "not a font") File.WriteAllText(font, "<html>404 Not Found</html>");
        // For "missing" nothing was written and there is no file to name, so the message has to
        // name the folder.
        var named = damage == "missing" ? fonts : font;

        Boot(shippedAssets: false);
        Runner.RunFor(7f);

        Assert.Equal(GameWorld.LOADER_SCENE, ActiveScene);
        Assert.Contains(named, Caption.text);
        Assert.StartsWith("Cannot start: ", Caption.text);
        Assert.Equal(1f, Splash.color.a);
        Assert.Single(Log, l => l.Level == LogLevel.Error && l.Line.Contains(named));
        Assert.Equal(0, store.Writes);
    }

    [Fact]
    public void Values_stored_in_an_earlier_run_are_there_when_Main_starts()
    {
        var folder = Directory.CreateTempSubdirectory("stackshot-profile-");
        var file = Path.Combine(folder.FullName, KeyValueStore.FileName);
        KeyValueStore.Use(SqliteKeyValueBackend.Open(file));
        Storage.AddGoldNum(250);
        Storage.StageClear();
        // Closing and opening the same file again makes the values come from disk, as they would
        // in a new run.
        KeyValueStore.Close();

        KeyValueStore.Use(SqliteKeyValueBackend.Open(file));
        BootToMain();
        Runner.Step();
        Assert.Equal(250, Storage.GetGoldNum());
        Assert.Equal(1, Storage.GetStageIndex());
        // The database is closed first so that its file is no longer in use when the folder is
        // deleted.
        KeyValueStore.Close();
        folder.Delete(recursive: true);
    }
}
