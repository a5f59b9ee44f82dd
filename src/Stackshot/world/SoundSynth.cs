namespace Stackshot.World;

/// <summary>
/// Short sounds made in code: a tone that glides between two pitches, optionally mixed with noise, under a soft
/// attack, an exponential decay and a short release, so no clip starts or ends on a click.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    private const float AttackSeconds = 0.005f;
    private const float ReleaseSeconds = 0.004f;

    /// <param name="name">the clip's name</param>
    /// <param name="fromHz">pitch at the start</param>
    /// <param name="toHz">pitch at the end</param>
    /// <param name="seconds">length</param>
    /// <param name="volume">peak amplitude, 0..1</param>
    /// <param name="noise">share of white noise in the mix, 0..1</param>
    /// <param name="square">a square wave instead of a sine: brighter, more arcade-like</param>
    /// <param name="decay">how fast the sound dies away over its length: 4 knocks, 1.5 rings on</param>
    public static AudioClip Tone(string name, float fromHz, float toHz, float seconds, float volume = 0.5f,
        float noise = 0f, bool square = false, float decay = 4f)
    {
        var count = (int)(seconds * SampleRate);
        var samples = new float[count];
        // A fixed seed: the same clip every run, and no draw from the game's generators.
        var hiss = new System.Random(count);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)count;
            var hz = fromHz + (toHz - fromHz) * t;
            phase += 2 * Math.PI * hz / SampleRate;
            var wave = square ? MathF.Sign(MathF.Sin((float)phase)) * 0.6f : MathF.Sin((float)phase);
            var mixed = wave * (1f - noise) + (float)(hiss.NextDouble() * 2 - 1) * noise;
            var attack = MathF.Min(1f, i / (AttackSeconds * SampleRate));
            var release = MathF.Min(1f, (count - 1 - i) / (ReleaseSeconds * SampleRate));
            samples[i] = mixed * attack * release * MathF.Exp(-decay * t) * volume;
        }
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>Several tones one after another, as one clip (a rising chime for a coin, say).</summary>
    public static AudioClip Sequence(string name, params AudioClip[] parts)
    {
        var samples = parts.SelectMany(p => p.samples).ToArray();
        return new AudioClip(name, samples, SampleRate);
    }
}
