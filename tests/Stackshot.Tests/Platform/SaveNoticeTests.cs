/*
 * Boots the game on a real profile file in a temporary data folder, once damaged and once whole,
 * and looks for the notice object in the scene. The file has to be written before Boot, as the
 * store reads it from there.
 */
using Stackshot.Platform;
using Stackshot.World;

namespace Stackshot.Tests.Platform;

/// <summary>
/// A saved profile that cannot be read is moved aside by the store; the player is told on screen, from the splash
/// into the new game, and the strip then leaves the top of the screen to the game.
/// </summary>
public sealed class SaveNoticeTests : GameBoot
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "stackshot-notice-" + Guid.NewGuid().ToString("N"));

    public SaveNoticeTests()
    {
        // The base constructor has already installed an in-memory store. Closing it lets the boot
        // open the profile under DataPath.
        KeyValueStore.Close();
        Application.DataPath = data;
        Directory.CreateDirectory(data);
    }

    public override void Dispose()
    {
        // The store is closed first because an open database file can block deleting the folder on
        // some systems.
        KeyValueStore.Close();
        Application.DataPath = null;
        Directory.Delete(data, recursive: true);
        base.Dispose();
    }

    private static Text? Notice => GameObject.Find(SaveNotice.ObjectName)?.GetComponentInChildren<Text>();

    [Fact]
    public void A_profile_that_cannot_be_read_is_told_with_the_old_files_name_through_the_splash_into_the_new_game()
    {
        File.WriteAllText(Path.Combine(data, KeyValueStore.FileName), "somebody's progress, damaged");

        Boot();
        Runner.Step(2);
        // The moved file's suffix varies, so its name is read from disk and then looked for in the
        // notice.
        var moved = Path.GetFileName(Assert.Single(Directory.GetFiles(data, KeyValueStore.FileName + ".unreadable-*")));
        Assert.Equal(GameWorld.LOADER_SCENE, ActiveScene);
        var text = Notice?.text;
        Assert.NotNull(text);
        Assert.Contains("could not be read", text);
        Assert.Contains("a new game starts", text);
        Assert.Contains(moved, text);

        RunUntilTime(SaveNotice.READ_PROBLEM_SECONDS - 1f);
        Assert.Equal(GameWorld.MAIN_SCENE, ActiveScene);
        // The same text after the change to Main shows that the notice outlives the loader scene.
        Assert.Equal(text, Notice?.text);

        // Allows for the slide out, plus a small margin for the removal.
        RunUntilTime(SaveNotice.READ_PROBLEM_SECONDS + TimedNotice.SLIDE_SECONDS + 0.1f);
        Assert.Null(GameObject.Find(SaveNotice.ObjectName));
    }

    [Fact]
    public void A_profile_read_whole_shows_no_notice()
    {
        // Disposed before Boot, so the game opens a finished file.
        using (var store = SqliteKeyValueBackend.Open(Path.Combine(data, KeyValueStore.FileName))) store.SetInt("gold_num", 40);

        Boot();
        Runner.Step(2);

        Assert.Null(GameObject.Find(SaveNotice.ObjectName));
        // The 40 proves the file was read, so the missing notice does not come from a fresh
        // profile.
        Assert.Equal(40, KeyValueStore.GetInt("gold_num"));
    }
}
