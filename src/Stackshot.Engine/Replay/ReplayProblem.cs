namespace Stackshot.Engine;

/// <summary>Why a replay file was refused.</summary>
public enum ReplayProblem
{
    /// <summary>The file could not be opened or read.</summary>
    Unreadable,

    /// <summary>The file does not start as a replay file does.</summary>
    NotAReplay,

    /// <summary>Written in a format version this build does not read.</summary>
    FormatVersion,

    /// <summary>Recorded by another build, or on another OS, architecture or runtime.</summary>
    Origin,

    /// <summary>Recorded with another table of levels.</summary>
    TableHash,

    /// <summary>The file ends before its run does.</summary>
    Truncated,

    /// <summary>A chunk's checksum or content is wrong.</summary>
    Damaged,

    /// <summary>An attempt was asked for that the run does not hold.</summary>
    NoSuchAttempt,
}
