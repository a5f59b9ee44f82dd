using System.Collections;

namespace Stackshot.Engine;

/// <summary>A running sequence. Yield it from another sequence to wait until it ends.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> stack = new();

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    internal Behaviour Owner { get; }
    internal object? Wait { get; set; }
    internal int WaitFrame { get; set; }
    internal double WaitStart { get; set; }

    public bool IsFinished { get; internal set; }
}
