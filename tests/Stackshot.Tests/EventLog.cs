using Stackshot.Core;

namespace Stackshot.Tests;

/// <summary>Records every event published on the bus, with the game time it was published at.</summary>
public sealed class EventLog : IDisposable
{
    private readonly List<(GameEvents.EventType Type, GameEvents.Callback Handler)> handlers = new();

    public EventLog()
    {
        foreach (var type in Enum.GetValues<GameEvents.EventType>())
        {
            GameEvents.Callback handler = detail => Entries.Add((type, Time.time, detail));
            GameEvents.On(type, handler);
            handlers.Add((type, handler));
        }
    }

    public List<(GameEvents.EventType Type, float Time, EventDetail Detail)> Entries { get; } = new();

    public IEnumerable<GameEvents.EventType> Types => Entries.Select(e => e.Type);

    public int Count(GameEvents.EventType type) => Entries.Count(e => e.Type == type);

    /// <summary>The game time of the first such event; fails when there was none.</summary>
    public float TimeOf(GameEvents.EventType type)
    {
        var found = Entries.FindIndex(e => e.Type == type);
        Assert.True(found >= 0, $"{type} was not published; seen: {string.Join(", ", Types)}");
        return Entries[found].Time;
    }

    public void Clear() => Entries.Clear();

    public void Dispose()
    {
        foreach (var (type, handler) in handlers) GameEvents.Off(type, handler);
    }
}
