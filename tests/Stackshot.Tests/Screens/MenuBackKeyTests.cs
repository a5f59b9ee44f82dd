using Stackshot.Progression;
using Stackshot.Screens;
using Stackshot.World;
using EventType = Stackshot.Core.GameEvents.EventType;

namespace Stackshot.Tests.Screens;

/// <summary>
/// Escape and a pad's B back out of the open side menu in the real game. A keyboard or pad player fires at the
/// screen's centre, which an open upgrade panel covers: the key is their way to close it and fire again.
/// </summary>
public sealed class MenuBackKeyTests : ScreenFixture
{
    private static readonly Vector2 Centre = new(Screen.width / 2f, Screen.height / 2f);

    private static CanvasManager Manager => Canvas.GetComponent<CanvasManager>()!;

    private static UpgradeCtrl Menu => Find(UpgradeHud.BOTTOM_UI + "/" + UpgradeHud.MENU).GetComponent<UpgradeCtrl>()!;

    private bool IsOpen(string menu) => menu switch
    {
        "store" => Manager.gameStoreOpened,
        "achievements" => Manager.achieveOpened,
        _ => Find(UpgradeHud.Panels[Array.IndexOf(["speed", "life", "combo", "skill"], menu)]).gameObject.activeSelf,
    };

    private void Open(string menu)
    {
        Press(menu switch
        {
            "store" => Hud.GAME_ON + "/" + StoreScreen.BUTTON,
            "achievements" => AchieveButton.PATH,
            "speed" => UpgradeHud.Buttons[UpgradeCtrl.SPEED],
            "life" => UpgradeHud.Buttons[UpgradeCtrl.LIFE],
            "combo" => UpgradeHud.Buttons[UpgradeCtrl.COMBO],
            _ => UpgradeHud.Buttons[UpgradeCtrl.SKILL],
        });
        Runner.RunFor(1f);
        Assert.True(IsOpen(menu), $"The {menu} menu did not open.");
    }

    private void Tap(KeyCode key)
    {
        Runner.Pointer.HoldKey(key);
        Runner.Step();
        Runner.Pointer.ReleaseKey(key);
        Runner.Step();
    }

    [Theory]
    [InlineData("speed", KeyCode.Escape)]
    [InlineData("life", KeyCode.GamepadB)]
    [InlineData("combo", KeyCode.Escape)]
    [InlineData("skill", KeyCode.GamepadB)]
    [InlineData("store", KeyCode.Escape)]
    [InlineData("achievements", KeyCode.GamepadB)]
    public void The_back_key_closes_the_open_menu_and_a_press_at_the_centre_fires_again(string menu, KeyCode key)
    {
        PlayAt(3);
        Open(menu);
        Runner.Tap(Centre);
        Runner.Step();
        Assert.Equal(0, Events.Count(EventType.FIRE));
        Assert.True(IsOpen(menu), $"A press at the centre closed the {menu} menu.");

        Tap(key);
        Runner.RunFor(1f);

        Assert.False(IsOpen(menu), $"The back key left the {menu} menu open.");
        Assert.Equal(UpgradeCtrl.NONE, Menu.lastMenuIndex);
        Assert.True(Runner.RunUntil(() => Gun.canFire, 60 * 3), "Firing did not come back.");
        Runner.Pointer.Press(Centre);
        Runner.RunFor(0.5f);
        Runner.Pointer.Release();
        Assert.True(Events.Count(EventType.FIRE) > 0, "A press at the centre fired nothing once the menu was closed.");
    }

    [Fact]
    public void With_nothing_open_the_back_key_changes_nothing()
    {
        PlayAt(3);
        Tap(KeyCode.Escape);
        Runner.RunFor(0.5f);
        Assert.Empty(Events.Entries);

        Open("speed");
        Tap(KeyCode.Escape);
        Runner.RunFor(1f);
        Assert.False(IsOpen("speed"));
        Events.Clear();
        Tap(KeyCode.GamepadB);
        Runner.RunFor(0.5f);
        Assert.Empty(Events.Entries);
        Assert.All(["speed", "life", "combo", "skill", "store", "achievements"], menu => Assert.False(IsOpen(menu), menu));
    }

    /// <summary>
    /// A press on another upgrade's button slides the open panel out and the new one in; whatever closes a panel
    /// meanwhile closes the new one too, rather than forgetting it on screen where nothing would close it again.
    /// </summary>
    [Theory]
    [InlineData("escape")]
    [InlineData("pad")]
    [InlineData("fire")]
    [InlineData("store")]
    public void A_panel_opened_while_the_last_one_slides_out_closes_like_any_other(string closer)
    {
        PlayAt(3);
        Open("speed");
        Press(UpgradeHud.Buttons[UpgradeCtrl.LIFE]);
        Assert.True(Menu.translating, "The speed panel was not sliding out.");

        switch (closer)
        {
            case "escape": Tap(KeyCode.Escape); break;
            case "pad": Tap(KeyCode.GamepadB); break;
            case "fire": Runner.Tap(new Vector2(600f, 1400f)); break;
            default: Manager.OnGameStoreButtonClicked(); break;
        }
        Runner.RunFor(1f);

        Assert.Equal(UpgradeCtrl.NONE, Menu.lastMenuIndex);
        Assert.All(["speed", "life", "combo", "skill"], menu => Assert.False(IsOpen(menu), $"The {menu} panel stayed on screen."));
    }
}
