using Stackshot.Progression;
using Stackshot.Tests.Screens;
using Stackshot.World;

namespace Stackshot.Tests.Progression;

/// <summary>
/// Where the guides' callouts stand on the real scene: each one's plate and arrow leave uncovered the HUD pieces around
/// the element it points at and every counter of the HUD, so the dimmed HUD still reads whole under the callout.
/// </summary>
public sealed class GuideLayoutTests : ScreenFixture
{
    private static GuideCtrl Guide => Find(GuideLayer.NAME).GetComponent<GuideCtrl>()!;

    /// <summary>
    /// The HUD pieces a callout must keep clear of: the menu and upgrade buttons, the ammunition bar with its count,
    /// the skill button and the combo gauge under it with its percentage, the stage number and progress bar, the
    /// gold counter and the debuff indicators.
    /// </summary>
    private static IEnumerable<(string Name, Transform Piece)> HudPieces()
    {
        yield return ("store", Find(Hud.GAME_ON + "/" + StoreScreen.BUTTON));
        yield return ("achieve", Find(AchieveButton.PATH));
        foreach (var button in new[] { UpgradeHud.SPEED_BUTTON, UpgradeHud.LIFE_BUTTON, UpgradeHud.COMBO_BUTTON, UpgradeHud.SKILL_BUTTON })
            yield return (button, Find(UpgradeHud.BOTTOM_UI + "/" + button));
        yield return ("ammo", Guide.ammo!);
        yield return ("skill", Find(Hud.GAME_ON + "/" + ComboHud.COMBO + "/" + ComboHud.SKILL_BUTTON));
        yield return ("combo", Find(Hud.GAME_ON + "/" + ComboHud.COMBO + "/" + ComboHud.COMBO_PANEL));
        yield return ("comboPercent", Find(Hud.GAME_ON + "/" + ComboHud.COMBO + "/" + ComboHud.PROGRESS_INFO));
        yield return ("stage", Find(Hud.GAME_ON + "/stage"));
        yield return ("stageProgress", Find(Hud.GAME_ON + "/" + ProgressHud.STAGE_PROGRESS));
        yield return ("gold", Find(Hud.GAME_ON + "/" + GoldHud.COUNTER));
        yield return ("goldIcon", Find(Hud.GAME_ON + "/" + GoldHud.GOLD_ICON));
        yield return ("debuffs", Find(Hud.GAME_ON + "/" + DebuffHud.HOLDER));
    }

    /// <summary>The screen rectangle of each graphic <paramref name="root"/> draws when shown, its hidden parts left out.</summary>
    private static IEnumerable<(Vector2 Min, Vector2 Max)> Parts(Transform root)
    {
        foreach (var graphic in root.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            if (graphic.transform != root && !graphic.gameObject.activeSelf) continue;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var corner in ((RectTransform)graphic.transform).GetWorldCorners())
            {
                min = Vector2.Min(min, new Vector2(corner.X, corner.Y));
                max = Vector2.Max(max, new Vector2(corner.X, corner.Y));
            }
            yield return (min, max);
        }
    }

    /// <summary>The screen rectangle covered by what <paramref name="root"/> draws when shown.</summary>
    private static (Vector2 Min, Vector2 Max) Drawn(Transform root) =>
        Parts(root).Aggregate((a, b) => (Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max)));

    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>Each callout and the piece its arrow touches (the ring guide points into the play field).</summary>
    public static TheoryData<string, string> Callouts => new()
    {
        { GuideLayer.AMMO_GUIDE, "ammo" },
        { GuideLayer.BLOCK_GUIDE, "" },
        { GuideLayer.SKILL_GUIDE, "skill" },
        { GuideLayer.HP_GUIDE, UpgradeHud.LIFE_BUTTON },
        { GuideLayer.SPEED_GUIDE, UpgradeHud.SPEED_BUTTON },
        { GuideLayer.STORE_GUIDE, "store" },
    };

    [Theory]
    [MemberData(nameof(Callouts))]
    public void ACalloutCoversNoOtherMenuButtonNorTheAmmunitionBarNorTheComboGaugeNorAnyCounter(string callout, string pointedAt)
    {
        PlayAt(1);
        // Plate and arrow each: the corner between an arrow and its plate covers nothing.
        var covered = Parts(Find(GuideLayer.NAME + "/" + GuideLayer.FG + "/" + callout)).ToList();

        var hidden = HudPieces().Where(p => p.Name != pointedAt && covered.Any(part => Overlap(part, Drawn(p.Piece))))
            .Select(p => p.Name);

        Assert.Empty(hidden);
    }
}
