using Stackshot.Data;
using Stackshot.Progression;
using Stackshot.Screens;
using Stackshot.World;
using static Stackshot.Core.GameEvents;

namespace Stackshot.Tests.Screens;

/// <summary>
/// Labels shrink, and are cut short, only when their text does not fit: every label of the shipped game, with the
/// shipped locale, fits its box at the size the scene gives it on each screen a player meets.
/// </summary>
public sealed class LabelFitTests : ScreenFixture
{
    private static IEnumerable<string> Misfits(bool shownOnly) =>
        Canvas.GetComponentsInChildren<Text>(includeInactive: !shownOnly)
            .Where(t => t.drawnFontSize != t.fontSize || t.drawnText != t.text)
            .Select(t => $"{Path(t.transform)}: \"{t.text}\" at {t.fontSize} in {t.rectTransform.rect.Size} draws at {t.drawnFontSize} as \"{t.drawnText}\"");

    private static string Path(Transform t) => t.parent is null ? t.name : Path(t.parent) + "/" + t.name;

    [Fact]
    public void Every_shipped_label_fits_at_its_size_on_every_screen()
    {
        PlayAt(3, gold: 2550);
        Assert.Empty(Misfits(shownOnly: false));

        Press(Hud.GAME_ON + "/" + StoreScreen.BUTTON);
        Runner.RunFor(1f);
        Assert.True(Find(StoreScreen.SCREEN).gameObject.activeInHierarchy);
        Assert.Empty(Misfits(shownOnly: true));
        Press(StoreScreen.SCREEN + "/" + StoreScreen.BACK);
        Runner.RunFor(1f);

        Press(Hud.GAME_ON + "/" + AchieveButton.NAME);
        Runner.RunFor(1f);
        Assert.True(Find(AchievePanel.BACK_PATH).gameObject.activeInHierarchy);
        Assert.Empty(Misfits(shownOnly: true));
        Press(AchievePanel.BACK_PATH);
        Runner.RunFor(1f);

        RunOut();
        Runner.RunFor(2f);
        Assert.True(Find(OutOfAmmoScreen.HOLDER + "/" + OutOfAmmoScreen.SCREEN).gameObject.activeInHierarchy);
        Assert.Empty(Misfits(shownOnly: true));

        Storage.StageClear();
        Trigger(EventType.STAGE_CLEAR);
        Runner.RunFor(3f);
        Assert.True(Find(StageClearScreen.CONTINUE_PATH).gameObject.activeInHierarchy);
        Assert.Empty(Misfits(shownOnly: true));
    }
}
