namespace Stackshot.Engine;

/// <summary>
/// The whole state of one generator: four 32-bit words, never all zero. Reading it and setting it back resumes
/// the same sequence, so a recording can start where a run started and a state hash can cover it.
/// </summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3)
{
    public bool IsZero => (S0 | S1 | S2 | S3) == 0;
}
