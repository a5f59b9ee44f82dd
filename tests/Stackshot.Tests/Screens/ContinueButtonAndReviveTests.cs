/*
 * Exercises the continue button and the revive panel on small scenes built by hand. Each test
 * hands Load a builder that fills the test's captured locals. Load registers the builder as the
 * scene "Main", loads it and runs a frame, so the locals may be used only after it returns. From
 * there the tests call the click handlers directly, or step frames and read the panel's state.
 */
using System.Collections;
using Stackshot.Screens;

namespace Stackshot.Tests.Screens;

/// <summary>The continue button with its two colours and the revive count-down, each on a small scene of its own.</summary>
public sealed class ContinueButtonAndReviveTests : FreshGameTest
{
    private static void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Current.Step();
    }

    private static void Load(Action build)
    {
        Runtime.Current.Scenes.Register("Main", Build);
        Runtime.Current.Scenes.LoadScene("Main");
        Step();

        IEnumerable Build()
        {
            build();
            yield break;
        }
    }

    /// <summary>
    /// The script is a list of words played in order before the click. "enable hide show" expects
    /// false: being hidden and shown again takes back the earlier enable, so the click leaves the
    /// screen up.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("enable", true)]
    [InlineData("enable disable", false)]
    [InlineData("enable hide show", false)]
    public void ContinueReturnsToTheGameOnlyWhenEnabled(string script, bool returns)
    {
        GameObject screen = null!;
        GameContinueBtn button = null!;
        Load(() =>
        {
            screen = new GameObject("gameOver");
            var over = screen.AddComponent<GameOver>();
            var go = new GameObject("continue");
            go.transform.SetParent(screen.transform, false);
            go.AddComponent<Image>();
            button = go.AddComponent<GameContinueBtn>();
            button.gameOverController = over;
        });
        Assert.Equal("#636363", Html(button.GetComponent<Image>()!.color));

        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step == "enable") button.ContinueEnable();
            else if (step == "disable") button.ContinueDisable();
            else button.gameObject.SetActive(step == "show");
        }
        button.OnUserClick();

        Assert.Equal(!returns, screen.activeSelf);
        if (returns) Assert.Equal("#67DAA2", Html(button.GetComponent<Image>()!.color));
    }

    [Fact]
    public void TheReviveCountDownShowsFiveToOneThenOpensTheRestartPanelOnce()
    {
        GameRevive revive = null!;
        GameObject restart = null!;
        Load(() => (revive, restart) = Revive());
        var shown = new List<string>();

        // The bound of 360 frames makes a count-down that never ends fail the asserts below
        // instead of looping for ever.
        for (var frame = 0; frame < 60 * 6 && revive.gameObject.activeSelf; frame++)
        {
            // Text is noted only when it changes, so a number that stays up for many frames is
            // listed once.
            if (shown.Count == 0 || shown[^1] != revive.counter!.text) shown.Add(revive.counter!.text);
            Step();
        }

        Assert.Equal(["5", "4", "3", "2", "1"], shown.Where(s => s != "").ToArray());
        Assert.True(restart.activeSelf);
        Assert.False(revive.gameObject.activeSelf);
        Assert.InRange(Time.time, 5f, 5.1f);
    }

    [Fact]
    public void SkipOpensTheRestartPanelAtOnceAndTheReviveButtonOnlyNotesTheAd()
    {
        GameRevive revive = null!;
        GameObject restart = null!;
        Load(() => (revive, restart) = Revive());
        Step(30);

        revive.OnReviveBtnClick();
        Assert.True(revive.isAdOpened);
        Assert.True(revive.gameObject.activeSelf);
        revive.OnSkipBtnClick();
        // The restart panel is hidden by hand so that a second opening would show: the second skip
        // must leave it hidden.
        restart.SetActive(false);
        revive.OnSkipBtnClick();

        Assert.False(restart.activeSelf);
        Assert.False(revive.gameObject.activeSelf);
        Assert.True(revive.isHasRestarted);
    }

    private static (GameRevive, GameObject) Revive()
    {
        // Inactive from the start, so finding it active later proves that the panel opened it.
        var restart = new GameObject("gameRestart");
        restart.SetActive(false);
        var panel = new GameObject("gameRevive");
        var counter = new GameObject("counter").AddComponent<Text>();
        counter.transform.SetParent(panel.transform, false);
        var revive = panel.AddComponent<GameRevive>();
        revive.counter = counter;
        revive.gameRestart = restart;
        return (revive, restart);
    }

    /// <summary>
    /// Rounds each channel rather than cutting it off: 99 / 255 may come back as 98.99…, which must
    /// still print as 63 and not 62.
    /// </summary>
    private static string Html(Color c) =>
        $"#{(int)MathF.Round(c.r * 255):X2}{(int)MathF.Round(c.g * 255):X2}{(int)MathF.Round(c.b * 255):X2}";
}
