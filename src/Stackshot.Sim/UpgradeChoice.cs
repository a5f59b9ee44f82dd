using Stackshot.Data;
using Stackshot.Progression;

namespace Stackshot.Sim;

/// <summary>
/// Which upgrade the bot takes between stages: the one it can have that helps most. Life, the ammunition capacity,
/// while the stage just played cost it a fifth of its ammunition or more; speed otherwise; then the other of the two,
/// and the equipped ship's combo and skill last. The speed and life panels open offering a level for a video, so
/// they can be had without gold until their last level; combo and skill take their price in gold.
/// </summary>
public static class UpgradeChoice
{
    /// <summary>The panel to take a level from (<see cref="UpgradeCtrl.SPEED"/> …), or <see cref="UpgradeCtrl.NONE"/>.</summary>
    public static int Choose(bool lostAmmunition, int ship, int gold)
    {
        int[] order = lostAmmunition
            ? [UpgradeCtrl.LIFE, UpgradeCtrl.SPEED, UpgradeCtrl.COMBO, UpgradeCtrl.SKILL]
            : [UpgradeCtrl.SPEED, UpgradeCtrl.LIFE, UpgradeCtrl.COMBO, UpgradeCtrl.SKILL];
        foreach (var panel in order)
            if (Price(panel, ship) is { } price && (ByVideo(panel) || price <= gold))
                return panel;
        return UpgradeCtrl.NONE;
    }

    /// <summary>Whether the panel opens offering its next level for a video.</summary>
    public static bool ByVideo(int panel) => panel is UpgradeCtrl.SPEED or UpgradeCtrl.LIFE;

    /// <summary>Whether <paramref name="gold"/> pays for the panel's next level, which its row still has.</summary>
    public static bool Affordable(int panel, int ship, int gold) => Price(panel, ship) is { } price && price <= gold;

    /// <summary>Whether the stage just played cost the bot enough ammunition that more would have helped.</summary>
    public static bool LostAmmunition(StageReport played) =>
        played.Outcome == StageReport.OUT_OF_AMMO || played.AmmoLost * 5 >= Math.Max(1, played.AmmoStart);

    private static int? Price(int panel, int ship)
    {
        var speed = Storage.GetShipSpeedUpgradeLevel(0);
        var life = Storage.GetShipLifeUpgradeLevel(0);
        return panel switch
        {
            UpgradeCtrl.SPEED => UpgradeConfig.SpeedCanRise(speed) ? UpgradeConfig.SpeedPrice(speed) : null,
            UpgradeCtrl.LIFE => UpgradeConfig.LifeCanRise(life) ? UpgradeConfig.LifePrice(life) : null,
            _ when GameConfig.SHIPS[ship].skill == SkillType.NONE => null,
            UpgradeCtrl.COMBO => UpgradeConfig.ComboPrice(ship, Storage.GetShipComboUpgradeLevel(ship)),
            _ => UpgradeConfig.SkillPrice(ship, Storage.GetShipSkillUpgradeLevel(ship)),
        };
    }
}
