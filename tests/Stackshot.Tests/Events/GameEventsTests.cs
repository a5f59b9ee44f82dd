/*
 * Pins down the contract of the static event table in GameEvents: the numbers of its events, the
 * order and timing of handlers, how they are matched for removal, and what payload they receive.
 * Tests register with On, publish with Trigger and then compare a list of names that the handlers
 * wrote as they ran. Trigger is synchronous, so that list is complete as soon as it returns. The
 * table is static, and FreshGameTest empties it before and after each test, which lets tests reuse
 * the same events.
 */
using Stackshot.Core;
using static Stackshot.Core.GameEvents;

namespace Stackshot.Tests.Events;

public sealed class GameEventsTests : FreshGameTest
{
    // The numbers are part of the contract between publishers and subscribers: none may move.
    public static TheoryData<string, int> Catalogue => new()
    {
        { "GAME_OVER", 0 },
        { "GAME_START", 1 },
        { "CHAPTER_START", 2 },
        { "STAGE_INIT_START", 3 },
        { "STAGE_INIT_END", 4 },
        { "STAGE_CLEAR", 5 },
        { "PLAYER_MOVE_START", 6 },
        { "PLAYER_MOVE_PAUSE", 7 },
        { "PLAYER_MOVE_CONTINUE", 8 },
        { "PLAYER_MOVE_FINISHED", 9 },
        { "CHAPTER_FINISHED", 10 },
        { "FIRE", 11 },
        { "FIRE_SKILL_BALL", 12 },
        { "HIT", 13 },
        { "HIT_BLOCK", 14 },
        { "BULLET_USE_UP", 15 },
        { "START_WITHOUT_BULLET", 16 },
        { "AQUIRE_BULLET", 17 },
        { "AQUIRE_GOLD", 18 },
        { "CHANGE_PLAYER_MODEL", 19 },
        { "OPEN_STORE", 20 },
        { "CLOSE_STORE", 21 },
        { "CLOSE_SHOT", 22 },
        { "HIT_COMBO", 23 },
        { "ENOUGH_TO_SKILL", 24 },
        { "COMBO_INTERCEPTED", 25 },
        { "COMBO_CLEAR", 26 },
        { "BOSS_REC_LIFE", 27 },
        { "REWARDED_SUCCESS", 28 },
        { "GOLD_CHANGE_ANIMATION", 29 },
        { "BULLET_CHANGE_ANIMATION", 30 },
        { "GOLD_SHIP_REWARD", 31 },
        { "SPECIAL_SKILL_START", 32 },
        { "SPECIAL_SKILL_END", 33 },
        { "DEBUFF", 34 },
        { "ENEMY_CLEAR", 35 },
        { "BOSS_DEFEATED", 36 },
        { "USE_UP_ADD_BULLET", 37 },
        { "BUY_SHIP_MODEL", 38 },
        { "RECEIVE_ACHIEVE_REWARD", 39 },
        { "SPECIAL_BLOCK_SLOW_TIP", 40 },
        { "SPECIAL_BLOCK_LOSE_TIP", 41 },
        { "WAIT_RECEIVE_ACHIEVE", 42 },
        { "END_RECEIVE_ACHIEVE", 43 },
        { "BOSS_GUARD_DESTROY", 44 },
        { "CLOSE_ACHIEVE_MENU", 45 },
        { "STAGE_CLEAR_PAUSE", 46 },
        { "STAGE_PLATFORM_CLEAR", 47 },
        { "NEXT_CHAPTER", 48 },
        { "REVIVE_SUCCESS", 49 },
        { "OPEN_MENU", 50 },
        { "ENEMY_DESTROY", 51 },
    };

    /// <summary>
    /// Names in the order the handlers ran. xUnit builds a new instance of the class for each test
    /// case, so it starts empty.
    /// </summary>
    private readonly List<string> calls = new();

    /// <summary>
    /// Enum.Parse throws on an unknown name, so a renamed member fails here just as a renumbered
    /// one does.
    /// </summary>
    [Theory]
    [MemberData(nameof(Catalogue))]
    public void EventTypeHasItsFixedValue(string name, int value) =>
        Assert.Equal(value, (int)Enum.Parse<EventType>(name));

    /// <summary>
    /// Catches what the name table above cannot: a member added without a row there. Two names
    /// sharing one number fail too, because GetValues lists that number twice.
    /// </summary>
    [Fact]
    public void CatalogueIsTheContiguousValuesZeroToFiftyOne() =>
        Assert.Equal(Enumerable.Range(0, 52), Enum.GetValues<EventType>().Select(t => (int)t).Order());

    [Fact]
    public void HandlersRunInRegistrationOrderBeforeTriggerReturns()
    {
        var a = new Listener("a", calls);
        var b = new Listener("b", calls);
        var c = new Listener("c", calls);
        // Registered as b, a, c so that neither the order of creation nor of the alphabet could
        // give the expected result.
        On(EventType.FIRE, b.Handle);
        On(EventType.FIRE, a.Handle);
        On(EventType.FIRE, c.Handle);
        // Must stay silent when FIRE is published; otherwise "a" would be listed twice.
        On(EventType.HIT, a.Handle);

        Trigger(EventType.FIRE);

        Assert.Equal(["b", "a", "c"], calls);
    }

    [Fact]
    public void WithoutDetailEachTriggerBuildsAPayloadWithTypeAndSource()
    {
        var ball = new GameObject("ball");
        var received = new List<EventDetail>();
        // Keeps the payload references themselves, so the two can be compared for identity below.
        On(EventType.HIT, received.Add);

        Trigger(EventType.HIT, ball);
        Trigger(EventType.HIT);

        Assert.Equal(EventType.HIT, received[0].type);
        Assert.Same(ball, received[0].source);
        Assert.Null(received[1].source);
        // A payload built by Trigger is not reused by the next one, unlike the shared details
        // tested further down.
        Assert.NotSame(received[0], received[1]);
    }

    /// <summary>
    /// When a detail is supplied, the publisher must fill in its source, because Trigger copies
    /// neither its event type nor its source argument into it.
    /// </summary>
    [Fact]
    public void AGivenDetailIsPassedOnUntouchedAndTheSourceIsUnused()
    {
        var detail = new DebuffDetail { debuffType = 2 };
        EventDetail? received = null;
        On(EventType.DEBUFF, d => received = d);

        Trigger(EventType.DEBUFF, new GameObject("block_2"), detail);

        var debuff = Assert.IsType<DebuffDetail>(received);
        Assert.Same(detail, debuff);
        // Zero is merely the field's default and equals GAME_OVER, so a handler cannot tell from a
        // supplied detail which event it is serving.
        Assert.Equal((EventType)0, debuff.type);
        Assert.Null(debuff.source);
        Assert.Equal(2, debuff.debuffType);
    }

    /// <summary>
    /// Registrations are counted, not merged: the first Trigger adds two entries, Off takes one
    /// registration away, and the second Trigger adds one, making three.
    /// </summary>
    [Fact]
    public void TheSameHandlerRegisteredTwiceRunsTwiceAndOneOffLeavesOne()
    {
        var a = new Listener("a", calls);
        On(EventType.FIRE, a.Handle);
        On(EventType.FIRE, a.Handle);

        Trigger(EventType.FIRE);
        Off(EventType.FIRE, a.Handle);
        Trigger(EventType.FIRE);

        Assert.Equal(["a", "a", "a"], calls);
    }

    /// <summary>
    /// Each mention of a.Handle creates a new delegate, and delegates are equal when both receiver
    /// and method match. The twin has the same method on another receiver, so its Off changes
    /// nothing and the first Trigger still gives "a" and "a-other". Callers therefore need not
    /// store a delegate to remove it.
    /// </summary>
    [Fact]
    public void OffMatchesAHandlerBuiltAfreshFromTheSameReceiverAndMethodOnly()
    {
        var a = new Listener("a", calls);
        var twin = new Listener("twin", calls);
        On(EventType.FIRE, a.Handle);
        On(EventType.FIRE, a.Other);

        Off(EventType.FIRE, twin.Handle);
        Trigger(EventType.FIRE);
        Off(EventType.FIRE, a.Handle);
        Trigger(EventType.FIRE);

        Assert.Equal(["a", "a-other", "a-other"], calls);
    }

    [Fact]
    public void OffRemovesTheLatestOfSeveralRegistrations()
    {
        var a = new Listener("a", calls);
        var b = new Listener("b", calls);
        On(EventType.FIRE, a.Handle);
        On(EventType.FIRE, b.Handle);
        On(EventType.FIRE, a.Handle);

        Off(EventType.FIRE, a.Handle);
        Trigger(EventType.FIRE);

        // Had the earliest registration of a been removed, the order would be b, a.
        Assert.Equal(["a", "b"], calls);
    }

    [Fact]
    public void OffAndTriggerOfUnknownRegistrationsDoNothing()
    {
        var a = new Listener("a", calls);
        // Three cases are covered: an event that has no handlers, an event whose only handler is a
        // different one, and a handler that was already removed.
        Off(EventType.GAME_START, a.Handle);
        Trigger(EventType.GAME_START);
        On(EventType.FIRE, a.Handle);
        Off(EventType.FIRE, a.Other);
        Off(EventType.FIRE, a.Handle);
        Off(EventType.FIRE, a.Handle);
        Trigger(EventType.FIRE);

        Assert.Empty(calls);
    }

    [Fact]
    public void AHandlerThatRemovesItselfRunsOnceInThatDispatchAndNotAfter()
    {
        var b = new Listener("b", calls);
        // The local function can name itself, which lets it unsubscribe from inside its own call.
        // Listener b is registered after it to show that the removal does not make the running
        // dispatch skip the next handler.
        void Once(EventDetail detail)
        {
            calls.Add("once");
            Off(EventType.ENOUGH_TO_SKILL, Once);
        }
        On(EventType.ENOUGH_TO_SKILL, Once);
        On(EventType.ENOUGH_TO_SKILL, b.Handle);

        Trigger(EventType.ENOUGH_TO_SKILL);
        Trigger(EventType.ENOUGH_TO_SKILL);

        Assert.Equal(["once", "b", "b"], calls);
    }

    /// <summary>
    /// A dispatch keeps to the handlers present when Trigger began. A subscriber can thus be called
    /// once more after its Off, and must tolerate that if it is removed while an event is being
    /// delivered.
    /// </summary>
    [Fact]
    public void AHandlerRemovedByAnEarlierOneStillRunsInTheCurrentDispatch()
    {
        var later = new Listener("later", calls);
        On(EventType.FIRE, _ =>
        {
            calls.Add("remover");
            Off(EventType.FIRE, later.Handle);
        });
        On(EventType.FIRE, later.Handle);

        Trigger(EventType.FIRE);
        Trigger(EventType.FIRE);

        Assert.Equal(["remover", "later", "remover"], calls);
    }

    [Fact]
    public void AHandlerAddedDuringADispatchRunsFromTheNextTrigger()
    {
        var added = new Listener("added", calls);
        On(EventType.PLAYER_MOVE_FINISHED, _ =>
        {
            calls.Add("adder");
            // Runs on both triggers, so a second copy is registered during the second one. That
            // copy waits for a third Trigger, which is why "added" appears only once at the end.
            On(EventType.PLAYER_MOVE_FINISHED, added.Handle);
        });

        Trigger(EventType.PLAYER_MOVE_FINISHED);
        Assert.Equal(["adder"], calls);

        calls.Clear();
        Trigger(EventType.PLAYER_MOVE_FINISHED);
        Assert.Equal(["adder", "added"], calls);
    }

    /// <summary>
    /// Events are not queued: the inner Trigger runs its handlers to the end, and only then does
    /// the outer handler resume. Later FIRE handlers therefore see whatever the HIT handlers
    /// changed.
    /// </summary>
    [Fact]
    public void ANestedTriggerIsDispatchedBeforeTheOuterOneContinues()
    {
        var hit = new Listener("hit", calls);
        var last = new Listener("fire-last", calls);
        On(EventType.HIT, hit.Handle);
        On(EventType.FIRE, _ =>
        {
            calls.Add("fire-first");
            Trigger(EventType.HIT);
            calls.Add("fire-first-end");
        });
        On(EventType.FIRE, last.Handle);

        Trigger(EventType.FIRE);

        Assert.Equal(["fire-first", "hit", "fire-first-end", "fire-last"], calls);
    }

    [Fact]
    public void AFailingHandlerEndsTheDispatchAndReachesThePublisher()
    {
        var a = new Listener("a", calls);
        var c = new Listener("c", calls);
        // Held in a variable so that the same delegate can be passed to Off later.
        Callback failing = _ => throw new InvalidCastException("wrong payload");
        On(EventType.HIT_BLOCK, a.Handle);
        On(EventType.HIT_BLOCK, failing);
        On(EventType.HIT_BLOCK, c.Handle);

        // The exception arrives with its own type, not wrapped, and c is not reached.
        var error = Assert.Throws<InvalidCastException>(() => Trigger(EventType.HIT_BLOCK));
        Off(EventType.HIT_BLOCK, failing);
        Trigger(EventType.HIT_BLOCK);

        Assert.Equal("wrong payload", error.Message);
        // The failed dispatch contributes the first "a", the one after the removal "a" and "c". A
        // failure leaves the table usable.
        Assert.Equal(["a", "a", "c"], calls);
    }

    [Fact]
    public void EnemyDestroyEventsShareOnePayloadRewrittenPerEnemy()
    {
        var first = new GameObject("enemy");
        var second = new GameObject("enemy");
        var seen = new List<(EventDetail Payload, int Index, GameObject? Source)>();
        // Index and source are copied inside the handler because the next SharedInstance call
        // overwrites them. The payload reference is kept only to prove that both events carried
        // the same object.
        On(EventType.ENEMY_DESTROY, d => seen.Add((d, ((EnemyDestroyDetail)d).index, d.source)));

        Trigger(EventType.ENEMY_DESTROY, null, EnemyDestroyDetail.SharedInstance(2, first));
        Trigger(EventType.ENEMY_DESTROY, null, EnemyDestroyDetail.SharedInstance(1, second));

        // Reading the kept payload at this point would give index 1 for both enemies, so handlers
        // must take what they need during the call.
        Assert.Same(seen[0].Payload, seen[1].Payload);
        Assert.Equal((2, first), (seen[0].Index, seen[0].Source));
        Assert.Equal((1, second), (seen[1].Index, seen[1].Source));
    }

    [Fact]
    public void MenuOpenPayloadIsSharedAndOnlyItsMenuTypeChanges()
    {
        var store = MenuOpenDetail.SharedInstance(MenuType.STORE);
        Assert.Equal(MenuType.STORE, store.menuType);

        // Also changes what store refers to, as both names hold one object; that is why the STORE
        // value is asserted before this call.
        var upgrade = MenuOpenDetail.SharedInstance(MenuType.UPGRADE);

        Assert.Same(store, upgrade);
        Assert.Equal(MenuType.UPGRADE, upgrade.menuType);
        Assert.Equal((EventType)0, upgrade.type);
        Assert.Null(upgrade.source);
        // The menu numbers are fixed as well; EventLog, for one, records a menu type as its
        // integer.
        Assert.Equal([0, 1, 2], new[] { MenuType.STORE, MenuType.ACHIEVE, MenuType.UPGRADE }.Select(m => (int)m));
    }

    /// <summary>
    /// FreshGameTest relies on this reset to keep one test's handlers from running in the next.
    /// </summary>
    [Fact]
    public void ResetForTestsLeavesNoHandler()
    {
        On(EventType.FIRE, new Listener("a", calls).Handle);

        ResetForTests();
        Trigger(EventType.FIRE);

        Assert.Empty(calls);
    }

    /// <summary>
    /// Offers two methods on one receiver, so tests can vary the receiver and the method separately
    /// when checking how Off matches.
    /// </summary>
    private sealed class Listener(string name, List<string> calls)
    {
        public void Handle(EventDetail detail) => calls.Add(name);
        public void Other(EventDetail detail) => calls.Add(name + "-other");
    }
}
