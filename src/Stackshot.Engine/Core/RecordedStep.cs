namespace Stackshot.Engine;

/// <summary>What reached the game in one rule step of a recorded run: its input and its events from outside, in order.</summary>
public readonly record struct RecordedStep(StepInput Input, IReadOnlyList<OutsideEvent>? Events = null);
