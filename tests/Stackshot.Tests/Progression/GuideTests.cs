/*
 * Starts the guides directly through GuideCtrl on a stage already in play and checks the screen
 * after each step. A test records where the elements stand with Places, starts a guide, taps, and
 * has AssertStep or AssertOver compare the screen with that record. The record must be taken
 * before the guide starts, because a lifted element has another parent. Press on BKG taps the
 * dimming, while PressLifted taps the element itself and so sets off its own action too. A guide
 * can also be hidden and waiting, which guideNow tells apart from one that has ended.
 */
using Stackshot.Combat;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Platform;
using Stackshot.Progression;
using Stackshot.Screens;
using Stackshot.Tests.Combat;
using Stackshot.Tests.Screens;
using Stackshot.World;
using EventType = Stackshot.Core.GameEvents.EventType;

namespace Stackshot.Tests.Progression;

/// <summary>
/// The step-by-step guides on the real scene, tapped where a player taps: each one's steps, what it lifts above
/// the dimming and puts back, the hints it shows, a guide started over another, and a guide missing its element.
/// </summary>
public sealed class GuideTests : ScreenFixture
{
    private const string BKG = GuideLayer.NAME + "/" + GuideLayer.BKG;

    /// <summary>
    /// AssertStep expects exactly one of these to be active and AssertOver none, so a hint missing
    /// from the list goes unchecked.
    /// </summary>
    private static readonly string[] Hints =
    [
        GuideLayer.AMMO_GUIDE, GuideLayer.BLOCK_GUIDE, GuideLayer.HP_GUIDE, GuideLayer.SPEED_GUIDE, GuideLayer.STORE_GUIDE,
        GuideLayer.SKILL_GUIDE,
    ];

    private static readonly string[] Elements = ["ammo", "hp", "speed", "store", "skill"];

    private static GuideCtrl Guide => Find(GuideLayer.NAME).GetComponent<GuideCtrl>()!;

    private static Transform Element(string field) => field switch
    {
        "ammo" => Guide.ammo!,
        "hp" => Guide.hp!,
        "speed" => Guide.speed!,
        "store" => Guide.store!,
        _ => Guide.skill!,
    };

    /// <summary>
    /// Any name outside the three cases starts the skill guide, without a callback; tests that need
    /// the callback call ShowSkillGuide themselves.
    /// </summary>
    private static void Start(string guide)
    {
        switch (guide)
        {
            case "interface":
                Guide.ShowUIGuide();
                break;
            case "upgrade":
                Guide.ShowUpgradeGuide();
                break;
            case "store":
                Guide.ShowStoreGuide();
                break;
            default:
                Guide.ShowSkillGuide();
                break;
        }
    }

    /// <summary>
    /// Lifting changes an element's parent and index but must leave its position as it was, so the
    /// three are kept apart.
    /// </summary>
    private static Dictionary<string, (Transform Parent, int Index, Vector3 Position)> Places() =>
        Elements.ToDictionary(e => e, e => (Element(e).parent!, Element(e).GetSiblingIndex(), Element(e).position));

    /// <summary>
    /// Every element but <paramref name="lifted"/> under its parent where it stood; at its sibling index too when none
    /// is lifted (a lifted element's siblings close up behind it while it is away) and <paramref name="indexes"/> holds.
    /// </summary>
    private static void AssertInPlace(Dictionary<string, (Transform Parent, int Index, Vector3 Position)> places,
        string? lifted = null, bool indexes = true)
    {
        foreach (var (field, place) in places)
        {
            if (field == lifted) continue;
            Assert.True(place.Parent == Element(field).parent, $"\"{field}\" is not back under its parent");
            if (lifted is null && indexes) Assert.Equal(place.Index, Element(field).GetSiblingIndex());
            Assert.Equal(place.Position, Element(field).position);
        }
    }

    /// <summary>What a step shows: the lifted element (none for "-"), its hint, and the key of the hint's text, if it sets one.</summary>
    private static void AssertStep(Dictionary<string, (Transform Parent, int Index, Vector3 Position)> places, string step)
    {
        // A step reads "lifted:hint" or "lifted:hint:key". With "-" first nothing may be lifted,
        // and without a key the hint's words need only be non-empty.
        var parts = step.Split(':');
        var (lifted, hint) = (parts[0], parts[1]);
        Assert.True(Find(BKG).gameObject.activeSelf, $"{step}: the screen is not dimmed");
        Assert.True(Find(GuideLayer.NAME + "/" + GuideLayer.FG).gameObject.activeSelf);
        var above = Guide.instructionTransform!.Children.ToList();
        if (lifted == "-")
        {
            Assert.Empty(above);
        }
        else
        {
            Assert.True(Element(lifted) == Assert.Single(above), $"{step}: \"{lifted}\" is not lifted");
            Assert.Equal(places[lifted].Position, Element(lifted).position);
        }
        AssertInPlace(places, lifted == "-" ? null : lifted);
        // Comparing with a list of one rejects a hint left over from an earlier step as well as a
        // missing one.
        Assert.Equal([hint], Hints.Where(h => Find(GuideLayer.NAME + "/" + GuideLayer.FG + "/" + h).gameObject.activeSelf));
        var words = Find(GuideLayer.NAME + "/" + GuideLayer.FG + "/" + hint + "/" + GuideCtrl.HINT_TEXT).GetComponent<Text>()!.text;
        Assert.False(string.IsNullOrEmpty(words), $"{step}: the hint has no words");
        if (parts.Length > 2) Assert.Equal(Localization.GetString(Enum.Parse<Localization.Key>(parts[2])), words);
    }

    /// <summary>
    /// A waiting guide passes this as well as an ended one, since it looks at the screen alone;
    /// tests that must tell them apart also check guideNow.
    /// </summary>
    private static void AssertOver(Dictionary<string, (Transform Parent, int Index, Vector3 Position)> places,
        bool indexes = true)
    {
        Assert.False(Find(BKG).gameObject.activeSelf, "the dimming stayed");
        Assert.False(Find(GuideLayer.NAME + "/" + GuideLayer.FG).gameObject.activeSelf);
        Assert.Empty(Guide.instructionTransform!.Children);
        Assert.All(Hints, h => Assert.False(Find(GuideLayer.NAME + "/" + GuideLayer.FG + "/" + h).gameObject.activeSelf, h));
        AssertInPlace(places, indexes: indexes);
    }

    /// <summary>
    /// Each array is in tap order: a tap moves to the next entry, and a tap on the last one ends
    /// the guide.
    /// </summary>
    public static TheoryData<string, string[]> Guides => new()
    {
        { "interface", ["ammo:" + GuideLayer.AMMO_GUIDE, "-:" + GuideLayer.BLOCK_GUIDE] },
        { "upgrade", ["hp:" + GuideLayer.HP_GUIDE + ":GUIDE_UPHP", "speed:" + GuideLayer.SPEED_GUIDE + ":GUIDE_SPEED"] },
        { "store", ["store:" + GuideLayer.STORE_GUIDE] },
        { "skill", ["skill:" + GuideLayer.SKILL_GUIDE + ":GUIDE_SKILL"] },
    };

    [Theory]
    [MemberData(nameof(Guides))]
    public void Each_guide_takes_one_tap_a_step_and_leaves_everything_where_it_was(string guide, string[] steps)
    {
        PlayAt(3);
        var places = Places();
        // The interface guide turns this number white for its first step, so the colour found
        // before the start is the one that must come back.
        var number = Guide.ammoNum!;
        var colour = number.color;

        Start(guide);
        foreach (var step in steps)
        {
            AssertStep(places, step);
            if (step.StartsWith("ammo:")) Assert.Equal(Color.white, number.color);
            Press(BKG);
        }

        AssertOver(places);
        Assert.Equal(colour, number.color);
        Assert.Null(Guide.guideNow);
        // A tap after the end, or with no guide at all, changes nothing.
        Guide.OnBkgImageClicked();
        AssertOver(places);
    }

    [Fact]
    public void The_skill_guide_with_the_upgrade_guide_as_its_callback_leads_after_one_tap_into_the_upgrade_guides_first_step()
    {
        PlayAt(3);
        var places = Places();

        // The callback runs when the skill guide's only step is taken, so three taps close
        // everything: one for the skill and two for the upgrades.
        Guide.ShowSkillGuide(Guide.ShowUpgradeGuide);
        AssertStep(places, "skill:" + GuideLayer.SKILL_GUIDE);
        Press(BKG);

        AssertStep(places, "hp:" + GuideLayer.HP_GUIDE + ":GUIDE_UPHP");
        Press(BKG);
        Press(BKG);
        AssertOver(places);
    }

    /// <summary>
    /// The number is how many steps the first guide has gone when the second starts. With the
    /// interface guide and 1, nothing is lifted any more but the block hint still has to go.
    /// </summary>
    [Theory]
    [InlineData("interface", 0, "skill", "skill:" + GuideLayer.SKILL_GUIDE)]
    [InlineData("interface", 1, "store", "store:" + GuideLayer.STORE_GUIDE)]
    [InlineData("upgrade", 1, "interface", "ammo:" + GuideLayer.AMMO_GUIDE)]
    [InlineData("skill", 0, "upgrade", "hp:" + GuideLayer.HP_GUIDE)]
    public void A_guide_started_over_another_first_puts_back_what_that_one_lifted_and_hides_its_hint(string first, int taps,
        string second, string firstStep)
    {
        PlayAt(3);
        var places = Places();
        Start(first);
        for (var i = 0; i < taps; i++) Press(BKG);

        Start(second);

        // Already checks that the first guide's element is back under its parent; sibling indexes
        // are compared at the end, when nothing is lifted.
        AssertStep(places, firstStep);
        while (Find(BKG).gameObject.activeSelf) Press(BKG);
        AssertOver(places);
    }

    [Theory]
    [InlineData("interface", "ammo")]
    [InlineData("interface", "ammoNum")]
    [InlineData("upgrade", "hp")]
    [InlineData("upgrade", "speed")]
    [InlineData("store", "store")]
    [InlineData("skill", "skill")]
    public void A_guide_whose_element_is_missing_fails_naming_it_and_dims_nothing(string guide, string field)
    {
        PlayAt(3);
        // Cleared by name through reflection, so each row has to name a public field of GuideCtrl.
        typeof(GuideCtrl).GetField(field)!.SetValue(Guide, null);

        // The row for "speed" fails here too, although that is the upgrade guide's second step: a
        // guide checks its elements before it shows anything.
        var fault = Assert.Throws<InvalidOperationException>(() => Start(guide));

        Assert.Contains($"\"{field}\"", fault.Message);
        Assert.False(Find(BKG).gameObject.activeSelf);
        Assert.Empty(Guide.instructionTransform!.Children);
    }

    [Fact]
    public void Only_the_dimming_takes_the_pointer_so_a_press_under_the_fire_hint_reaches_the_play_field()
    {
        PlayAt(3);
        Guide.ShowFireGuide();

        // Hidden graphics are included, so a hint that would take the pointer once shown is caught
        // as well.
        var takers = Find(GuideLayer.NAME).gameObject.GetComponentsInChildren<Graphic>(true).Where(g => g.raycastTarget);
        Assert.Equal([GuideLayer.BKG], takers.Select(g => g.name));
        Guide.ShowUIGuide();
        while (Find(BKG).gameObject.activeSelf) Press(BKG);
        // Null means that no interface element takes the pointer at this point, which leaves the
        // press to the play field.
        Assert.Null(EventSystem.Raycast(new Vector2(540f, 860f)));
    }

    private static CanvasManager Manager => Canvas.GetComponent<CanvasManager>()!;

    private static string UpgradeMenu => UpgradeHud.BOTTOM_UI + "/" + UpgradeHud.MENU;

    /// <summary>A tap on the middle of a lifted element, where it stands above the dimming.</summary>
    private void PressLifted(string field)
    {
        // The tap goes to a screen point and not to a named object, so it reaches the element only
        // if nothing lies above it there.
        var at = Element(field).position;
        Runner.Tap(new Vector2(at.X, at.Y));
    }

    [Fact]
    public void A_press_on_the_lifted_skill_fires_it_and_the_skill_guides_callback_brings_the_upgrade_guide()
    {
        PlayAt(3);
        var places = Places();
        // The gauge is filled first, because the skill can be fired only when it is full.
        Guide.skill!.GetComponent<GameCombo>()!.FullSkill();
        Guide.ShowSkillGuide(Guide.ShowUpgradeGuide);

        PressLifted("skill");

        Assert.Equal(1, Events.Count(EventType.FIRE_SKILL_BALL));
        Assert.Equal(1, Events.Count(EventType.COMBO_CLEAR));
        AssertStep(places, "hp:" + GuideLayer.HP_GUIDE + ":GUIDE_UPHP");
    }

    [Fact]
    public void A_press_on_a_lifted_upgrade_button_opens_its_panel_above_the_dimming_and_takes_the_step()
    {
        PlayAt(3);
        var places = Places();
        var menu = Find(UpgradeMenu);
        // The menu has to rise above the dimming while its panel is open, so its place among its
        // siblings is noted here and must be back once the guide is over.
        var menuIndex = menu.GetSiblingIndex();
        Guide.ShowUpgradeGuide();

        PressLifted("hp");
        Runner.RunFor(0.3f);

        // The same press opened the panel and took the step. AssertStep allows the speed button
        // alone among the lifted elements, so the menu must not be there.
        AssertStep(places, "speed:" + GuideLayer.SPEED_GUIDE + ":GUIDE_SPEED");
        Assert.Equal(UpgradeCtrl.LIFE, menu.GetComponent<UpgradeCtrl>()!.lastMenuIndex);
        Assert.True(menu.GetChild(UpgradeCtrl.LIFE).gameObject.activeInHierarchy);
        // The topmost element under the panel's button is the button: the panel is above the dimming.
        var video = menu.Find("lifePanel/" + UpgradeHud.PRICE_INFO + "/" + UpgradeHud.VIDEO_BUTTON)!;
        Assert.True(EventSystem.Raycast(new Vector2(video.position.X, video.position.Y))!.transform.IsChildOf(video),
            "the open panel is under the dimming");

        PressLifted("speed");
        Runner.RunFor(0.3f);

        Assert.Equal(UpgradeCtrl.SPEED, menu.GetComponent<UpgradeCtrl>()!.lastMenuIndex);
        AssertOver(places);
        Assert.Equal(menuIndex, Find(UpgradeMenu).GetSiblingIndex());
    }

    [Fact]
    public void A_press_on_the_lifted_store_button_opens_the_store_and_ends_the_store_guide()
    {
        PlayAt(3);
        var places = Places();
        Guide.ShowStoreGuide();

        PressLifted("store");

        Assert.True(Manager.gameStoreOpened);
        AssertOver(places);
        Assert.Null(Guide.guideNow);
    }

    [Fact]
    public void The_skill_guide_waits_hidden_while_its_gauge_is_emptied_and_comes_back_when_the_gauge_is_full_again()
    {
        PlayAt(3);
        var places = Places();
        var combo = Guide.skill!.GetComponent<GameCombo>()!;
        combo.FullSkill();
        Guide.ShowSkillGuide(Guide.ShowUpgradeGuide);

        // A ball already in flight strikes a ring block: the gauge is gone, and with it the skill to press.
        GameEvents.Trigger(EventType.HIT_BLOCK, Balls.Carrier());
        Runner.Step();
        // Losing the gauge clears the screen and puts the skill back, yet guideNow stays set: the
        // guide is waiting, not over.
        AssertOver(places);
        Assert.NotNull(Guide.guideNow);

        combo.FullSkill();
        Runner.Step();
        AssertStep(places, "skill:" + GuideLayer.SKILL_GUIDE + ":GUIDE_SKILL");
        // The callback outlasts the wait, so the upgrade guide still follows this press.
        PressLifted("skill");
        AssertStep(places, "hp:" + GuideLayer.HP_GUIDE + ":GUIDE_UPHP");
    }

    /// <summary>
    /// Each guide, gone on to the step it shows last, meets a screen or panel that covers the play field and is
    /// left the way a player leaves it: the guide waits hidden and comes back at its step, or has ended.
    /// </summary>
    public static TheoryData<string, string, string, string?> Covers => new()
    {
        { "interface", "reload", "revive", "-:" + GuideLayer.BLOCK_GUIDE },
        { "upgrade", "reload", "revive", "speed:" + GuideLayer.SPEED_GUIDE },
        // A restart lays the stage out again, where the flow shows its guides again, callbacks unrun; the store
        // button stays.
        { "interface", "reload", "restart", null },
        { "skill", "reload", "restart", null },
        { "store", "reload", "restart", "store:" + GuideLayer.STORE_GUIDE },
        { "upgrade", "store", "back", "speed:" + GuideLayer.SPEED_GUIDE },
        { "skill", "achievements", "back", "skill:" + GuideLayer.SKILL_GUIDE },
        { "upgrade", "stage clear", "continue", null },
        { "store", "stage clear", "continue", "store:" + GuideLayer.STORE_GUIDE },
    };

    /// <summary>
    /// Each row brings a guide to its last step, covers it, checks that it is gone, and then takes
    /// the way out. A null stepAfter means that the guide has ended; otherwise it must be back at
    /// that step. The places recorded at the start stay the measure even after a restart or on the
    /// next stage.
    /// </summary>
    [Theory]
    [MemberData(nameof(Covers))]
    public void A_guide_is_never_drawn_over_a_covering_screen_it_waits_hidden_or_ends(string guide, string cover, string wayOut,
        string? stepAfter)
    {
        PlayAt(3);
        EffectsRandom.InitState(3);
        var places = Places();
        // The callback is given so that the restart row can show it was not run: otherwise the
        // upgrade guide would be on screen at the end.
        if (guide == "skill") Guide.ShowSkillGuide(Guide.ShowUpgradeGuide);
        else Start(guide);
        // One tap takes the two-step guides to their second step; the store and skill guides have
        // a single step, which a tap would end.
        if (guide is "interface" or "upgrade") Press(BKG);

        switch (cover)
        {
            case "reload":
                RunOut();
                break;
            case "store":
                Manager.OnGameStoreButtonClicked();
                break;
            case "achievements":
                Manager.OnLoginRewardClicked();
                break;
            default:
                // The stored stage moves on before the event goes out, so its handlers already
                // find the next stage in Storage.
                Storage.StageClear();
                GameEvents.Trigger(EventType.STAGE_CLEAR);
                break;
        }
        // Hidden in the frame the cover comes: it is never drawn under the guide.
        Assert.False(Find(BKG).gameObject.activeSelf, "the guide is drawn over the " + cover);
        // These 36 frames give a guide the chance to come back under the open cover, which the
        // next check would catch.
        Runner.RunFor(0.6f);
        // The gold counter is drawn over the open achievement panel: the HUD's buttons close up behind it until then.
        AssertOver(places, indexes: cover != "achievements");
        Find(UpgradeMenu);

        const string outOfAmmo = OutOfAmmoScreen.HOLDER + "/" + OutOfAmmoScreen.SCREEN + "/";
        switch (wayOut)
        {
            case "revive":
                Press(outOfAmmo + OutOfAmmoScreen.REVIVE);
                // Reviving takes effect through a video watched to its end, while the restart
                // needs only the press.
                VideoEnds(watched: true);
                break;
            case "restart":
                Press(outOfAmmo + OutOfAmmoScreen.RESTART);
                break;
            case "back":
                Press((cover == "store" ? StoreScreen.SCREEN + "/" + StoreScreen.BACK : AchievePanel.PANEL + "/" + AchievePanel.BACK));
                break;
            default:
                Press(StageClearScreen.CONTINUE_PATH);
                break;
        }
        Runner.RunFor(0.7f);

        if (stepAfter is null)
        {
            AssertOver(places);
            // A clear screen would also fit a guide still waiting; a null guideNow shows that it
            // has ended.
            Assert.Null(Guide.guideNow);
        }
        else
        {
            AssertStep(places, stepAfter);
        }
    }
}
