using Stackshot.World;

namespace Stackshot.Tests.World;

/// <summary>The game's clips as a player hears them: short, soft at their edges, never clipping, each one its own.</summary>
public sealed class GameSoundsTests : FreshGameTest
{
    public GameSoundsTests() => GameSounds.Register();

    private static AudioClip Clip(string path) => Resources.Load<AudioClip>(path)!;

    public static TheoryData<string> Paths => new(GameSounds.PATHS);

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_clip_is_short_soft_at_both_ends_and_never_clips(string path)
    {
        var clip = Clip(path);
        var longest = path == GameSounds.STAGE_CLEAR ? 1f : 0.4f;

        Assert.InRange(clip.length, 0.03f, longest);
        var peak = clip.samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.1f, 0.8f);
        // No click: the first and last milliseconds rise from and fall to silence.
        var edge = clip.frequency / 1000;
        Assert.All(clip.samples.Take(edge).Concat(clip.samples.TakeLast(edge)), s => Assert.InRange(MathF.Abs(s), 0f, peak / 3f));
        Assert.Equal(0f, clip.samples[0]);
        Assert.Equal(0f, clip.samples[^1]);
    }

    [Fact]
    public void Every_clip_sounds_different_from_every_other()
    {
        var clips = GameSounds.PATHS.Select(Clip).ToList();
        Assert.Equal(clips.Count, clips.Select(c => c.name).Distinct().Count());
        foreach (var a in clips)
        foreach (var b in clips.Where(b => b != a))
        {
            Assert.False(a.samples.SequenceEqual(b.samples), $"{a.name} and {b.name} have the same samples");
            var (ca, cb) = (Contour(a), Contour(b));
            Assert.True(MathF.Abs(a.length - b.length) > 0.02f || Distance(ca, cb) > 0.3f,
                $"{a.name} ({string.Join(", ", ca)}) and {b.name} ({string.Join(", ", cb)}) sound alike");
        }
    }

    // How fast the wave crosses zero in each quarter, as the log of crossings a second: a coarse pitch contour
    // that noise raises too.
    private static float[] Contour(AudioClip clip)
    {
        var quarter = clip.samples.Length / 4;
        return Enumerable.Range(0, 4).Select(q =>
        {
            var crossings = 0;
            for (var i = q * quarter + 1; i < (q + 1) * quarter; i++)
                if (MathF.Sign(clip.samples[i]) != MathF.Sign(clip.samples[i - 1])) crossings++;
            return MathF.Log2(1f + crossings / (quarter / (float)clip.frequency));
        }).ToArray();
    }

    private static float Distance(float[] a, float[] b) => a.Zip(b, (x, y) => MathF.Abs(x - y)).Max();
}
