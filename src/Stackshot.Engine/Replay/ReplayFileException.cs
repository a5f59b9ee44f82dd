namespace Stackshot.Engine;

/// <summary>A replay file refused, with one sentence a player or a designer can act on.</summary>
public sealed class ReplayFileException : Exception
{
    public ReplayFileException(ReplayProblem problem, string message, long? byteOffset = null, Exception? inner = null)
        : base(message, inner)
    {
        Problem = problem;
        ByteOffset = byteOffset;
    }

    public ReplayProblem Problem { get; }

    /// <summary>Where in the file the problem lies, for a truncated or damaged file.</summary>
    public long? ByteOffset { get; }
}
