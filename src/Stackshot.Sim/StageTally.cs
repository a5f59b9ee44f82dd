using Stackshot.Core;

namespace Stackshot.Sim;

/// <summary>Counts, from the bus, what the report says of a stage, and notices how the stage ends.</summary>
public sealed class StageTally : IDisposable
{
    private readonly List<(GameEvents.EventType Type, GameEvents.Callback Handler)> handlers = new();

    public StageTally()
    {
        Listen(GameEvents.EventType.FIRE, _ => Shots++);
        Listen(GameEvents.EventType.HIT_BLOCK, _ => BlockHits++);
        Listen(GameEvents.EventType.DEBUFF, _ => Debuffs++);
        Listen(GameEvents.EventType.CLOSE_SHOT, _ => CloseShots++);
        // The gun clears the combo once it has started the skill the button asked for.
        Listen(GameEvents.EventType.COMBO_CLEAR, _ => SkillsUsed++);
        Listen(GameEvents.EventType.STAGE_CLEAR, _ => Cleared = true);
        Listen(GameEvents.EventType.BULLET_USE_UP, _ => UsedUp = true);
        Listen(GameEvents.EventType.CHAPTER_START, _ =>
        {
            ChapterStarted = true;
            layoutFrame = Time.frameCount;
            boxFrames.Clear();
        });
        // Every box, the boss box too, announces its beating ball.
        Listen(GameEvents.EventType.BOSS_DEFEATED, _ => boxFrames.Add(Time.frameCount - layoutFrame));
    }

    private readonly List<int> boxFrames = new();
    private int layoutFrame;

    public int Shots { get; private set; }
    public int BlockHits { get; private set; }
    public int Debuffs { get; private set; }
    public int CloseShots { get; private set; }
    public int SkillsUsed { get; private set; }
    public bool Cleared { get; private set; }
    public bool UsedUp { get; private set; }
    public bool ChapterStarted { get; private set; }

    /// <summary>
    /// The frames, counted from the layout of the attempt, in which each box broke. Kept across <see cref="Reset"/>
    /// and started anew by each layout, so a box broken while the bot is still leaving the last screen is counted.
    /// </summary>
    public IReadOnlyList<int> BoxFrames => boxFrames;

    /// <summary>Starts the count of a new stage.</summary>
    public void Reset()
    {
        Shots = BlockHits = Debuffs = CloseShots = SkillsUsed = 0;
        Cleared = UsedUp = ChapterStarted = false;
    }

    public void Dispose()
    {
        foreach (var (type, handler) in handlers) GameEvents.Off(type, handler);
        handlers.Clear();
    }

    private void Listen(GameEvents.EventType type, GameEvents.Callback handler)
    {
        GameEvents.On(type, handler);
        handlers.Add((type, handler));
    }
}
