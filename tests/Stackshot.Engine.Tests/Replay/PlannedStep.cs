namespace Stackshot.Engine.Tests.Replay;

/// <summary>A step to record: its input, the outside events at its start, and the attempt it opens, if any.</summary>
public sealed record PlannedStep(StepInput Input, OutsideEvent[] Events, int? Attempt = null)
{
    public static PlannedStep Of(StepInput input) => new(input, []);
}
