namespace Stackshot.Engine;

/// <summary>
/// Tweens and callbacks on one timeline, built before it plays: <see cref="Append"/> puts a tween after everything
/// so far, <see cref="Join"/> starts one with the last appended, <see cref="Insert"/> at a given time; intervals and
/// callbacks take their places the same way. Each tween starts from the values it finds when its turn comes. With
/// loops, every loop puts the tweens back where they started and calls the callbacks again.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<SequenceItem> items = new();
    private float length;
    private float lastAppended;

    /// <param name="target">An object the sequence belongs to: it stops when the object is destroyed, and is killed
    /// with the object's tweens.</param>
    public Sequence(EngineObject? target = null) : base(target)
    {
    }

    internal override float PlayLength => length;

    /// <summary>Plays <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tweener tween)
    {
        CheckBuilding();
        lastAppended = length;
        return Place(length, tween);
    }

    /// <summary>Plays <paramref name="tween"/> together with the tween or interval appended last.</summary>
    public Sequence Join(Tweener tween)
    {
        CheckBuilding();
        return Place(lastAppended, tween);
    }

    /// <summary>Plays <paramref name="tween"/> <paramref name="time"/> seconds after the sequence starts.</summary>
    public Sequence Insert(float time, Tweener tween)
    {
        CheckBuilding();
        return Place(CheckTime(time), tween);
    }

    public Sequence AppendInterval(float seconds)
    {
        CheckBuilding();
        lastAppended = length;
        length += CheckTime(seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> once everything added so far has played.</summary>
    public Sequence AppendCallback(Action callback)
    {
        CheckBuilding();
        lastAppended = length;
        Add(new SequenceItem { Start = length, Callback = callback });
        return this;
    }

    public Sequence InsertCallback(float time, Action callback)
    {
        CheckBuilding();
        var start = CheckTime(time);
        length = MathF.Max(length, start);
        Add(new SequenceItem { Start = start, Callback = callback });
        return this;
    }

    /// <summary>Kills the tweens of this sequence that animate <paramref name="target"/>; the rest plays on.</summary>
    internal void KillTweensOf(EngineObject target)
    {
        foreach (var item in items)
            if (item.Tween is not null && TweenManager.Animates(item.Tween, target)) item.Tween.Kill();
    }

    private Sequence Place(float start, Tweener tween)
    {
        if (tween.Owner is not null || tween.HasRun || !tween.IsActive)
            throw new InvalidOperationException("Only a new tween that has not played yet can join a sequence.");
        if (tween.Loops < 0) throw new ArgumentException("A tween in a sequence cannot loop for ever.", nameof(tween));
        tween.Owner = this;
        length = MathF.Max(length, start + tween.TotalLength);
        Add(new SequenceItem { Start = start, Tween = tween });
        return this;
    }

    /// <summary>Keeps the timeline in order of start; entries that start together keep the order they were added in.</summary>
    private void Add(SequenceItem item)
    {
        var index = items.Count;
        while (index > 0 && items[index - 1].Start > item.Start) index--;
        items.Insert(index, item);
    }

    private void CheckBuilding()
    {
        if (HasRun || !IsActive) throw new InvalidOperationException("A sequence is built before it plays.");
    }

    private static float CheckTime(float seconds) =>
        seconds >= 0f && float.IsFinite(seconds)
            ? seconds
            : throw new ArgumentOutOfRangeException(nameof(seconds), seconds,
                "A time in a sequence is a finite number of seconds, at least 0.");

    private protected override void OnStart()
    {
    }

    private protected override void Render(float position)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Start > position) break;
            if (item.Tween is not null)
            {
                item.Tween.Seek(position - item.Start);
            }
            else if (!item.Called)
            {
                item.Called = true;
                items[i] = item;
                item.Callback!();
            }
            if (!IsActive) return;
        }
    }

    private protected override void OnLoopRestart() => ShowStart();

    private protected override void ShowStart()
    {
        // Last first, so that where two tweens animate the same value the earlier one's start is what shows.
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Tween is not null)
            {
                item.Tween.Rewind();
            }
            else
            {
                item.Called = false;
                items[i] = item;
            }
        }
    }
}
