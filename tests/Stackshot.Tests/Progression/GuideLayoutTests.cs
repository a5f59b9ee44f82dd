using Stackshot.Progression;
using Stackshot.Tests.Screens;
using Stackshot.World;

namespace Stackshot.Tests.Progression;

/// <summary>
/// Where the guides' callouts stand on the real scene: each one's plate and arrow leave uncovered the HUD pieces around
/// the element it points at, so the dimmed HUD still reads whole under the callout.
/// </summary>
public sealed class GuideLayoutTests : ScreenFixture
{
    private static GuideCtrl Guide => Find(GuideLayer.NAME).GetComponent<GuideCtrl>()!;

    /// <summary>The HUD pieces a callout must keep clear of: the menu and upgrade buttons, the ammunition bar, the skill button and the combo gauge under it.</summary>
    private static IEnumerable<(string Name, Transform Piece)> HudPieces()
    {
        yield return ("store", Find(Hud.GAME_ON + "/" + StoreScreen.BUTTON));
        yield return ("achieve", Find(AchieveButton.PATH));
        foreach (var button in new[] { UpgradeHud.SPEED_BUTTON, UpgradeHud.LIFE_BUTTON, UpgradeHud.COMBO_BUTTON, UpgradeHud.SKILL_BUTTON })
            yield return (button, Find(UpgradeHud.BOTTOM_UI + "/" + button));
        yield return ("ammo", Guide.ammo!);
        yield return ("skill", Find(Hud.GAME_ON + "/" + ComboHud.COMBO + "/" + ComboHud.SKILL_BUTTON));
        yield return ("combo", Find(Hud.GAME_ON + "/" + ComboHud.COMBO + "/" + ComboHud.COMBO_PANEL));
    }

    /// <summary>The screen rectangle covered by what <paramref name="root"/> draws when shown, its hidden parts left out.</summary>
    private static (Vector2 Min, Vector2 Max) Drawn(Transform root)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var graphic in root.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            if (graphic.transform != root && !graphic.gameObject.activeSelf) continue;
            foreach (var corner in ((RectTransform)graphic.transform).GetWorldCorners())
            {
                min = Vector2.Min(min, new Vector2(corner.X, corner.Y));
                max = Vector2.Max(max, new Vector2(corner.X, corner.Y));
            }
        }
        return (min, max);
    }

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
    public void ACalloutCoversNoOtherMenuButtonNorTheAmmunitionBarNorTheComboGauge(string callout, string pointedAt)
    {
        PlayAt(1);
        var covered = Drawn(Find(GuideLayer.NAME + "/" + GuideLayer.FG + "/" + callout));

        var hidden = HudPieces().Where(p => p.Name != pointedAt && Overlap(covered, Drawn(p.Piece))).Select(p => p.Name);

        Assert.Empty(hidden);
    }
}
