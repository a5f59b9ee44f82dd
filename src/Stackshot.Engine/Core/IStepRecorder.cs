namespace Stackshot.Engine;

/// <summary>A tap on the rule steps: what reached the game in each, as a recording keeps it (<see cref="Runtime.Recorder"/>).</summary>
public interface IStepRecorder
{
    /// <summary>
    /// Told at the start of every step, paused ones too, before anything of it runs: the step's index (0 for the
    /// runtime's first), the input that reached the game and the events from outside delivered in it, in the
    /// order they take effect. The list is the runtime's own, valid during the call only.
    /// </summary>
    void Record(long step, StepInput input, IReadOnlyList<OutsideEvent> events);
}
