/*
 * Checks the upgrade menu in the running scene by pressing its buttons and comparing panels,
 * stored levels, gold, events and log lines. PlayWith stores the ship and a level before the stage
 * starts, Open slides a panel in, and ToGoldForm spends a video where the panel opens in its video
 * form. Stored levels count from 0 while panels and captions show them from 1. Handlers are called
 * directly where their button is hidden, to show that the limits hold without the interface. The
 * last group repeats clears and game overs to reach the automatic offer.
 */
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Platform;
using Stackshot.Progression;
using Stackshot.Screens;
using Stackshot.Tests.Screens;
using Stackshot.World;
using static Stackshot.Core.GameEvents;

namespace Stackshot.Tests.Progression;

/// <summary>
/// The upgrade menu of the real scene, opened with its HUD buttons and bought from with the panels' own buttons:
/// what each panel shows, the speed and life panels' video and gold forms, gold purchases up to the last level,
/// refusals, the video upgrade, the slides and the automatic offer.
/// </summary>
public sealed class UpgradeMenuTests : ScreenFixture
{
    /// <summary>
    /// Constants and not fields, so that they can be used in InlineData attributes and switch
    /// patterns.
    /// </summary>
    private const int Speed = UpgradeCtrl.SPEED;
    private const int Life = UpgradeCtrl.LIFE;
    private const int Combo = UpgradeCtrl.COMBO;
    private const int Skill = UpgradeCtrl.SKILL;

    private static UpgradeCtrl Menu => Find(UpgradeHud.BOTTOM_UI + "/" + UpgradeHud.MENU).GetComponent<UpgradeCtrl>()!;

    private static CanvasManager Manager => Canvas.GetComponent<CanvasManager>()!;

    private static string PanelPart(int panel, string part) => UpgradeHud.Panels[panel] + "/" + part;

    /// <summary>
    /// The price block is nested inside the panel, so its parts, the gold button among them, need
    /// this longer path.
    /// </summary>
    private static string Info(int panel, string part) => PanelPart(panel, UpgradeHud.PRICE_INFO + "/" + part);

    private static string TextAt(string path) => Find(path).GetComponent<Text>()!.text;

    /// <summary>
    /// Also false when only a parent is hidden. Checks that must tell whether an object itself was
    /// switched off read activeSelf instead.
    /// </summary>
    private static bool Shown(string path) => Find(path).gameObject.activeInHierarchy;

    /// <summary>
    /// Reads the caption on the HUD button, not the text inside the panel, so the two can be
    /// checked against each other.
    /// </summary>
    private static string Caption(int panel) =>
        TextAt(UpgradeHud.Buttons[panel] + "/button/" + UpgradeHud.CAPTION);

    /// <summary>
    /// Speed and life are read under index 0 whichever ship is equipped; combo and skill are read
    /// for the ship given.
    /// </summary>
    private static int Level(int panel, int ship) => panel switch
    {
        Speed => Storage.GetShipSpeedUpgradeLevel(0),
        Life => Storage.GetShipLifeUpgradeLevel(0),
        Combo => Storage.GetShipComboUpgradeLevel(ship),
        _ => Storage.GetShipSkillUpgradeLevel(ship),
    };

    /// <summary>
    /// Writes the raw key and so bypasses buying and its limits, which allows a level such as 40.
    /// The split between shared and per-ship keys has to match Level.
    /// </summary>
    private static void StoreLevel(int panel, int ship, int level)
    {
        var key = panel switch
        {
            Speed => "ship_speed_upgrade_0",
            Life => "ship_life_upgrade_0",
            Combo => "ship_combo_upgrade_" + ship,
            _ => "ship_skill_upgrade_" + ship,
        };
        KeyValueStore.SetInt(key, level);
    }

    /// <summary>Plays stage 3 with ship <paramref name="ship"/> equipped and the given stored level of <paramref name="panel"/>.</summary>
    private void PlayWith(int ship, int gold, int panel = Speed, int level = 0)
    {
        // All of this is stored before PlayAt, so the stage starts with the ship and level in
        // place. A level is written even when none is passed: by default speed is set to 0.
        Storage.PurchasePlayerModel(ship);
        Storage.SetPlayerModelIndex(ship);
        StoreLevel(panel, ship, level);
        PlayAt(3, gold);
    }

    /// <summary>Presses the panel's HUD button and lets the slide end.</summary>
    private void Open(int panel)
    {
        Press(UpgradeHud.Buttons[panel]);
        Runner.RunFor(0.3f);
    }

    private void BuyWithGold(int panel) => Press(UpgradeHud.GoldButton(panel));

    /// <summary>Watches the open speed or life panel's video to the end.</summary>
    private void TakeVideo(int panel)
    {
        Press(UpgradeHud.VideoButton(panel));
        VideoEnds(watched: true);
    }

    /// <summary>
    /// Brings the open panel to its gold form: the speed and life panels open in their video form and turn to gold
    /// once the video's level is had. Returns the levels the videos gave.
    /// </summary>
    private int ToGoldForm(int panel)
    {
        // Combo and skill have no video form, so nothing is spent and 0 levels are added.
        if (panel is not (Speed or Life)) return 0;
        TakeVideo(panel);
        return 1;
    }

    /// <summary>
    /// The video form shows only the video button, the gold form the gold button with its coin and price; the
    /// combo and skill panels have only the gold form.
    /// </summary>
    private static void AssertForm(int panel, bool video)
    {
        var gold = UpgradeHud.GoldButton(panel);
        // The button, its coin and its price are checked separately, so a stray part left on or
        // off is caught.
        Assert.Equal(!video, Shown(gold));
        Assert.Equal(!video, Shown(gold + "/gold"));
        Assert.Equal(!video, Shown(gold + "/price"));
        if (panel is Speed or Life) Assert.Equal(video, Shown(UpgradeHud.VideoButton(panel)));
    }

    private void AssertMaxLevel(int panel)
    {
        Assert.True(Shown(PanelPart(panel, UpgradeHud.MAX_TIP)));
        // These checks read activeSelf because the gold button lies inside the price block: with
        // the block off it would count as hidden even if nobody had switched the button itself
        // off.
        Assert.False(Find(UpgradeHud.Panels[panel] + "/" + UpgradeHud.PRICE_INFO).gameObject.activeSelf);
        Assert.False(Find(UpgradeHud.GoldButton(panel)).gameObject.activeSelf);
        if (panel is Speed or Life) Assert.False(Find(UpgradeHud.VideoButton(panel)).gameObject.activeSelf);
        Assert.Equal("MAX", Caption(panel));
    }

    [Fact]
    public void TheUpgradeButtonsLiveInBottomUIWhichTheGameUISwitchesWithTheHud()
    {
        PlayWith(ship: 1, gold: 0);
        var bottom = Find(UpgradeHud.BOTTOM_UI).gameObject;
        Assert.Same(bottom, Manager.bottomUI);
        Assert.True(bottom.activeInHierarchy);
        // A stored level of 0 is shown as "Lv.1". The range 0 to 3 covers the four panels.
        Assert.Equal(["Lv.1", "Lv.1", "Lv.1", "Lv.1"], Enumerable.Range(0, 4).Select(Caption));

        Manager.HideGameUI();
        Assert.False(bottom.activeSelf);
        Manager.ShowGameUI();
        Assert.True(bottom.activeSelf);
    }

    // Ships 1 to 4 fire every 0.3 s at speed level 0, 4 % faster per level: ship 1's 3.33/s rise to 3.47/s, while
    // ship 0 (0.1 s) shows 10.00/s and 10.40/s.
    public static TheoryData<int, int, int, string, string?, string?, string> Panels => new()
    {
        { Speed, 1, 0, "Lv.1", "3.33/s", "3.47/s", "100" },
        { Speed, 0, 0, "Lv.1", "10.00/s", "10.40/s", "100" },
        { Speed, 1, 10, "Lv.11", "4.93/s", "5.13/s", "600" },
        { Speed, 1, 13, "Lv.14", null, null, "750" },
        { Speed, 1, 14, "Lv.15", null, null, "750" },
        { Speed, 1, 15, "Lv.16", null, null, "1200" },
        { Life, 1, 0, "Lv.1", "HP: 50", "HP: 60", "100" },
        { Life, 1, 4, "Lv.5", "HP: 90", "HP: 110", "500" },
        { Life, 2, 28, "Lv.29", "HP: 1030", "HP: 1090", "8000" },
        { Combo, 3, 6, "Lv.7", null, null, "2550" },
        { Combo, 1, 0, "Lv.1", null, null, "200" },
        { Skill, 4, 8, "Lv.9", null, null, "200000" },
        { Skill, 2, 0, "Lv.1", null, null, "750" },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void APanelShowsItsLevelWhatTheNextLevelGivesAndItsPrice(int panel, int ship, int level, string levelText,
        string? now, string? next, string price)
    {
        PlayWith(ship, gold: 0, panel, level);

        Open(panel);

        Assert.True(Shown(UpgradeHud.Panels[panel]));
        Assert.Equal(levelText, TextAt(PanelPart(panel, "levelInfo")));
        Assert.Equal(price, TextAt(Info(panel, UpgradeHud.GOLD_BUTTON + "/price")));
        // A null in the data means that the row leaves this text unchecked. The rate compounds by
        // level: ten levels on ship 1 give 3.33 * 1.04^10 = 4.93, not the 4.67 of a plain 40
        // percent.
        if (now is not null) Assert.Equal(now, TextAt(PanelPart(panel, "now")));
        if (next is not null) Assert.Equal(next, TextAt(Info(panel, "next")));
        Assert.False(Shown(PanelPart(panel, UpgradeHud.MAX_TIP)));
        Assert.Equal(levelText, Caption(panel));
        // The form does not depend on gold: with 0 in hand, speed and life still open with the
        // video button and the others with the gold button.
        AssertForm(panel, video: panel is Speed or Life);
    }

    [Fact]
    public void ANewProfilesSpeedPanelOffersLevelTwoForAVideoWithItsLocalisedLabels()
    {
        // PlayWith is skipped, so no ship or level is stored by the test.
        PlayAt(3, gold: 100);

        Open(Speed);

        Assert.Equal("Lv.1", TextAt(PanelPart(Speed, "levelInfo")));
        Assert.Equal("100", TextAt(Info(Speed, UpgradeHud.GOLD_BUTTON + "/price")));
        AssertForm(Speed, video: true);
        Assert.Equal(Localization.GetString(Localization.Key.LABLE_SPEED), TextAt(PanelPart(Speed, "title")));
        Assert.Equal(Localization.GetString(Localization.Key.LABLE_NEXT), TextAt(Info(Speed, "nextLabel")));
        Assert.Equal(Localization.GetString(Localization.Key.LABLE_UPLV), TextAt(Info(Speed, UpgradeHud.GOLD_BUTTON + "/upLabel")));
        Assert.Equal(Localization.GetString(Localization.Key.FREEVERT), TextAt(Info(Speed, UpgradeHud.VIDEO_BUTTON + "/freeLabel")));
        // The label checks above compare with the localisation table, so a text missing on both
        // sides would pass them; this rules that out for the title.
        Assert.NotEqual("", TextAt(PanelPart(Speed, "title")));
    }

    [Theory]
    [InlineData(Speed)]
    [InlineData(Life)]
    public void TheSpeedAndLifePanelsOpenInTheirVideoFormTurnToGoldOnceALevelIsHadAndOpenAsVideoAgain(int panel)
    {
        PlayWith(ship: 1, gold: 1000);

        Open(panel);
        AssertForm(panel, video: true);
        TakeVideo(panel);
        // The video raises the level and leaves the gold at 1000.
        Assert.Equal((1, 1000), (Level(panel, 1), Storage.GetGoldNum()));
        AssertForm(panel, video: false);
        Assert.Equal("150", TextAt(Info(panel, UpgradeHud.GOLD_BUTTON + "/price")));
        Assert.Equal(UpgradeCtrl.AFFORDABLE, Find(UpgradeHud.GoldButton(panel)).GetComponent<Image>()!.color);
        BuyWithGold(panel);
        // The second level costs 150, so 1000 becomes 850. The panel keeps its gold form as long
        // as it stays open.
        Assert.Equal((2, 850), (Level(panel, 1), Storage.GetGoldNum()));
        AssertForm(panel, video: false);

        // Pressing the button of the open panel closes it. Opening it again brings the video form
        // back, although two levels are already had.
        Press(UpgradeHud.Buttons[panel]);
        Runner.RunFor(0.3f);
        Open(panel);

        AssertForm(panel, video: true);
        Assert.Equal("Lv.3", TextAt(PanelPart(panel, "levelInfo")));
    }

    // The price of the level gold buys: the speed and life panels' first level comes by video, so gold buys their
    // second.
    public static TheoryData<int, int, string> Purchases => new()
    {
        { Speed, 150, "UPGRADE_SPEED_3" },
        { Life, 150, "UPGRADE_LIFE_3" },
        { Combo, 200, "UPGRADE_1_COMBO_2" },
        { Skill, 200, "UPGRADE_1_SKILL_2" },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void GoldBuysOneLevelAnnouncesTheChangeAndTheRefilledPanelShowsIt(int panel, int price, string logged)
    {
        // Five gold more than the price, so the exact amount taken shows in the remainder, and too
        // little is left for the next level.
        PlayWith(ship: 1, gold: price + 5);
        Open(panel);
        var byVideo = ToGoldForm(panel);
        // Cleared after the video's level, whose own events would otherwise be counted with the
        // purchase.
        Events.Clear();

        BuyWithGold(panel);

        Assert.Equal(5, Storage.GetGoldNum());
        Assert.Equal(byVideo + 1, Level(panel, 1));
        // The order matters: the gold change is announced first, then the model change.
        Assert.Equal([EventType.GOLD_CHANGE_ANIMATION, EventType.CHANGE_PLAYER_MODEL],
            Events.Types.Where(t => t is EventType.GOLD_CHANGE_ANIMATION or EventType.CHANGE_PLAYER_MODEL));
        // The log uses the level as displayed: speed reaching stored level 2 is logged as
        // UPGRADE_SPEED_3. The combo and skill names also carry the ship, here 1.
        Assert.Contains("flurryLogEvent " + logged, Host.Journal);
        Assert.Equal($"Lv.{byVideo + 2}", TextAt(PanelPart(panel, "levelInfo")));
        Assert.Equal($"Lv.{byVideo + 2}", Caption(panel));
        Assert.Equal(UpgradeCtrl.TOO_DEAR, Find(UpgradeHud.GoldButton(panel)).GetComponent<Image>()!.color);
        AssertForm(panel, video: false);
        // The statistics were recomputed before the panel was filled again.
        if (panel == Speed) Assert.Equal("3.61/s", TextAt(PanelPart(Speed, "now")));
        // Life has gone from 50 through 60 to 70, one step by video and one by gold; speed in the
        // same way from 3.33 to 3.33 * 1.04 * 1.04 = 3.61.
        if (panel == Life) Assert.Equal("HP: 70", TextAt(PanelPart(Life, "now")));
    }

    [Theory]
    [MemberData(nameof(Purchases))]
    public void APurchaseShortOfGoldIsRefusedWithAGreyButtonAndNothingSpent(int panel, int price, string logged)
    {
        // One gold short. The video's level costs nothing, so this is still the amount held when
        // the gold button is pressed.
        PlayWith(ship: 1, gold: price - 1);
        Open(panel);
        var byVideo = ToGoldForm(panel);
        // The button is already grey before the press, so the colour does not depend on a refusal.
        Assert.Equal(UpgradeCtrl.TOO_DEAR, Find(UpgradeHud.GoldButton(panel)).GetComponent<Image>()!.color);
        Events.Clear();

        BuyWithGold(panel);

        Assert.Equal(price - 1, Storage.GetGoldNum());
        // Only the level from the video remains: 1 for speed and life, 0 for combo and skill.
        Assert.Equal(byVideo, Level(panel, 1));
        Assert.Equal(0, Events.Count(EventType.GOLD_CHANGE_ANIMATION) + Events.Count(EventType.CHANGE_PLAYER_MODEL));
        Assert.DoesNotContain("flurryLogEvent " + logged, Host.Journal);
    }

    // Every level from the first to the last, on ship 1 for the per-ship rows; the speed and life ladders (64450 and
    // 96450 gold in all) less their first level, which the video form gives.
    public static TheoryData<int, int, int> Ladders => new()
    {
        { Speed, 64450 - 100, 29 },
        { Life, 96450 - 100, 29 },
        { Combo, 12450, 9 },
        { Skill, 23750, 9 },
    };

    [Theory]
    [MemberData(nameof(Ladders))]
    public void BuyingEveryLevelCostsTheWholeLadderAndLeavesThePanelAtItsMaximum(int panel, int total, int last)
    {
        // Gold left over after the last level, so that the extra press at the end is stopped by
        // the level limit and not by an empty purse.
        const int spare = 100000;
        PlayWith(ship: 1, gold: total + spare);
        Open(panel);

        // Speed and life start at 1 because the video gave that level, which makes 28 purchases;
        // combo and skill make 9.
        for (var i = ToGoldForm(panel); i < last; i++) BuyWithGold(panel);

        // An exact match proves the sum of all the prices, since one wrong price would shift the
        // remainder.
        Assert.Equal(spare, Storage.GetGoldNum());
        Assert.Equal(last, Level(panel, 1));
        Assert.Equal($"Lv.{last + 1}", TextAt(PanelPart(panel, "levelInfo")));
        AssertMaxLevel(panel);
        // A press left over from the last purchase buys and spends nothing.
        InvokeGoldHandler(panel);
        Assert.Equal((spare, last), (Storage.GetGoldNum(), Level(panel, 1)));
    }

    /// <summary>
    /// Calls the click handlers directly, since a hidden button cannot be pressed.
    /// </summary>
    private static void InvokeGoldHandler(int panel)
    {
        switch (panel)
        {
            case Speed: Menu.OnSpeedLevelUpClicked(); break;
            case Life: Menu.OnLifeLevelUpClicked(); break;
            case Combo: Menu.OnShipComboLevelUpClicked(); break;
            default: Menu.OnSkillLevelUpClicked(); break;
        }
    }

    [Theory]
    [InlineData(Combo)]
    [InlineData(Skill)]
    public void ShipZeroHasNoComboOrSkillLevelsSoItsPanelShowsTheMaximumAndSellsNothing(int panel)
    {
        PlayWith(ship: 0, gold: 100000);

        Open(panel);

        Assert.Equal("Lv.1", TextAt(PanelPart(panel, "levelInfo")));
        // The panel reads "Lv.1" and yet counts as full, because a ship without levels has nothing
        // left to sell.
        AssertMaxLevel(panel);
        InvokeGoldHandler(panel);
        Menu.OnWatchToUpgradeClicked();
        VideoEnds(watched: true);
        Assert.Equal((100000, 0), (Storage.GetGoldNum(), Level(panel, 0)));
        // The video is still counted even though it raised no level.
        Assert.Equal(1, KeyValueStore.GetInt(Storage.Key.UPGRADE_BY_VIDEO));
    }

    [Theory]
    [InlineData(Speed, 29)]
    [InlineData(Life, 29)]
    [InlineData(Combo, 9)]
    [InlineData(Skill, 9)]
    [InlineData(Speed, 40)]
    public void ALevelAtOrPastTheMaximumIsNeverRaisedByGoldOrByVideo(int panel, int level)
    {
        PlayWith(ship: 1, gold: 1000000, panel, level);
        Open(panel);
        // The row that stores 40 must already show the maximum here, before anything is pressed.
        AssertMaxLevel(panel);

        InvokeGoldHandler(panel);
        Menu.OnWatchToUpgradeClicked();
        VideoEnds(watched: true);

        // A stored level past the last reads as the last.
        var last = panel is Speed or Life ? 29 : 9;
        // For the stored 40 the expected level is min(40, 29) = 29; the other rows are at their
        // last level and stay there.
        Assert.Equal((1000000, Math.Min(level, last)), (Storage.GetGoldNum(), Level(panel, 1)));
        Assert.Contains("flurryLogEvent WATCH_VIDEO_TO_UPGRADE_1", Host.Journal);
    }

    [Theory]
    [InlineData(Speed)]
    [InlineData(Life)]
    public void AVideoAskedForBeforeTheLastLevelWasBoughtRaisesNothingPastIt(int panel)
    {
        // One level below the last, so whichever arrives first, the gold purchase or the video,
        // uses up the only level left.
        PlayWith(ship: 1, gold: 100000, panel, level: 28);
        Open(panel);

        Press(UpgradeHud.VideoButton(panel));
        // No gold button is shown beside the video; the handler itself must still hold the row's end.
        InvokeGoldHandler(panel);
        // The answer comes after the gold purchase has reached level 29, so the limit has to be
        // checked when the video ends and not only when it is asked for.
        VideoEnds(watched: true);

        Assert.Equal(29, Level(panel, 1));
        AssertMaxLevel(panel);
        Assert.Equal(1, KeyValueStore.GetInt(Storage.Key.UPGRADE_BY_VIDEO));
    }

    [Fact]
    public void PanelsSlideInFromBelowAndTheOpenPanelsButtonClosesItButNotWhileItSlidesOut()
    {
        PlayWith(ship: 1, gold: 0);
        var speed = (RectTransform)Find(UpgradeHud.Panels[Speed]);
        // The resting height, read before the panel has been opened; the slide is measured from
        // it.
        var rest = speed.anchoredPosition.Y;

        Press(UpgradeHud.Buttons[Speed]);
        // Straight after the press the panel must still be near the bottom of its slide; the 100
        // allows for what it has moved in the frames of the press itself.
        Assert.True(speed.anchoredPosition.Y < rest - UpgradeCtrl.SLIDE + 100f, $"{speed.anchoredPosition.Y}");
        Runner.RunFor(0.3f);
        Assert.Equal(rest, speed.anchoredPosition.Y);
        Assert.Equal(Speed, Menu.lastMenuIndex);

        Press(UpgradeHud.Buttons[Speed]);
        Assert.True(Menu.translating);
        // The menu counts as closed as soon as the panel begins to slide out, not when it has
        // gone.
        Assert.Equal(UpgradeCtrl.NONE, Menu.lastMenuIndex);
        // Both presses fall inside the slide out and must open nothing, neither the same panel nor
        // another.
        Press(UpgradeHud.Buttons[Speed]);
        Press(UpgradeHud.Buttons[Life]);
        Assert.Equal(UpgradeCtrl.NONE, Menu.lastMenuIndex);
        Runner.RunFor(0.3f);
        Assert.False(speed.gameObject.activeSelf);
        Assert.False(Find(UpgradeHud.Panels[Life]).gameObject.activeSelf);
        // A closed panel stays at its lowered position, a full SLIDE below its rest.
        Assert.Equal(rest - UpgradeCtrl.SLIDE, speed.anchoredPosition.Y);
        // Every press announces the upgrade menu, even those that only close or do nothing.
        Assert.Equal(4, Events.Count(EventType.OPEN_MENU));

        // Opening life while speed is open needs no separate closing press: the first panel is put
        // away as part of the swap.
        Open(Speed);
        Open(Life);
        Assert.False(speed.gameObject.activeSelf);
        Assert.True(Shown(UpgradeHud.Panels[Life]));
        Assert.Equal(rest, ((RectTransform)Find(UpgradeHud.Panels[Life])).anchoredPosition.Y);
    }

    public static TheoryData<string> Closers => new() { "fire", "store", "achievements" };

    [Theory]
    [MemberData(nameof(Closers))]
    public void FiringOrOpeningAnotherSideMenuClosesTheOpenPanel(string closer)
    {
        PlayWith(ship: 1, gold: 0);
        Open(Life);

        if (closer == "fire")
        {
            // On the play field above the panel: a press on the panel itself fires nothing.
            Runner.Pointer.Press(new Vector2(600f, 1400f));
            // Firing may take some frames to begin, so the pointer is held until a shot is
            // recorded, for at most 60 steps.
            Assert.True(Runner.RunUntil(() => Events.Count(EventType.FIRE) > 0, 60));
            Runner.Pointer.Release();
        }
        else
        {
            var type = closer == "store" ? MenuType.STORE : MenuType.ACHIEVE;
            // The event that announces another menu is raised by itself, so the panel must close
            // on the announcement without the store or the achievements being opened.
            Trigger(EventType.OPEN_MENU, null, MenuOpenDetail.SharedInstance(type));
        }
        Runner.RunFor(0.3f);

        Assert.Equal(UpgradeCtrl.NONE, Menu.lastMenuIndex);
        Assert.False(Find(UpgradeHud.Panels[Life]).gameObject.activeSelf);
    }

    /// <summary>
    /// A panel closed while the video plays loses the level but the video still counts; a switch to
    /// the life panel, or a request from another screen, loses both.
    /// </summary>
    public static TheoryData<string, int, int, bool> Videos => new()
    {
        // What happens between asking on the open speed panel and the host's answer; the speed level and the count
        // of upgrade videos after it; whether "WATCH_VIDEO_TO_UPGRADE_1" was logged.
        { "watched", 1, 1, true },
        { "closed early", 0, 0, false },
        { "panel closed, then watched", 0, 1, true },
        { "life panel opened, then watched", 0, 0, false },
        { "another screen asked, then watched", 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(Videos))]
    public void AVideoUpgradeIsCreditedOnlyToTheMenuThatAskedAndOnlyWhenWatched(string script, int speedLevel, int count,
        bool logged)
    {
        PlayWith(ship: 1, gold: 0);
        Open(Speed);

        Press(UpgradeHud.VideoButton(Speed));
        Assert.Equal(1, Host.Count("playRewarded"));
        // Marks that an answer is awaited; the end of the test checks that it is cleared in all
        // the cases.
        Assert.True(Menu.isPlayedVideo);
        // The start of the script picks what happens while the video plays; "watched" and "closed
        // early" match none of these and go straight to the answer.
        if (script.StartsWith("panel closed")) Press(UpgradeHud.Buttons[Speed]);
        if (script.StartsWith("life panel")) Open(Life);
        // The newer request takes over, so the answer that follows no longer belongs to the menu.
        if (script.StartsWith("another screen")) VideoRequester.Request(new object());
        VideoEnds(watched: script != "closed early");

        Assert.Equal(speedLevel, Storage.GetShipSpeedUpgradeLevel(0));
        Assert.Equal(count, KeyValueStore.GetInt(Storage.Key.UPGRADE_BY_VIDEO));
        Assert.Equal(logged, Host.Journal.Contains("flurryLogEvent WATCH_VIDEO_TO_UPGRADE_1"));
        Assert.Equal(0, Storage.GetGoldNum());
        Assert.False(Menu.isPlayedVideo);
        if (speedLevel == 1)
        {
            Assert.Contains("flurryLogEvent UPGRADE_SPEED_2", Host.Journal);
            // With the level had, the panel that is still open has turned to its gold form.
            AssertForm(Speed, video: false);
        }
    }

    /// <summary>The stage is cleared and continued, as the stage clear screen's button does; the next chapter starts.</summary>
    private void ClearAndContinue()
    {
        // The clear is stored before the event is raised, so listeners already find the new
        // progress.
        Storage.StageClear();
        Trigger(EventType.STAGE_CLEAR);
        Runner.Step();
        Press(StageClearScreen.CONTINUE_PATH);
        Runner.RunFor(0.3f);
    }

    /// <summary>The stage is lost: the game over lays it out again.</summary>
    private void Fail()
    {
        Trigger(EventType.GAME_OVER);
        Runner.RunFor(0.3f);
    }

    private static int OpenPanel => Menu.lastMenuIndex;

    [Fact]
    public void AfterTwoClearsEveryChapterStartOffersTheSpeedOrTheLifePanel()
    {
        PlayWith(ship: 1, gold: 0);

        // The first clear must not bring an offer; the second one does.
        ClearAndContinue();
        Assert.Equal(UpgradeCtrl.NONE, OpenPanel);
        ClearAndContinue();
        // Either panel is accepted, because with both below their maximum the test does not fix
        // which one is offered.
        Assert.Contains(OpenPanel, new[] { Speed, Life });
        Assert.True(Shown(UpgradeHud.Panels[OpenPanel]));
        AssertForm(OpenPanel, video: true);

        // The offer is closed first, so the panel found after the game over must come from a new
        // offer.
        Press(UpgradeHud.Buttons[OpenPanel]);
        Runner.RunFor(0.3f);
        Assert.Equal(UpgradeCtrl.NONE, OpenPanel);
        Fail();
        Assert.Contains(OpenPanel, new[] { Speed, Life });
    }

    [Fact]
    public void AfterFiveGameOversTheNextChapterStartOffersAPanelAndAClearStartsTheCountAgain()
    {
        PlayWith(ship: 1, gold: 0);

        for (var i = 0; i < 4; i++) Fail();
        Assert.Equal(UpgradeCtrl.NONE, OpenPanel);
        // One clear sits between two runs of four game overs. Eight in all bring no offer, which
        // shows that the count began again, and a single clear is too few to bring one by itself.
        ClearAndContinue();
        for (var i = 0; i < 4; i++) Fail();
        Assert.Equal(UpgradeCtrl.NONE, OpenPanel);
        Fail();
        Assert.Contains(OpenPanel, new[] { Speed, Life });
    }

    [Fact]
    public void AChapterStartsOfferWaitsUntilTheGuideInProgressHasEnded()
    {
        PlayWith(ship: 1, gold: 0);
        // Four game overs leave the offer one short; the fifth, below, makes it due while the
        // guide is on the screen.
        for (var i = 0; i < 4; i++) Fail();
        var menu = Menu;
        var guide = Find(GuideLayer.NAME).GetComponent<GuideCtrl>()!;
        guide.ShowStoreGuide();

        // The store guide waits on through a restart, whose chapter start owes the offer.
        Fail();
        Assert.True(Find(GuideLayer.NAME + "/" + GuideLayer.BKG).gameObject.activeSelf);
        Assert.Equal(UpgradeCtrl.NONE, menu.lastMenuIndex);
        // A full second passes to show that the offer waits for the guide and is not merely late.
        Runner.RunFor(1f);
        Assert.Equal(UpgradeCtrl.NONE, menu.lastMenuIndex);

        // Pressing the guide's background ends it, and one frame later the offer that was held
        // back appears.
        Press(GuideLayer.NAME + "/" + GuideLayer.BKG);
        Runner.Step();
        Assert.Contains(OpenPanel, new[] { Speed, Life });
        Assert.True(Shown(UpgradeHud.Panels[OpenPanel]));
    }

    [Theory]
    [InlineData(29, 0, Life)]
    [InlineData(0, 29, Speed)]
    [InlineData(29, 29, UpgradeCtrl.NONE)]
    public void TheOfferSkipsALevelAlreadyAtItsMaximum(int speedLevel, int lifeLevel, int offered)
    {
        StoreLevel(Speed, 0, speedLevel);
        StoreLevel(Life, 0, lifeLevel);
        // Combo is named on purpose: the default would write speed level 0 and undo the 29 stored
        // just above.
        PlayWith(ship: 1, gold: 0, Combo, 0);

        for (var i = 0; i < 5; i++) Fail();

        // At most one panel is left to offer, so the result is exact: (29, 0) gives Life, (0, 29)
        // gives Speed, and with both full nothing opens even after five game overs.
        Assert.Equal(offered, OpenPanel);
    }
}
