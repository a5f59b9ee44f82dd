/*
 * Checks the two random generators, Random for the game and EffectsRandom for effects, for their
 * ranges, their repeatability and their independence. Theories run the same checks on both through
 * a tuple of delegates chosen by name. Both generators are static and share their state with all
 * callers, so tests seed them before relying on a sequence.
 */
namespace Stackshot.Engine.Tests.Core;

public class RandomTests : EngineFixture
{
    public static TheoryData<string> Generators => new() { nameof(Random), nameof(EffectsRandom) };

    /// <summary>
    /// The value properties are wrapped in lambdas so that each call draws anew; passing the
    /// property itself would fix one number. A name other than Random selects EffectsRandom.
    /// </summary>
    private static (Action<int> Seed, Func<int, int, int> Ints, Func<float, float, float> Floats, Func<float> Value,
        Func<Vector3> Sphere, Func<Vector2> Circle) Generator(string name) =>
        name == nameof(Random)
            ? (Random.InitState, Random.Range, Random.Range, () => Random.value, () => Random.insideUnitSphere,
                () => Random.insideUnitCircle)
            : (EffectsRandom.InitState, EffectsRandom.Range, EffectsRandom.Range, () => EffectsRandom.value,
                () => EffectsRandom.insideUnitSphere, () => EffectsRandom.insideUnitCircle);

    [Theory]
    [MemberData(nameof(Generators))]
    public void Integer_range_excludes_its_maximum_and_float_range_includes_both_ends(string name)
    {
        var g = Generator(name);
        g.Seed(1);
        var ints = Enumerable.Range(0, 2000).Select(_ => g.Ints(0, 3)).ToHashSet();
        // With 2000 draws over three values, a missing 0 or 2 points to a wrong bound and not to
        // chance, and a 3 would show that the maximum is included.
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        for (var i = 0; i < 2000; i++)
        {
            Assert.InRange(g.Floats(-1f, 1f), -1f, 1f);
            Assert.InRange(g.Value(), 0f, 1f);
            Assert.True(g.Sphere().LengthSquared() <= 1f);
            Assert.True(g.Circle().LengthSquared() <= 1f);
        }
        // An empty integer range gives back its minimum instead of throwing.
        Assert.Equal(5, g.Ints(5, 5));
    }

    [Theory]
    [MemberData(nameof(Generators))]
    public void The_same_seed_gives_the_same_draws(string name)
    {
        var g = Generator(name);
        g.Seed(42);
        var first = Enumerable.Range(0, 20).Select(_ => g.Ints(0, 1000)).ToArray();
        g.Seed(42);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => g.Ints(0, 1000)).ToArray());
    }

    public static TheoryData<string> Effects => new() { "draws", "particle burst", "rotation shake" };

    /// <summary>
    /// Runs one named effect and then 0.6 s of frames. That outlasts the 0.5 s shake, so draws made
    /// while it plays are covered as well as those made at its start.
    /// </summary>
    private void RunEffect(string effect)
    {
        switch (effect)
        {
            case "draws":
                for (var i = 0; i < 50; i++)
                {
                    EffectsRandom.Range(0, 10);
                    EffectsRandom.Range(0f, 1f);
                    _ = EffectsRandom.insideUnitSphere;
                    _ = EffectsRandom.insideUnitCircle;
                    _ = EffectsRandom.value;
                }
                break;
            case "particle burst":
                var burst = new GameObject("burst").AddComponent<ParticleSystem>();
                burst.shape = ParticleShape.Cone;
                burst.Emit(30);
                burst.shape = ParticleShape.Sphere;
                burst.Emit(30);
                break;
            case "rotation shake":
                new GameObject("shaken").transform.DOShakeRotation(0.5f, 30f);
                break;
        }
        Runner.RunFor(0.6f);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_leave_the_game_sequence_alone(string effect)
    {
        Random.InitState(9);
        var expected = Enumerable.Range(0, 10).Select(_ => Random.Range(0, 1_000_000)).ToArray();

        Random.InitState(9);
        // This query is lazy and draws nothing until ToList runs. That call must stay ahead of
        // RunEffect, or the five numbers would be drawn after the effect and the test would no
        // longer interleave the two.
        var before = Enumerable.Range(0, 5).Select(_ => Random.Range(0, 1_000_000));
        var drawn = before.ToList();
        RunEffect(effect);
        drawn.AddRange(Enumerable.Range(0, 5).Select(_ => Random.Range(0, 1_000_000)));
        // Five draws, the effect, then five more must equal ten draws in a row from the same seed.
        // A single draw taken from Random by the effect would shift the second half.
        Assert.Equal(expected, drawn);
    }

    [Fact]
    public void The_effects_generator_is_seeded_on_its_own()
    {
        EffectsRandom.InitState(3);
        var first = Enumerable.Range(0, 10).Select(_ => EffectsRandom.Range(0, 1000)).ToArray();
        EffectsRandom.InitState(3);
        Random.InitState(77);
        Assert.Equal(first, Enumerable.Range(0, 10).Select(_ => EffectsRandom.Range(0, 1000)).ToArray());
        // Seeding Random with 3 must not rewind EffectsRandom. Its next ten draws carry on from
        // the eleventh, so they differ from the first ten.
        Random.InitState(3);
        Assert.NotEqual(first, Enumerable.Range(0, 10).Select(_ => EffectsRandom.Range(0, 1000)).ToArray());
    }
}
