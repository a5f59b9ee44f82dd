namespace Stackshot.Engine;

/// <summary>
/// A behaviour whose own fields shape what happens next (counters, timers, flags of a flow) adds them to the
/// <see cref="StateHash"/>: two runs that hash alike from here on play alike.
/// </summary>
public interface IHashedState
{
    void AddState(StateHash hash);
}
