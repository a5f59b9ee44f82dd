/*
 * Boots the real main scene and checks the debuff indicators that DebuffCtrl holds inside the game
 * panel. One test compares each indicator's text with the locale, the other raises the debuffs
 * through events and raycasts at every indicator's centre. Both need the same order: mark the
 * introduction as done, boot, step one frame, and only then look objects up by path.
 */
using Stackshot.Combat;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Platform;
using Stackshot.World;
using EventType = Stackshot.Core.GameEvents.EventType;

namespace Stackshot.Tests.World;

/// <summary>The debuff indicators in the real "Main" scene: their labels from the locale, and a press on them still firing.</summary>
public sealed class DebuffHudTests : GameBoot
{
    private static DebuffCtrl Debuffs =>
        GameObject.Find("/Canvas/" + Hud.GAME_ON + "/" + DebuffHud.HOLDER)!.GetComponent<DebuffCtrl>()!;

    public static TheoryData<string, Localization.Key> Labels => new()
    {
        { DebuffHud.HIT_BLOCK, Localization.Key.DEBUFF_HIT },
        { DebuffHud.SLOW, Localization.Key.DEBUFF_SLOW },
        { DebuffHud.LOSE_BULLET, Localization.Key.DEBUFF_LOSE },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void Each_indicator_is_labelled_from_the_locale_in_the_canvas_localisation(string indicator, Localization.Key key)
    {
        PastTheIntroduction();
        Runner.Step();

        var label = Debuffs.transform.Find(indicator)!.GetComponentInChildren<Text>(true)!;
        Assert.NotEqual("", label.text);
        Assert.Equal(Localization.GetString(key), label.text);
        var labels = GameObject.Find("Canvas")!.GetComponent<LocalizationCtrl>()!;
        // Having the right words is not enough: the label must also be one of the three texts that
        // the canvas's LocalizationCtrl refers to.
        Assert.Contains(label, new[] { labels.debuffHit, labels.debuffSlow, labels.debuffLose });
    }

    [Fact]
    public void Nothing_takes_the_pointer_over_the_indicators_while_they_show()
    {
        PastTheIntroduction();
        Runner.Step();
        // Two debuffs arrive through DEBUFF and the hit block through its own event carrying a
        // ball. The loop below requires every child of the holder to be active, so leaving one
        // event out would fail it.
        GameEvents.Trigger(EventType.DEBUFF, null, new DebuffDetail { debuffType = RingCtrl.BLOCK_SLOW });
        GameEvents.Trigger(EventType.DEBUFF, null, new DebuffDetail { debuffType = RingCtrl.BLOCK_CONTINUOUS_LOSE });
        GameEvents.Trigger(EventType.HIT_BLOCK, new GameObject("ball"));
        Runner.RunFor(0.5f);

        foreach (var indicator in Debuffs.transform.Children)
        {
            Assert.True(indicator.gameObject.activeInHierarchy, indicator.name);
            var corners = ((RectTransform)indicator).GetWorldCorners();
            // Corners 0 and 2 are diagonal opposites, so their average is the middle of the
            // rectangle.
            var centre = new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
            Assert.Null(EventSystem.Raycast(centre));
        }
    }

    /// <summary>The introductory stage opens with the HUD switched off; past it the HUD shows from the start.</summary>
    private void PastTheIntroduction()
    {
        Storage.InitStageCompleted();
        BootToMain();
    }
}
