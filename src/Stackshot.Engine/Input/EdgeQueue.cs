namespace Stackshot.Engine;

/// <summary>
/// One button's presses and releases as they happened, handed to the game one change a frame, in order. A press
/// and release that both fall between two frames become a press this frame and a release the next, so the game's
/// per-frame rules see the press held for a frame; nothing is lost, however short.
/// </summary>
internal sealed class EdgeQueue
{
    private readonly Queue<bool> edges = new();

    /// <summary>Whether the button is down once every edge fed so far is counted.</summary>
    private bool last;

    /// <summary>The state handed out this frame.</summary>
    public bool Held { get; private set; }

    /// <summary>The button went down; a second press without a release between them is the same press.</summary>
    public void Press()
    {
        if (last) return;
        edges.Enqueue(true);
        last = true;
    }

    /// <summary>The button came up; a release of a button that is not down is no edge.</summary>
    public void Release()
    {
        if (!last) return;
        edges.Enqueue(false);
        last = false;
    }

    /// <summary>
    /// What a polled source saw since the last frame: <paramref name="presses"/> presses counted by the system and
    /// the button's state <paramref name="down"/> now. Each counted press follows a release, even one the poll missed.
    /// </summary>
    public void Poll(int presses, bool down)
    {
        for (var i = 0; i < presses; i++)
        {
            Release();
            Press();
        }
        if (down) Press();
        else Release();
    }

    /// <summary>
    /// The window lost the input: whatever is still waiting is dropped, and a button the game sees down is released
    /// at the next frame.
    /// </summary>
    public void Cancel()
    {
        edges.Clear();
        last = Held;
        Release();
    }

    /// <summary>Starts a frame: hands out the next change, if one waits, and returns the state for this frame.</summary>
    public bool Next()
    {
        if (edges.Count > 0) Held = edges.Dequeue();
        return Held;
    }
}
