/*
 * Boots the game to its main screen, then searches the active scene's behaviours, inactive ones
 * included. One test filters them by dormant type, the other reads the rewards of the scene's
 * achievement catalogue. Both gather offenders into a list first, so a failure names what changed.
 */
using Stackshot.Combat;
using Stackshot.Progression;
using Stackshot.Screens;
using Stackshot.World;

namespace Stackshot.Tests.World;

/// <summary>
/// The code whose summary says that no game runs it, held to that: if the scene or the shipped catalogue starts
/// using it, its summary is out of date.
/// </summary>
public sealed class DormantCodeTests : GameBoot
{
    private static bool IsDormant(Type type) =>
        type == typeof(GameRevive) || type == typeof(GameContinueBtn) || IsSecondaryComboDisplay(type);

    private static bool IsSecondaryComboDisplay(Type type)
    {
        // Starts at the base type, so only descendants match; each closed generic base is reduced
        // to its open definition, since the two never compare equal.
        for (var t = type.BaseType; t is not null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(SecondaryComboDisplay<>)) return true;
        return false;
    }

    private static IEnumerable<Behaviour> SceneBehaviours() =>
        Runtime.Current.Scenes.ActiveScene!.GetRootGameObjects()
            .SelectMany(root => root.GetComponentsInChildren<Behaviour>(includeInactive: true));

    [Fact]
    public void The_scene_as_built_holds_none_of_the_components_said_to_be_left_out_of_it()
    {
        BootToMain();
        // Proves the search finds live components; an empty result would let the check below pass
        // vacuously.
        Assert.Contains(SceneBehaviours(), b => b is GameCombo);

        var placed = SceneBehaviours().Where(b => IsDormant(b.GetType()))
            .Select(b => b.GetType().Name + " on " + b.gameObject.name).ToList();

        Assert.True(placed.Count == 0,
            "Now placed in the scene: " + string.Join(", ", placed) +
            ". Their summaries say they are not; update them (and SecondaryComboDisplay's) to say where they run.");
    }

    [Fact]
    public void The_shipped_achievement_catalogue_pays_no_ship()
    {
        BootToMain();
        var catalogue = SceneBehaviours().OfType<AchieveCtrl>().Single();

        // Rewards and conditions pair by position, so conditions must be at least as long;
        // failures report the condition's index, not the position.
        var ships = catalogue.rewards.Select((reward, p) => (reward, goal: catalogue.conditions[p].index))
            .Where(r => r.reward.rewardModel).Select(r => r.goal).ToList();

        Assert.True(ships.Count == 0,
            "Goals now paying a ship: " + string.Join(", ", ships) +
            ". AchieveReward.rewardModel's summary says none does; update it.");
    }
}
