using Stackshot.Core;

namespace Stackshot.Tests;

/// <summary>Every event published while it listens, with the frame and game time it came in and what its payload said.</summary>
public sealed class EventLog : IDisposable
{
    public sealed record Entry(GameEvents.EventType Type, int Frame, float Time, int Number, GameObject? Source);

    private readonly List<(GameEvents.EventType Type, GameEvents.Callback Handler)> handlers = new();

    public EventLog()
    {
        // A given payload keeps its own type field, so each handler knows its type itself.
        foreach (var type in Enum.GetValues<GameEvents.EventType>())
        {
            GameEvents.Callback handler = detail => Record(type, detail);
            GameEvents.On(type, handler);
            handlers.Add((type, handler));
        }
    }

    public List<Entry> Entries { get; } = new();

    public IEnumerable<GameEvents.EventType> Types => Entries.Select(e => e.Type);

    public int Count(GameEvents.EventType type) => Entries.Count(e => e.Type == type);

    public Entry Single(GameEvents.EventType type) => Assert.Single(Entries, e => e.Type == type);

    public IEnumerable<Entry> Of(GameEvents.EventType type) => Entries.Where(e => e.Type == type);

    /// <summary>The game time of the first such event; fails when there was none.</summary>
    public float TimeOf(GameEvents.EventType type)
    {
        var found = Entries.Find(e => e.Type == type);
        Assert.True(found is not null, $"{type} was not published; seen: {string.Join(", ", Types)}");
        return found.Time;
    }

    public void Clear() => Entries.Clear();

    public void Dispose()
    {
        foreach (var (type, handler) in handlers) GameEvents.Off(type, handler);
    }

    // The payloads that matter are read at once: the destroy payload is one shared object.
    private void Record(GameEvents.EventType type, EventDetail detail)
    {
        var number = detail switch
        {
            PlatformInitDetail init => init.enemyNum,
            EnemyDestroyDetail destroy => destroy.index,
            MenuOpenDetail open => (int)open.menuType,
            _ => 0,
        };
        Entries.Add(new Entry(type, Time.frameCount, Time.time, number, detail.source));
    }
}
