namespace Stackshot.Core;

/// <summary>
/// The game's event bus: a process-wide table from event type to the handlers registered for it. Publishing is
/// synchronous and depth first; every handler runs inside <see cref="Trigger"/>.
/// </summary>
public static class GameEvents
{
    /// <summary>The event catalogue. The values are fixed: nothing may be renumbered or inserted.</summary>
    public enum EventType
    {
        GAME_OVER = 0,
        GAME_START = 1,
        CHAPTER_START = 2,
        STAGE_INIT_START = 3,
        STAGE_INIT_END = 4,
        STAGE_CLEAR = 5,
        PLAYER_MOVE_START = 6,
        PLAYER_MOVE_PAUSE = 7,
        PLAYER_MOVE_CONTINUE = 8,
        PLAYER_MOVE_FINISHED = 9,
        CHAPTER_FINISHED = 10,
        FIRE = 11,
        FIRE_SKILL_BALL = 12,
        HIT = 13,
        HIT_BLOCK = 14,
        BULLET_USE_UP = 15,
        START_WITHOUT_BULLET = 16,
        AQUIRE_BULLET = 17,
        AQUIRE_GOLD = 18,
        CHANGE_PLAYER_MODEL = 19,
        OPEN_STORE = 20,
        CLOSE_STORE = 21,
        CLOSE_SHOT = 22,
        HIT_COMBO = 23,
        ENOUGH_TO_SKILL = 24,
        COMBO_INTERCEPTED = 25,
        COMBO_CLEAR = 26,
        BOSS_REC_LIFE = 27,
        REWARDED_SUCCESS = 28,
        GOLD_CHANGE_ANIMATION = 29,
        BULLET_CHANGE_ANIMATION = 30,
        GOLD_SHIP_REWARD = 31,
        SPECIAL_SKILL_START = 32,
        SPECIAL_SKILL_END = 33,
        DEBUFF = 34,
        ENEMY_CLEAR = 35,
        BOSS_DEFEATED = 36,
        USE_UP_ADD_BULLET = 37,
        BUY_SHIP_MODEL = 38,
        RECEIVE_ACHIEVE_REWARD = 39,
        SPECIAL_BLOCK_SLOW_TIP = 40,
        SPECIAL_BLOCK_LOSE_TIP = 41,
        WAIT_RECEIVE_ACHIEVE = 42,
        END_RECEIVE_ACHIEVE = 43,
        BOSS_GUARD_DESTROY = 44,
        CLOSE_ACHIEVE_MENU = 45,
        STAGE_CLEAR_PAUSE = 46,
        STAGE_PLATFORM_CLEAR = 47,
        NEXT_CHAPTER = 48,
        REVIVE_SUCCESS = 49,
        OPEN_MENU = 50,
        ENEMY_DESTROY = 51,
    }

    /// <summary>
    /// A handler. Two handlers are the same when receiver and method are the same, so a handler built afresh
    /// from a method group removes the one registered earlier.
    /// </summary>
    public delegate void Callback(EventDetail detail);

    // Each list is replaced, never changed in place: a dispatch walks the list it started with, so On and Off
    // made by a handler take effect from the next Trigger.
    private static readonly Dictionary<EventType, Callback[]> handlers = new();

    public static void On(EventType type, Callback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var old = handlers.TryGetValue(type, out var list) ? list : [];
        var grown = new Callback[old.Length + 1];
        old.CopyTo(grown, 0);
        grown[old.Length] = callback;
        handlers[type] = grown;
    }

    /// <summary>Removes the latest registration of <paramref name="callback"/>; nothing happens when there is none.</summary>
    public static void Off(EventType type, Callback callback)
    {
        if (!handlers.TryGetValue(type, out var list)) return;
        var at = Array.LastIndexOf(list, callback);
        if (at < 0) return;
        var shrunk = new Callback[list.Length - 1];
        Array.Copy(list, 0, shrunk, 0, at);
        Array.Copy(list, at + 1, shrunk, at, list.Length - at - 1);
        handlers[type] = shrunk;
    }

    /// <summary>
    /// Calls every handler of <paramref name="type"/> in registration order. Without a detail the payload is a
    /// new <see cref="EventDetail"/> carrying the type and source; a given detail is passed on untouched and the
    /// source is then unused. A handler that throws ends the dispatch and the exception reaches the publisher.
    /// </summary>
    public static void Trigger(EventType type, GameObject? source = null, EventDetail? detail = null)
    {
        if (!handlers.TryGetValue(type, out var list) || list.Length == 0) return;
        var payload = detail ?? new EventDetail(type, source);
        foreach (var callback in list) callback(payload);
    }

    /// <summary>
    /// Empties the table, as a new process would find it. The table lives for the process while tests play many
    /// games in one, so each game test starts from here.
    /// </summary>
    internal static void ResetForTests() => handlers.Clear();

    /// <summary>How many registrations <paramref name="type"/> has, so that tests can see a handler is on the list once.</summary>
    internal static int HandlerCount(EventType type) => handlers.TryGetValue(type, out var list) ? list.Length : 0;
}
