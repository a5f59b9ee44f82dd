namespace Stackshot.Engine;

/// <summary>An attempt in a recorded run: the label the game gave it and the index of its first step.</summary>
public readonly record struct ReplayAttempt(int Label, int FirstStep);
