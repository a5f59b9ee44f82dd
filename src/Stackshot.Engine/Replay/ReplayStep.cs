namespace Stackshot.Engine;

/// <summary>
/// One rule step as recorded: its input, the outside events delivered at its start, the label of the attempt it
/// opens (if it opens one), and the state hash after it (every <see cref="ReplayWriter.HashInterval"/> steps).
/// </summary>
public readonly record struct ReplayStep(StepInput Input, IReadOnlyList<OutsideEvent> Events, int? Attempt, ulong? StateHash);
