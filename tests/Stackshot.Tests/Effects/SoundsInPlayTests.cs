using Stackshot.Combat;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Tests.Screens;
using Stackshot.World;
using static Stackshot.Core.GameEvents;

namespace Stackshot.Tests.Effects;

/// <summary>Which clips the real scene starts, from which object, as a stage is played and cleared.</summary>
public sealed class SoundsInPlayTests : ScreenFixture
{
    // The object of the stage flow, whose source sounds the block hits and the flow's own coins.
    private const string Flow = "ground";

    private readonly List<(string Source, string Clip)> started = new();

    private void Listen() => AudioListener.ClipStarted += (source, clip) => started.Add((source.gameObject.name, clip.name));

    private static string ClipName(string path) => Resources.Load<AudioClip>(path)!.name;

    private IEnumerable<string> From(string source) => started.Where(s => s.Source == source).Select(s => s.Clip).Distinct();

    /// <summary>Holds fire, pressed anew each second as a player does at each platform, until the event comes.</summary>
    private void FireUntil(EventType type)
    {
        for (var second = 0; second < 180 && Events.Count(type) == 0; second++)
        {
            Runner.Pointer.Press(new Vector2(540f, 960f));
            Runner.RunFor(1f);
            Runner.Pointer.Release();
            Runner.Step();
        }
        Assert.True(Events.Count(type) > 0, $"{type} never came.");
    }

    // No rings on stage index 1: holding fire clears it.
    private void PlayWithoutRings()
    {
        KeyValueStore.SetString(Storage.Key.PRESENT_BLOCKES, """{"stageIndex":1,"blockIndexes":[-1,-1]}""");
        PlayAt(1);
        Listen();
    }

    [Fact]
    public void A_stage_played_through_sounds_its_hits_its_box_its_rewards_its_clear_and_the_button_that_goes_on()
    {
        PlayWithoutRings();

        FireUntil(EventType.STAGE_CLEAR);
        Runner.RunFor(3f);
        Press(StageClearScreen.CONTINUE_PATH);

        Assert.Equal([ClipName(GameSounds.HIT)], From(FormationTemplate.FORMATION));
        var box = From(BoxTemplate.HOLDER).ToList();
        Assert.Contains(ClipName(GameSounds.BOX_BURST), box);
        Assert.Contains(ClipName(GameSounds.BOX_HIT), box);
        Assert.Contains(ClipName(GameSounds.COIN), box);
        Assert.Equal([ClipName(GameSounds.STAGE_CLEAR), ClipName(GameSounds.TAP)], From(MainScene.SOUND));
        Assert.Single(started, s => s.Clip == ClipName(GameSounds.STAGE_CLEAR));
    }

    [Fact]
    public void A_box_that_pays_ammunition_sounds_each_piece_as_it_reaches_the_ship()
    {
        PlayWithoutRings();
        var box = GameObject.Find("/ground")!.GetComponentsInChildren<BounsBallCtrl>().First(b => !b.isBoss);
        box.config = new StageConfig.BounsInfo { bounsGold = false, bounsNum = 8 };

        FireUntil(EventType.STAGE_PLATFORM_CLEAR);
        Runner.RunFor(3f);

        Assert.Equal([ClipName(GameSounds.BOX_BURST), ClipName(GameSounds.AMMO)], From(BoxTemplate.HOLDER));
        Assert.Equal(8, started.Count(s => s.Clip == ClipName(GameSounds.AMMO)));
    }

    public static TheoryData<EventType, string> FlowSounds => new()
    {
        { EventType.HIT_BLOCK, GameSounds.HIT_BLOCK },
        { EventType.DEBUFF, GameSounds.HIT_BLOCK },
        { EventType.CLOSE_SHOT, GameSounds.COIN },
    };

    [Theory]
    [MemberData(nameof(FlowSounds))]
    public void The_stage_flow_answers_a_block_hit_a_debuff_and_each_coin_of_a_close_shot(EventType type, string clip)
    {
        PlayAt(1);
        Listen();

        // A close shot throws its coins out of the block that was passed.
        var block = type == EventType.CLOSE_SHOT ? new GameObject("block") : null;
        Trigger(type, block, type == EventType.DEBUFF ? new DebuffDetail { debuffType = 1 } : null);
        Runner.RunFor(3f);

        Assert.Contains((Flow, ClipName(clip)), started);
    }
}
