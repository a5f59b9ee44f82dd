/*
 * Starts guides directly on the GuideCtrl of a played stage and taps the dimming to move through
 * their steps. Places records where every liftable element stands before a guide begins, and
 * AssertStep and AssertOver compare the scene with that record. Steps are written as short strings
 * that AssertStep takes apart, so the guides can be listed as plain theory data. The remaining
 * tests cover a chain through a callback, an interruption, a missing element and which graphics
 * take the pointer.
 */
using Stackshot.Platform;
using Stackshot.Progression;
using Stackshot.Tests.Screens;
using Stackshot.World;

namespace Stackshot.Tests.Progression;

/// <summary>
/// The step-by-step guides on the real scene, tapped where a player taps: each one's steps, what it lifts above
/// the dimming and puts back, the hints it shows, a guide started over another, and a guide missing its element.
/// </summary>
public sealed class GuideTests : ScreenFixture
{
    private const string BKG = GuideLayer.NAME + "/" + GuideLayer.BKG;

    /// <summary>
    /// Every hint is listed, so the checks can show that exactly one is visible during a step and
    /// none afterwards.
    /// </summary>
    private static readonly string[] Hints =
    [
        GuideLayer.AMMO_GUIDE, GuideLayer.BLOCK_GUIDE, GuideLayer.HP_GUIDE, GuideLayer.SPEED_GUIDE, GuideLayer.STORE_GUIDE,
        GuideLayer.SKILL_GUIDE,
    ];

    /// <summary>
    /// These names match GuideCtrl's fields; Element turns them into transforms, and the last arm
    /// there stands for "skill".
    /// </summary>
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
            // Any other name starts the skill guide, so a misspelt guide name in the theory data
            // would not fail here.
            default:
                Guide.ShowSkillGuide();
                break;
        }
    }

    /// <summary>
    /// Must be taken before a guide starts, because lifting an element changes its parent and
    /// sibling index. Positions are world positions, so they stay comparable under another parent.
    /// </summary>
    private static Dictionary<string, (Transform Parent, int Index, Vector3 Position)> Places() =>
        Elements.ToDictionary(e => e, e => (Element(e).parent!, Element(e).GetSiblingIndex(), Element(e).position));

    /// <summary>
    /// Every element but <paramref name="lifted"/> under its parent where it stood; at its sibling index too when none
    /// is lifted (a lifted element's siblings close up behind it while it is away).
    /// </summary>
    private static void AssertInPlace(Dictionary<string, (Transform Parent, int Index, Vector3 Position)> places, string? lifted = null)
    {
        foreach (var (field, place) in places)
        {
            if (field == lifted) continue;
            Assert.True(place.Parent == Element(field).parent, $"\"{field}\" is not back under its parent");
            if (lifted is null) Assert.Equal(place.Index, Element(field).GetSiblingIndex());
            Assert.Equal(place.Position, Element(field).position);
        }
    }

    /// <summary>What a step shows: the lifted element (none for "-"), its hint, and the key of the hint's text, if it sets one.</summary>
    private static void AssertStep(Dictionary<string, (Transform Parent, int Index, Vector3 Position)> places, string step)
    {
        // A step reads "element:hint" or "element:hint:textKey". With "hp" first and GUIDE_UPHP
        // last, hp must be lifted, its hint shown and the text equal to that key's translation.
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
            // Lifting changes the parent but must not move the element on screen.
            Assert.Equal(places[lifted].Position, Element(lifted).position);
        }
        AssertInPlace(places, lifted == "-" ? null : lifted);
        // Compares the whole list of visible hints, so a hint left over from an earlier step fails
        // as well.
        Assert.Equal([hint], Hints.Where(h => Find(GuideLayer.NAME + "/" + GuideLayer.FG + "/" + h).gameObject.activeSelf));
        var words = Find(GuideLayer.NAME + "/" + GuideLayer.FG + "/" + hint + "/" + GuideCtrl.HINT_TEXT).GetComponent<Text>()!.text;
        Assert.False(string.IsNullOrEmpty(words), $"{step}: the hint has no words");
        // Without a key the words only have to be there; the check above covers that.
        if (parts.Length > 2) Assert.Equal(Localization.GetString(Enum.Parse<Localization.Key>(parts[2])), words);
    }

    /// <summary>
    /// The state after any guide: nothing dimmed, lifted or hinted, and each element back under its
    /// parent at its old index and position.
    /// </summary>
    private static void AssertOver(Dictionary<string, (Transform Parent, int Index, Vector3 Position)> places)
    {
        Assert.False(Find(BKG).gameObject.activeSelf, "the dimming stayed");
        Assert.False(Find(GuideLayer.NAME + "/" + GuideLayer.FG).gameObject.activeSelf);
        Assert.Empty(Guide.instructionTransform!.Children);
        Assert.All(Hints, h => Assert.False(Find(GuideLayer.NAME + "/" + GuideLayer.FG + "/" + h).gameObject.activeSelf, h));
        AssertInPlace(places);
    }

    /// <summary>
    /// One string per tap. The interface guide's second step lifts nothing, hence its "-".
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
        var number = Guide.ammoNum!;
        // Kept because the ammunition step turns the number white, and the end of the guide must
        // restore this colour.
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

        // The upgrade guide is passed as the action to run when the skill guide ends, so the same
        // tap closes one and opens the other.
        Guide.ShowSkillGuide(Guide.ShowUpgradeGuide);
        AssertStep(places, "skill:" + GuideLayer.SKILL_GUIDE);
        Press(BKG);

        AssertStep(places, "hp:" + GuideLayer.HP_GUIDE + ":GUIDE_UPHP");
        // Two taps for the upgrade guide's own two steps, hp and speed.
        Press(BKG);
        Press(BKG);
        AssertOver(places);
    }

    /// <summary>
    /// First guide, taps made in it, second guide, and the step expected at once. The row with
    /// "interface" and 1 interrupts a step that lifts nothing; the others interrupt one with a
    /// lifted element.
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
        // Recorded before the first guide, so the later checks also prove that its lifted element
        // went back.
        var places = Places();
        Start(first);
        for (var i = 0; i < taps; i++) Press(BKG);

        Start(second);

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
        // Clears the public field by name to stand for an element that was never assigned.
        typeof(GuideCtrl).GetField(field)!.SetValue(Guide, null);

        // The failure comes at the start even for "speed", which is needed only in the second
        // step, so a guide checks all its elements before it dims the screen.
        var fault = Assert.Throws<InvalidOperationException>(() => Start(guide));

        // The quotes are part of the match, so a message naming "ammoNum" does not pass for
        // "ammo".
        Assert.Contains($"\"{field}\"", fault.Message);
        Assert.False(Find(BKG).gameObject.activeSelf);
        Assert.Empty(Guide.instructionTransform!.Children);
    }

    [Fact]
    public void Only_the_dimming_takes_the_pointer_so_a_press_under_the_fire_hint_reaches_the_play_field()
    {
        PlayAt(3);
        // Shows the fire hint first and then a guide, so that both kinds of content are present in
        // the layer.
        Guide.ShowFireGuide();
        Guide.ShowUIGuide();

        // Inactive graphics are included, so hints that are hidden at the moment are checked as
        // well.
        var takers = Find(GuideLayer.NAME).gameObject.GetComponentsInChildren<Graphic>(true).Where(g => g.raycastTarget);
        Assert.Equal([GuideLayer.BKG], takers.Select(g => g.name));
        while (Find(BKG).gameObject.activeSelf) Press(BKG);
        // With the dimming gone nothing in the interface is hit at this point, so a press there is
        // left to the play field.
        Assert.Null(EventSystem.Raycast(new Vector2(540f, 860f)));
    }
}
