namespace Stackshot.Engine.Tests.Core;

/// <summary>A behaviour with one counter that it adds to the state hash.</summary>
public sealed class HashedCounter : Behaviour, IHashedState
{
    public int count;

    public void AddState(StateHash hash) => hash.Add(count);

    public void Count() => count++;
}
