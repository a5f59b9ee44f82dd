namespace Stackshot.Engine;

/// <summary>A mono sound made in code: float samples in −1..1 at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int frequency)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "The sample rate must be positive.");
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
    }

    public readonly string name;
    public readonly float[] samples;

    /// <summary>Samples per second.</summary>
    public readonly int frequency;

    /// <summary>Length in seconds.</summary>
    public float length => samples.Length / (float)frequency;

    public override string ToString() => $"AudioClip({name})";
}
