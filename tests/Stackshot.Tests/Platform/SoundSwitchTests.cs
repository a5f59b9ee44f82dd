using Stackshot.Data;
using Stackshot.Platform;
using Stackshot.World;

namespace Stackshot.Tests.Platform;

/// <summary>The mute key of the real game: every sound off and on again, and its sign, as the profile remembers it across runs.</summary>
public sealed class SoundSwitchTests : GameBoot
{
    private static void PressM(HeadlessRunner runner)
    {
        runner.Pointer.HoldKey(SoundSwitch.MUTE_KEY);
        runner.Step();
        runner.Pointer.ReleaseKey(SoundSwitch.MUTE_KEY);
        runner.Step();
    }

    private static GameObject Sign => GameObject.Find(MainScene.SOUND)!.GetComponent<SoundSwitch>()!.Sign!;

    /// <summary>
    /// The sign is up, a press on it falls through to whatever lies below, and the menus and screens opened over the
    /// HUD are drawn over it.
    /// </summary>
    private static void AssertSignShown()
    {
        Assert.True(Sign.activeInHierarchy);
        var at = Sign.transform.position;
        Assert.NotSame(Sign, EventSystem.Raycast(new Vector2(at.X, at.Y))?.gameObject);
        Assert.All(Sign.GetComponentsInChildren<Graphic>(), g => Assert.False(g.raycastTarget));
        var canvas = Sign.transform.parent!;
        Assert.All(new[] { StoreScreen.SCREEN, AchievePanel.PANEL, OutOfAmmoScreen.HOLDER, StageClearScreen.HOLDER },
            over => Assert.True(canvas.Find(over)!.GetSiblingIndex() > Sign.transform.GetSiblingIndex(), $"{over} lies under the sign."));
    }

    [Fact]
    public void M_switches_every_sound_off_and_on_with_its_sign_and_the_profile_remembers_each_choice()
    {
        BootToMain();
        Assert.Equal(1f, AudioListener.volume);
        Assert.False(KeyValueStore.HasKey(Storage.SOUND_MUTED));
        Assert.False(Sign.activeSelf);

        PressM(Runner);
        Assert.Equal(0f, AudioListener.volume);
        Assert.Equal(1, KeyValueStore.GetInt(Storage.SOUND_MUTED));
        AssertSignShown();
        // Muted, the game plays on as before: a source still starts and runs its clip.
        var taps = GameObject.Find(MainScene.SOUND)!.GetComponent<AudioSource>()!;
        taps.PlayOneShot(Resources.Load<AudioClip>(GameSounds.TAP));
        Assert.True(taps.isPlaying);

        PressM(Runner);
        Assert.Equal(1f, AudioListener.volume);
        Assert.Equal(0, KeyValueStore.GetInt(Storage.SOUND_MUTED));
        Assert.False(Sign.activeSelf);
    }

    [Fact]
    public void A_muted_game_starts_muted_with_its_sign_the_next_time_on_the_same_profile_and_M_brings_the_sound_back()
    {
        BootToMain();
        PressM(Runner);

        // The next run: a new game in the same process, on the profile the first one left.
        ResetGameStatics();
        var next = new HeadlessRunner();
        Assert.Equal(1f, AudioListener.volume);
        Boot();
        Assert.True(next.RunUntil(() => next.Runtime.Scenes.ActiveScene?.name == GameWorld.MAIN_SCENE, 60 * 10));
        Assert.Equal(0f, AudioListener.volume);
        AssertSignShown();

        PressM(next);
        Assert.Equal(1f, AudioListener.volume);
        Assert.Equal(0, KeyValueStore.GetInt(Storage.SOUND_MUTED));
        Assert.False(Sign.activeSelf);
    }
}
