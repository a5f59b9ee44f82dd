using Stackshot.Core;

namespace Stackshot.Tests.Combat;

/// <summary>Every event published while it listens, with the frame it came in and what its payload said.</summary>
public sealed class EventLog
{
    public sealed record Entry(GameEvents.EventType Type, int Frame, float Time, int Number, GameObject? Source);

    public EventLog()
    {
        // A given payload keeps its own type field, so each handler knows its type itself.
        foreach (var type in Enum.GetValues<GameEvents.EventType>()) GameEvents.On(type, detail => Record(type, detail));
    }

    public List<Entry> Entries { get; } = new();

    public IEnumerable<GameEvents.EventType> Types => Entries.Select(e => e.Type);

    public int Count(GameEvents.EventType type) => Entries.Count(e => e.Type == type);

    public Entry Single(GameEvents.EventType type) => Assert.Single(Entries, e => e.Type == type);

    public IEnumerable<Entry> Of(GameEvents.EventType type) => Entries.Where(e => e.Type == type);

    public void Clear() => Entries.Clear();

    // The payloads that matter are read at once: the destroy payload is one shared object.
    private void Record(GameEvents.EventType type, EventDetail detail)
    {
        var number = detail switch
        {
            PlatformInitDetail init => init.enemyNum,
            EnemyDestroyDetail destroy => destroy.index,
            _ => 0,
        };
        Entries.Add(new Entry(type, Time.frameCount, Time.time, number, detail.source));
    }
}
