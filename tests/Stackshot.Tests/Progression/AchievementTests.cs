/*
 * Plays the achievement menu in the booted scene and checks its list, badge, claims and
 * animations. Most tests store progress, start with PlayAt, open the menu through its button and
 * look rows up by goal index; the inherited Events, Host and Runner then show what was published,
 * logged and moved. Claim taps a row's button on screen, while some tests call
 * OnReceiveButtonClicked directly to skip the pointer. The rectangle helpers compare what is drawn
 * where, in world coordinates.
 */
using Stackshot.Data;
using Stackshot.Progression;
using Stackshot.Screens;
using Stackshot.Tests.Screens;
using Stackshot.World;
using static Stackshot.Core.GameEvents;

namespace Stackshot.Tests.Progression;

/// <summary>
/// The achievement menu in the real scene: the list of goals not yet paid, the count on the menu button, the stop
/// for a claim, and the rows' redraws, claims and disappearing.
/// </summary>
public sealed class AchievementTests : ScreenFixture
{
    private const float ROW = AchieveCtrl.ITEM_HEIGHT;

    private static AchieveCtrl Achieve => Find(AchievePanel.PANEL).GetComponent<AchieveCtrl>()!;
    private static CanvasManager Manager => Canvas.GetComponent<CanvasManager>()!;
    private static RectTransform Content => (RectTransform)Find(AchievePanel.CONTENT_PATH);
    /// <summary>
    /// The badge hangs under the HUD's menu button, not under the panel, although its text is
    /// reached through AchieveCtrl.
    /// </summary>
    private static GameObject Badge => Find(Hud.GAME_ON + "/" + AchieveButton.NAME + "/" + AchieveButton.BADGE).gameObject;
    private static string BadgeText => Achieve.numText!.text;
    private static AudioSource Sound => Canvas.GetComponent<AudioSource>()!;

    /// <summary>The rows in the list, in order, the hidden template left out.</summary>
    private static List<LoginRewardCtrl> Rows =>
        Enumerable.Range(0, Content.childCount).Select(i => Content.GetChild(i))
            .Where(t => t.gameObject.activeSelf).Select(t => t.GetComponent<LoginRewardCtrl>()!).ToList();

    /// <summary>
    /// Looks up by the goal's own index, not by place in the list. Single throws when the goal has
    /// no row, as after its claim has finished, or has two.
    /// </summary>
    private static LoginRewardCtrl Row(int goal) => Rows.Single(r => r.condition!.index == goal);

    private static float Y(LoginRewardCtrl row) => ((RectTransform)row.transform).anchoredPosition.Y;

    /// <summary>Opens the menu with its button, as a player does, and waits for it to slide in.</summary>
    private void OpenMenu()
    {
        Press(Hud.GAME_ON + "/" + AchieveButton.NAME);
        // The extra 0.05 seconds carries the run past the end of the slide, so positions are at
        // rest when a test reads them.
        Runner.RunFor(CanvasManager.REWARD_SLIDE_SECONDS + 0.05f);
    }

    private void Claim(LoginRewardCtrl row)
    {
        // The tap goes to the button's place on screen, so a button that is covered or scrolled
        // out of view would not be claimed.
        var button = row.rightBg!.transform;
        Runner.Tap(new Vector2(button.position.X, button.position.Y));
    }

    [Fact]
    public void ANewProfileListsAllSixteenGoals210ApartWithTheBadgeHidden()
    {
        BootToMain();
        Runner.Step(2);

        var rows = Rows;
        // Index 2 is not in use, which is why sixteen goals run up to index 16.
        Assert.Equal([0, 1, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16], rows.Select(r => r.condition!.index));
        var top = ((RectTransform)Achieve.itemPrefab!.transform).anchoredPosition.Y;
        // Y falls down the list: the first row sits at the template's place and goal 3, the third
        // row, lies 2 × 210 = 420 below it. The equality is exact, with no tolerance.
        Assert.Equal(Enumerable.Range(0, 16).Select(k => top - ROW * k), rows.Select(Y));
        Assert.Equal(16 * ROW, Content.sizeDelta.Y);
        Assert.False(Badge.activeSelf);
        Assert.Equal(0, Achieve.finishedNum);
        Assert.Equal(Stackshot.Platform.Localization.GetString(Stackshot.Platform.Localization.Key.ACHIEVE_4), Row(4).descText!.text);
        Assert.Equal("5000", Row(4).rewardNum!.text);
    }

    [Fact]
    public void PaidGoalsAreLeftOutOfTheListAndMetOnesCountedOnTheBadge()
    {
        // Paid before PlayAt, so the list is built without these goals: 16 - 2 = 14 rows.
        Storage.ReceiveAchieveReward(0);
        Storage.ReceiveAchieveReward(5);
        PlayAt(20);

        Assert.Equal(14, Rows.Count);
        Assert.DoesNotContain(Rows, r => r.condition!.index is 0 or 5);
        Assert.Equal(14 * ROW, Content.sizeDelta.Y);
        Assert.True(Badge.activeSelf);
        Assert.Equal("3", BadgeText);
    }

    /// <summary>
    /// These events recount and may stop the game. RECEIVE_ACHIEVE_REWARD recounts as well, but
    /// without the stop, so it has a test of its own.
    /// </summary>
    public static TheoryData<EventType> Recounts => new() { EventType.STAGE_CLEAR, EventType.REWARDED_SUCCESS, EventType.BUY_SHIP_MODEL };

    [Theory]
    [MemberData(nameof(Recounts))]
    public void ReachingStageIndexFourMakesGoalZeroClaimableAndStopsTheGameForItOnce(EventType recount)
    {
        PlayAt(3);
        Assert.False(Badge.activeSelf);

        // Raises the stored index from 3 to 4 without telling the menu; the badge changes only
        // when the event makes it count again.
        Storage.StageClear();
        Trigger(recount);

        Assert.Equal(1, Events.Count(EventType.WAIT_RECEIVE_ACHIEVE));
        Assert.True(Badge.activeSelf);
        Assert.Equal("1", BadgeText);
        Assert.True(Manager.needWaitAchieve);

        // The count is 1 before and after this event. Only a change in the count asks for a stop,
        // so the total stays at one.
        Trigger(recount);
        Assert.Equal(1, Events.Count(EventType.WAIT_RECEIVE_ACHIEVE));
    }

    [Fact]
    public void AClaimableCountThatDidNotChangeOrIsCountedWithoutTipStopsNothing()
    {
        PlayAt(3);
        Storage.StageClear();
        // This recount takes the badge to 1 silently. The STAGE_CLEAR below then finds the same
        // count, so the stop is not made up for later.
        Trigger(EventType.RECEIVE_ACHIEVE_REWARD);

        Assert.Equal("1", BadgeText);
        Trigger(EventType.STAGE_CLEAR);

        Assert.Equal(0, Events.Count(EventType.WAIT_RECEIVE_ACHIEVE));
    }

    [Fact]
    public void ThreeShipsOwnedMakePositionNineClaimableWithoutStoppingTheGame()
    {
        PlayAt(0);
        // One ship is owned from the start, so the first purchase makes two and the second reaches
        // three.
        Storage.PurchasePlayerModel(1);
        Trigger(EventType.BUY_SHIP_MODEL);
        Assert.False(Achieve.conditions[9].CouldReceive());

        Storage.PurchasePlayerModel(2);
        Trigger(EventType.BUY_SHIP_MODEL);

        Assert.True(Achieve.conditions[9].CouldReceive());
        // Position in conditions and goal index differ from here on because index 2 is skipped:
        // position 9 holds goal 10.
        Assert.Equal(10, Achieve.conditions[9].index);
        Assert.Equal("1", BadgeText);
        Assert.Equal(0, Events.Count(EventType.WAIT_RECEIVE_ACHIEVE));
    }

    [Fact]
    public void ClaimingFiveHundredGoldFliesTwentyCoinsRecountsAndSoundsOneSecondAndAHalfLater()
    {
        PlayAt(4, gold: 100);
        OpenMenu();
        var row = Row(0);
        Assert.True(row.couldReceive);
        Assert.True(row.getImage!.activeSelf);
        Assert.Equal(LoginRewardCtrl.PROGRESS_MAX_WIDTH, row.progressValue!.rectTransform.sizeDelta.X);
        Assert.Equal(row.progressCompletedValueColor, row.progressValue.color);
        Assert.Equal(row.contentFinishedColor, row.leftBg!.color);
        // Drops what starting and opening published, so the sequence checked below belongs to the
        // claim alone.
        Events.Clear();

        Claim(row);
        var claimed = Time.time;

        Assert.Equal(600, Storage.GetGoldNum());
        Assert.True(Storage.IsAchieveRewarded(0));
        Assert.False(Sound.isPlaying);
        Assert.Equal(20, Manager.helpers.Count);
        Assert.All(Manager.helpers, h => Assert.Equal(Manager.goldIcon, h.transform.GetComponent<Image>()!.sprite));
        // AQUIRE_BULLET is let through the filter only to show that it is absent: a gold reward
        // must not publish it.
        Assert.Equal([EventType.RECEIVE_ACHIEVE_REWARD, EventType.GOLD_CHANGE_ANIMATION],
            Events.Types.Where(t => t is EventType.RECEIVE_ACHIEVE_REWARD or EventType.GOLD_CHANGE_ANIMATION or EventType.AQUIRE_BULLET));
        // The log counts goals from 1, so goal 0 is written as 1.
        Assert.Contains("flurryLogEvent RECEIVE_ACHIEVE_REWARD_1", Host.Journal);
        Assert.False(Badge.activeSelf);
        // The content loses the row's height at once, while the row itself is still shrinking.
        Assert.Equal(15 * ROW, Content.sizeDelta.Y);

        Assert.True(Runner.RunUntil(() => Sound.isPlaying, 60 * 3), "The gold sound never played.");
        // The sound can start only on a step, so its time is allowed to miss the delay by 0.02
        // seconds.
        Assert.InRange(Time.time - claimed, LoginRewardCtrl.SOUND_DELAY - 0.02f, LoginRewardCtrl.SOUND_DELAY + 0.02f);
    }

    public static TheoryData<string> FlyingRewards => new() { "gold", "ship" };

    [Theory]
    [MemberData(nameof(FlyingRewards))]
    public void AClaimsFlyingIconsLieUnderTheGuideLayer(string kind)
    {
        PlayAt(4);
        OpenMenu();
        var row = Row(0);
        // Goal 0 pays gold. Swapping the reward on the ready row sends the claim down the ship
        // path without having to meet a goal that pays a ship.
        if (kind == "ship") row.reward = new AchieveReward { rewardModel = true, modelIndex = 2 };

        Claim(row);

        Assert.NotEmpty(Manager.helpers);
        var guide = Find(GuideLayer.NAME);
        // Later siblings are drawn over earlier ones, so the guide as last child covers the icons
        // as long as they stay inside flyingIcons.
        Assert.Equal(Canvas.childCount - 1, guide.GetSiblingIndex());
        Assert.All(Manager.helpers, h =>
        {
            Assert.Same(Manager.flyingIcons, h.transform.parent);
            Assert.True(h.transform.parent!.GetSiblingIndex() < guide.GetSiblingIndex());
        });
    }

    [Fact]
    public void ASecondTapDuringTheDisappearingPaysNothing()
    {
        PlayAt(4);
        OpenMenu();
        var row = Row(0);
        var button = row.rightBg!.transform.position;
        Claim(row);
        Events.Clear();
        Host.Journal.Clear();

        // A destroyed engine object compares equal to null even though the variable still refers
        // to it. The row must still exist here, or the second tap would prove nothing.
        Assert.True(row != null, "The row went before its disappearing ended.");
        Runner.Tap(new Vector2(button.X, button.Y));
        // Called directly as well, so the refusal is shown to lie in the row and not just in a
        // button that stopped taking taps.
        row.OnReceiveButtonClicked();

        Assert.Equal(500, Storage.GetGoldNum());
        Assert.Empty(Events.Of(EventType.RECEIVE_ACHIEVE_REWARD));
        Assert.Empty(Host.Journal);
        Assert.Equal(20, Manager.helpers.Count);
    }

    [Fact]
    public void AnUnmetRowShowsItsProgressAndIgnoresTaps()
    {
        PlayAt(3, gold: 40);
        OpenMenu();
        var row = Row(0);

        Assert.False(row.couldReceive);
        // Goal 0 needs stage index 4, so index 3 fills 3/4 of the bar.
        Assert.Equal(0.75f * LoginRewardCtrl.PROGRESS_MAX_WIDTH, row.progressValue!.rectTransform.sizeDelta.X, 3);
        Assert.Equal(0f, Row(4).progressValue!.rectTransform.sizeDelta.X);
        Assert.Equal(row.contentNormalColor, row.rightBg!.color);
        Assert.False(row.getImage!.activeSelf);
        Assert.True(row.rewardNum!.gameObject.activeSelf);

        Claim(row);
        Runner.RunFor(0.5f);

        Assert.Equal(40, Storage.GetGoldNum());
        Assert.False(Storage.IsAchieveRewarded(0));
        Assert.Empty(Events.Of(EventType.RECEIVE_ACHIEVE_REWARD));
        Assert.Empty(Manager.helpers);
        Assert.Equal(16, Rows.Count);
    }

    private static (Vector2 Min, Vector2 Max) Area(Transform element)
    {
        // Corners 0 and 2 are bottom left and top right, which bound the element as long as it is
        // not rotated.
        var corners = ((RectTransform)element).GetWorldCorners();
        return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }

    /// <summary>Where a one-line label's words lie: as wide as they measure, one em high, placed by its alignment.</summary>
    private static (Vector2 Min, Vector2 Max) Words(Text label)
    {
        var (min, max) = Area(label.transform);
        var width = label.preferredWidth;
        // Any alignment but MiddleLeft is treated as centred. A centred label from 100 to 300 with
        // words 60 wide starts at (100 + 300 - 60) / 2 = 170.
        var left = label.alignment == TextAnchor.MiddleLeft ? min.X : (min.X + max.X - width) / 2f;
        var middle = (min.Y + max.Y) / 2f;
        return (new Vector2(left, middle - label.fontSize / 2f), new Vector2(left + width, middle + label.fontSize / 2f));
    }

    /// <summary>
    /// Strict comparisons: rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>
    /// Edges count as inside, which also lets a single point be tested as a rectangle of no size.
    /// </summary>
    private static bool Inside((Vector2 Min, Vector2 Max) inner, (Vector2 Min, Vector2 Max) outer) =>
        inner.Min.X >= outer.Min.X && inner.Max.X <= outer.Max.X && inner.Min.Y >= outer.Min.Y && inner.Max.Y <= outer.Max.Y;

    // The smallest reward and the widest amount of the catalogue.
    [Theory]
    [InlineData(4, 0, "500")]
    [InlineData(50, 14, "10000")]
    public void AClaimableRowShowsItsRewardOnTheClaimButtonAndTheClaimMarkBesideItNotOverIt(int stage, int goal, string amount)
    {
        PlayAt(stage);
        OpenMenu();
        var row = Row(goal);
        Assert.True(row.couldReceive);
        Assert.True(row.getImage!.activeInHierarchy);

        Assert.True(row.rewardNum!.gameObject.activeInHierarchy, "The claimable row hides its reward's amount.");
        Assert.Equal(amount, row.rewardNum.text);
        var button = Area(row.rightBg!.transform);
        var mark = Area(row.getImage.transform);
        var icon = Area(row.rewardIcon!.transform);
        // The words are measured instead of the label's box, since a box may reach under the mark
        // where no text is drawn.
        var words = Words(row.rewardNum);
        Assert.False(Overlap(words, mark), $"The claim mark {mark} covers the amount {words}.");
        Assert.False(Overlap(icon, mark), $"The claim mark {mark} covers the reward's icon {icon}.");
        Assert.All(new[] { words, icon, mark }, part => Assert.True(Inside(part, button), $"{part} lies off the claim button {button}."));
        Assert.False(Overlap(Words(row.completeText!), mark), "The claim mark covers the words that say the goal is met.");
    }

    /// <summary>The last element drawn at <paramref name="point"/>, the flying icons left aside.</summary>
    private static Graphic? DrawnOnTop(Vector2 point)
    {
        var drawn = new List<Graphic>();
        Canvas.GetComponent<Stackshot.Engine.Canvas>()!.GetGraphicsInDrawOrder(drawn);
        // The list runs from back to front, so the last match is the visible one; null means
        // nothing lies there. Flying icons are skipped because coins landing on the counter would
        // hide the very element asked about.
        return drawn.LastOrDefault(g => !g.transform.IsChildOf(Manager.flyingIcons!) && Inside((point, point), Area(g.transform)));
    }

    [Fact]
    public void WhileTheMenuIsOpenTheGoldCounterIsDrawnOverItSoClaimedCoinsLandOnACounterInView()
    {
        PlayAt(4, gold: 100);
        var coin = Find(Hud.GAME_ON + "/" + GoldHud.GOLD_ICON);
        var counter = Find(Hud.GAME_ON + "/" + GoldHud.COUNTER);
        var total = counter.Find(GoldHud.GOLD)!.GetComponent<Text>()!;
        var place = (coin.position, counter.position);
        // Sibling order is compared only after the menu has closed. While it is open only the
        // places on screen must hold, so the counter may be moved in the hierarchy and must be put
        // back exactly.
        var order = (counter.GetSiblingIndex(), coin.GetSiblingIndex());
        var landing = new Vector2(GameConfig.GOLD_POSITION.X, GameConfig.GOLD_POSITION.Y);
        var totalAt = (Area(total.transform).Min + Area(total.transform).Max) / 2f;
        Assert.Same(coin.GetComponent<Image>(), DrawnOnTop(landing));

        OpenMenu();
        Assert.Same(coin.GetComponent<Image>(), DrawnOnTop(landing));
        Assert.Same(total, DrawnOnTop(totalAt));
        Claim(Row(0));
        // Coins must aim at the point where the counter's icon was found on top, or they would
        // land on something else.
        Assert.All(Manager.helpers, h => Assert.Equal(landing, h.targetPosition));
        Assert.True(Runner.RunUntil(() => Manager.helpers.Count == 0, 60 * 3), "The coins never landed.");
        Assert.Same(coin.GetComponent<Image>(), DrawnOnTop(landing));
        Assert.Equal("600", total.text);
        Assert.Equal(place, (coin.position, counter.position));

        Press(AchievePanel.BACK_PATH);
        Runner.RunFor(CanvasManager.REWARD_SLIDE_SECONDS + 0.05f);
        Assert.False(Find(AchievePanel.PANEL).gameObject.activeSelf);
        Assert.Same(Find(Hud.GAME_ON), coin.parent);
        Assert.Same(Find(Hud.GAME_ON), counter.parent);
        Assert.Equal(order, (counter.GetSiblingIndex(), coin.GetSiblingIndex()));
        Assert.Same(coin.GetComponent<Image>(), DrawnOnTop(landing));
        Assert.Equal(place, (coin.position, counter.position));
    }

    [Fact]
    public void TheHiddenGiftIsFlaggedPaysNothingShowsItselfAndClosesWithATap()
    {
        // Fifty watched videos make goal 6 ready. Both values are stored before PlayAt so that the
        // scene starts with them.
        KeyValueStore.SetInt(Storage.Key.WATCHED_VIDEO_NUM, 50);
        Storage.EnsureBulletNum(77);
        PlayAt(0, gold: 10);
        var bullets = Storage.GetBulletNum(0);
        OpenMenu();
        var row = Row(6);
        Assert.Equal(row.unknownIcon, row.rewardIcon!.sprite);
        Assert.Equal("", row.rewardNum!.text);
        var gift = Find(CanvasManager.UNKNOWN_GIFT).gameObject;
        Assert.False(gift.activeSelf);

        Claim(row);

        Assert.True(Storage.IsAchieveRewarded(6));
        Assert.Equal(10, Storage.GetGoldNum());
        Assert.Equal(bullets, Storage.GetBulletNum(0));
        Assert.True(gift.activeSelf);
        // The event is published although the bullet count stays the same, so listeners cannot
        // take it as proof of new bullets.
        Assert.Equal(1, Events.Count(EventType.AQUIRE_BULLET));
        Assert.Equal(0, Events.Count(EventType.GOLD_CHANGE_ANIMATION));
        Assert.Empty(Manager.helpers);
        Assert.Contains("flurryLogEvent RECEIVE_ACHIEVE_REWARD_7", Host.Journal);
        // Two seconds is longer than the one and a half after which a gold claim sounds.
        Runner.RunFor(2f);
        Assert.False(Sound.isPlaying);

        Press(CanvasManager.UNKNOWN_GIFT);
        Assert.False(gift.activeSelf);
    }

    // Frame times of the frames after a claim, as a busy machine might give them, turned into steps as the desktop does.
    public static TheoryData<float[], int[]> UnevenFrames => new()
    {
        { [0.005f, 0.05f, 0.0167f, 0.09f, 0.033f, 0.1f, 0.001f, 0.07f], [0] },
        { [0.1f, 0.1f, 0.1f, 0.1f], [0] },
        { [0.0131f, 0.0419f, 0.0233f, 0.0811f, 0.0077f, 0.0603f, 0.0345f, 0.0999f, 0.0167f], [0, 1] },
    };

    [Theory]
    [MemberData(nameof(UnevenFrames))]
    public void TheRowsBelowAClaimEndExactlyOneRowHigherPerRowGoneWhateverTheFrameTimes(float[] frames, int[] claims)
    {
        PlayAt(7);
        OpenMenu();
        // ToList fixes the rows before the first claim. Left lazy, the lookup would run again
        // later and throw for rows already gone.
        var leaving = claims.Select(Row).ToList();
        var staying = Rows.Except(leaving).ToList();
        var before = staying.Select(Y).ToList();

        var clock = new StepClock();
        foreach (var row in leaving)
        {
            row.OnReceiveButtonClicked();
            // One frame passes after each claim, so with two claims the second begins while the
            // first row is still leaving and the two slides overlap.
            Runner.Runtime.Frame(clock.Advance(frames[0]));
        }
        foreach (var dt in frames.Skip(1)) Runner.Runtime.Frame(clock.Advance(dt));
        // A slow machine runs fewer steps than its frame times add up to: the slide of a third of a second ends here.
        Runner.RunFor(0.4f);

        Assert.All(leaving, row => Assert.True(row == null, "A claimed row is still there."));
        Assert.Equal(staying, Rows);
        // Two claims must lift each remaining row by exactly 2 × 210 = 420. The comparison has no
        // tolerance, so any rounding left behind by uneven frames would fail it.
        Assert.Equal(before.Select(y => y + ROW * claims.Length), staying.Select(Y));
        Assert.Equal(staying.Count * ROW, Content.sizeDelta.Y);
    }

    [Fact]
    public void AClaimedRowShrinksAwayWhileTheNextSlidesUpOverAThirdOfASecond()
    {
        PlayAt(4);
        OpenMenu();
        var row = Row(0);
        var next = Row(1);
        var start = Y(next);

        row.OnReceiveButtonClicked();
        // 0.15 of 0.333 seconds is 45% of the way: a scale near 0.55 and a slide of about 94 of
        // 210, both within the 40 to 60% allowed.
        Runner.RunFor(0.15f);

        Assert.InRange(row.transform.localScale.X, 0.4f, 0.6f);
        Assert.InRange(Y(next) - start, 0.4f * ROW, 0.6f * ROW);
        // This brings the total to 0.35 seconds, just past the end, so the row is gone and the
        // next one rests in its exact place.
        Runner.RunFor(0.2f);
        Assert.True(row == null);
        Assert.Equal(start + ROW, Y(next));
    }

    private static ScrollRect List => Find(AchievePanel.PANEL + "/" + AchievePanel.LIST).GetComponent<ScrollRect>()!;

    private static (Vector2 Min, Vector2 Max) Bounds(Transform rect)
    {
        var corners = ((RectTransform)rect).GetWorldCorners();
        return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }

    /// <summary>
    /// With the watch-10 goal paid and ships 1 and 3 owned at stage index 3, the only goal ready to claim, three
    /// ships, is the 9th row, below the eight the list shows; without the ships none is ready, and the menu opens at
    /// the top although it was left scrolled to its end.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheMenuOpensAtTheFirstGoalReadyToClaimOrElseAtTheTop(bool threeShips)
    {
        Storage.ReceiveAchieveReward(4);
        if (threeShips)
        {
            Storage.PurchasePlayerModel(1);
            Storage.PurchasePlayerModel(3);
        }
        PlayAt(3);
        if (!threeShips)
        {
            OpenMenu();
            var (from, to) = Bounds(List.transform);
            // The wheel acts on what lies under the pointer, so the pointer is first moved to the
            // middle of the list.
            Runner.Pointer.MoveTo((from + to) / 2f);
            Runner.Pointer.Scroll(-40f);
            Runner.Step();
            Runner.RunFor(List.stepSeconds + 0.05f);
            // 0 is the bottom of the list and 1 the top. Reaching 0 here makes the later check for
            // 1 meaningful, as the menu must have scrolled back by itself.
            Assert.Equal(0f, List.verticalNormalizedPosition, 3);
            Press(AchievePanel.BACK_PATH);
            Runner.RunFor(CanvasManager.REWARD_SLIDE_SECONDS + 0.05f);
        }

        OpenMenu();

        var (viewMin, viewMax) = Bounds(List.transform);
        Assert.Equal(threeShips ? "1" : "0", BadgeText);
        if (!threeShips)
        {
            Assert.Equal(1f, List.verticalNormalizedPosition, 3);
            return;
        }
        var ready = Row(10);
        // With goal 4 paid and index 2 unused, the rows are 0, 1, 3, 5, 6, 7, 8, 9, 10, which puts
        // goal 10 at position 8.
        Assert.Equal(8, Rows.IndexOf(ready));
        var (min, max) = Bounds(ready.transform);
        Assert.True(min.Y >= viewMin.Y && max.Y <= viewMax.Y, $"The ready row at {min.Y}–{max.Y} is outside the list at {viewMin.Y}–{viewMax.Y}.");
        var claim = ready.rightBg!.transform.position;
        // Being within the view is not enough: the raycast shows that a tap there reaches the
        // claim button and not something above it.
        Assert.Same(ready.rightBg, EventSystem.Raycast(new Vector2(claim.X, claim.Y)));
    }
}
