/*
 * Checks how the canvas manager opens and closes the store and reward menus, using two empty
 * panels put in place of the scene's own. PlayWithBarePanels must run first, since it boots the
 * scene and hands the panels to the manager. Act then performs a named action, time runs on so
 * that the slide can move, and the tests compare the published events with the manager's open
 * flags and the panels' state. The menu buttons are toggles: a press on an open menu closes it.
 */
using Stackshot.Core;
using Stackshot.Screens;
using static Stackshot.Core.GameEvents;

namespace Stackshot.Tests.Screens;

/// <summary>
/// The canvas manager's two side menus on bare panels of their own: one menu at a time, the events each opening and
/// closing publishes, and open flags that follow what is on screen.
/// </summary>
public sealed class SideMenuTests : ScreenFixture
{
    /// <summary>
    /// The play going on behind the menus publishes to the same log, so Published keeps just these
    /// types.
    /// </summary>
    private static readonly EventType[] MenuEvents =
        [EventType.OPEN_MENU, EventType.CLOSE_STORE, EventType.CLOSE_ACHIEVE_MENU, EventType.END_RECEIVE_ACHIEVE];

    private static CanvasManager Manager => Canvas.GetComponent<CanvasManager>()!;

    private GameObject store = null!;
    private GameObject reward = null!;

    private void PlayWithBarePanels()
    {
        // A stage other than 0, because there the guide to the store covers everything and has to
        // be tapped away.
        PlayAt(3);
        store = BarePanel("bareStore", CanvasManager.STORE_CLOSED_X);
        reward = BarePanel("bareReward", CanvasManager.REWARD_CLOSED_X);
        Manager.gameStore = store;
        Manager.loginReward = reward;
    }

    private static GameObject BarePanel(string name, float closedX)
    {
        var panel = GameObject.CreateUI(name);
        panel.rectTransform!.SetParent(Canvas, false);
        // Starts as the manager leaves a closed panel, inactive and at its closed position, so
        // that AssertShown also holds for a panel no action has touched.
        panel.rectTransform.anchoredPosition = new Vector2(closedX, 0f);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Turns one word of a test script into the call behind that button. The upgrade menu has no
    /// button here: its opening is only announced by an event, to which the manager must react by
    /// closing both side menus.
    /// </summary>
    private void Act(string action)
    {
        switch (action)
        {
            case "store": Manager.OnGameStoreButtonClicked(); break;
            case "achieve": Manager.OnLoginRewardClicked(); break;
            case "closeStore": Manager.OnCloseStoreButtonClicked(); break;
            case "closeAchieve": Manager.OnCloseLoginRewardClicked(); break;
            case "upgrade": Trigger(EventType.OPEN_MENU, detail: MenuOpenDetail.SharedInstance(MenuType.UPGRADE)); break;
            default: throw new ArgumentException(action);
        }
    }

    /// <summary>
    /// Gives the menu events in order as one line, such as "OPEN_MENU:STORE CLOSE_ACHIEVE_MENU".
    /// The number of an OPEN_MENU entry is the menu type.
    /// </summary>
    private string Published() => string.Join(" ", Events.Entries.Where(e => MenuEvents.Contains(e.Type))
        .Select(e => e.Type == EventType.OPEN_MENU ? "OPEN_MENU:" + (MenuType)e.Number : e.Type.ToString()));

    /// <summary>
    /// Flag, active state and position must agree; a panel that is inactive but still at 0, or
    /// flagged open while hidden, fails.
    /// </summary>
    private static void AssertShown(GameObject panel, bool shown, bool flag, float closedX)
    {
        Assert.Equal(shown, flag);
        Assert.Equal(shown, panel.activeSelf);
        Assert.Equal(shown ? 0f : closedX, panel.rectTransform!.anchoredPosition.X, 3);
    }

    // Each action is followed by a second, long enough for any slide to end.
    [Theory]
    [InlineData("store", "OPEN_MENU:STORE CLOSE_ACHIEVE_MENU", true, false)]
    [InlineData("achieve", "OPEN_MENU:ACHIEVE CLOSE_STORE", false, true)]
    [InlineData("achieve store", "OPEN_MENU:ACHIEVE CLOSE_STORE OPEN_MENU:STORE CLOSE_ACHIEVE_MENU", true, false)]
    [InlineData("store achieve", "OPEN_MENU:STORE CLOSE_ACHIEVE_MENU OPEN_MENU:ACHIEVE CLOSE_STORE", false, true)]
    [InlineData("store store", "OPEN_MENU:STORE CLOSE_ACHIEVE_MENU CLOSE_STORE", false, false)]
    [InlineData("achieve achieve", "OPEN_MENU:ACHIEVE CLOSE_STORE CLOSE_ACHIEVE_MENU", false, false)]
    [InlineData("upgrade", "OPEN_MENU:UPGRADE CLOSE_ACHIEVE_MENU CLOSE_STORE", false, false)]
    [InlineData("store upgrade", "OPEN_MENU:STORE CLOSE_ACHIEVE_MENU OPEN_MENU:UPGRADE CLOSE_ACHIEVE_MENU CLOSE_STORE", false, false)]
    [InlineData("achieve upgrade", "OPEN_MENU:ACHIEVE CLOSE_STORE OPEN_MENU:UPGRADE CLOSE_ACHIEVE_MENU CLOSE_STORE", false, false)]
    [InlineData("closeStore closeAchieve", "CLOSE_STORE CLOSE_ACHIEVE_MENU", false, false)]
    public void OneSideMenuIsOpenAtATimeAndEveryClosingIsPublishedEvenWhenAlreadyClosed(string script, string published,
        bool storeShown, bool rewardShown)
    {
        PlayWithBarePanels();

        foreach (var action in script.Split(' '))
        {
            Act(action);
            Runner.RunFor(1f);
        }

        // For "store store" the first press publishes the opening and the closing of the other
        // menu, the second just CLOSE_STORE, as it opens nothing.
        Assert.Equal(published, Published());
        AssertShown(store, storeShown, Manager.gameStoreOpened, CanvasManager.STORE_CLOSED_X);
        AssertShown(reward, rewardShown, Manager.achieveOpened, CanvasManager.REWARD_CLOSED_X);
    }

    [Theory]
    [InlineData("store", CanvasManager.STORE_SLIDE_SECONDS)]
    [InlineData("achieve", CanvasManager.REWARD_SLIDE_SECONDS)]
    public void APanelCountsAsOpenFromTheStartOfItsSlideInUntilTheEndOfItsSlideOut(string menu, float seconds)
    {
        PlayWithBarePanels();
        var panel = menu == "store" ? store : reward;
        bool Open() => menu == "store" ? Manager.gameStoreOpened : Manager.achieveOpened;

        Act(menu);
        Assert.True(Open());
        Assert.True(panel.activeSelf);
        // The extra tenth of a second lets the slide's last frame land before the position is
        // read.
        Runner.RunFor(seconds + 0.1f);
        Assert.Equal(0f, panel.rectTransform!.anchoredPosition.X, 3);

        Act(menu);
        // Halfway out the panel has left 0 toward its closed place on the left, yet must still
        // count as open; the flag falls only when the slide is over.
        Runner.RunFor(seconds / 2f);
        Assert.True(Open());
        Assert.True(panel.activeSelf);
        Assert.True(panel.rectTransform.anchoredPosition.X < 0f);
        Runner.RunFor(seconds / 2f + 0.1f);
        Assert.False(Open());
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void AWaitingAchievementRewardEndsWithTheFirstClosingOfTheRewardPanelWhoeverClosesIt()
    {
        PlayWithBarePanels();
        Manager.needWaitAchieve = true;

        // Opening the store closes the reward panel as well, although it was never open, and that
        // closing already ends the wait. The explicit one after it publishes CLOSE_ACHIEVE_MENU a
        // second time but no second END_RECEIVE_ACHIEVE.
        Act("store");
        Act("closeAchieve");

        Assert.Equal(1, Events.Count(EventType.END_RECEIVE_ACHIEVE));
        Assert.False(Manager.needWaitAchieve);
        Assert.Equal(2, Events.Count(EventType.CLOSE_ACHIEVE_MENU));
    }

    [Theory]
    [InlineData("store")]
    [InlineData("achieve")]
    public void TheStageClearPauseHidesAnOpenMenuAndItOpensAgainWithTheNextPress(string menu)
    {
        PlayWithBarePanels();
        Act(menu);
        Runner.RunFor(0.2f);

        // The pause arrives without any button press, so the manager has to reset its flags along
        // with the panels.
        Trigger(EventType.PLAYER_MOVE_PAUSE);
        Runner.RunFor(1f);
        Assert.False(store.activeSelf || reward.activeSelf);
        Assert.False(Manager.gameStoreOpened || Manager.achieveOpened);

        // Forgets the first opening, so that Single finds the one made after the pause.
        Events.Clear();
        // One press must be enough: had the flag stayed set, the toggle would take this press as a
        // closing and publish no OPEN_MENU.
        Act(menu);
        Runner.RunFor(1f);
        Assert.Equal(menu == "store" ? MenuType.STORE : MenuType.ACHIEVE, (MenuType)Events.Single(EventType.OPEN_MENU).Number);
        Assert.True((menu == "store" ? store : reward).activeSelf);
    }
}
