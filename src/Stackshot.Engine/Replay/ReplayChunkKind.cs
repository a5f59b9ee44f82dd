namespace Stackshot.Engine;

/// <summary>What a chunk of a replay file holds; the byte that opens the chunk (its top bit says it is deflated).</summary>
internal enum ReplayChunkKind : byte
{
    /// <summary>Where and how the run was made: <see cref="ReplayHeader"/>.</summary>
    Header = (byte)'H',

    /// <summary>Steps of the run, flushed before the next state hash was due.</summary>
    Steps = (byte)'S',

    /// <summary>Steps of the run, then the state hash after the last of them, a multiple of the hash interval.</summary>
    StepsThenHash = (byte)'T',

    /// <summary>The number of steps and the final state hash: the run ended as it should.</summary>
    End = (byte)'E',
}
