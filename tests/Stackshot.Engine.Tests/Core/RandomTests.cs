/*
 * Pins down two random generators, Random for the game and EffectsRandom for effects: their
 * ranges, exact sequences, saved states and independence from each other. Generator turns a name
 * into a tuple of delegates, so that one test body runs against either class. Both are reached
 * through static members, so a test seeds the generator whose values it compares, and the order of
 * draws within a test matters. The last tests interleave the two, checking that draws, particles
 * or reseeding on one side leave the other's sequence where it was.
 */
namespace Stackshot.Engine.Tests.Core;

public class RandomTests : EngineFixture
{
    public static TheoryData<string> Generators => new() { nameof(Random), nameof(EffectsRandom) };

    /// <summary>
    /// The delegate types in the tuple choose between the int and float overloads of Range.
    /// Properties are wrapped in lambdas so that each call makes a new draw. Any name but Random's
    /// gives the effects generator.
    /// </summary>
    private static (Action<int> Seed, Func<int, int, int> Ints, Func<float, float, float> Floats, Func<float> Value,
        Func<Vector3> Sphere, Func<Vector2> Circle, Func<RandomState> Get, Action<RandomState> Set) Generator(string name) =>
        name == nameof(Random)
            ? (Random.InitState, Random.Range, Random.Range, () => Random.value, () => Random.insideUnitSphere,
                () => Random.insideUnitCircle, Random.GetState, Random.SetState)
            : (EffectsRandom.InitState, EffectsRandom.Range, EffectsRandom.Range, () => EffectsRandom.value,
                () => EffectsRandom.insideUnitSphere, () => EffectsRandom.insideUnitCircle, EffectsRandom.GetState,
                EffectsRandom.SetState);

    [Theory]
    [MemberData(nameof(Generators))]
    public void Integer_range_excludes_its_maximum_and_float_range_includes_both_ends(string name)
    {
        var g = Generator(name);
        g.Seed(1);
        // The seed is fixed, so whether 2000 draws hit all three values is the same on each run
        // and not a matter of luck.
        var ints = Enumerable.Range(0, 2000).Select(_ => g.Ints(0, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        for (var i = 0; i < 2000; i++)
        {
            Assert.InRange(g.Floats(-1f, 1f), -1f, 1f);
            Assert.InRange(g.Value(), 0f, 1f);
            Assert.True(g.Sphere().LengthSquared() <= 1f);
            Assert.True(g.Circle().LengthSquared() <= 1f);
        }
        // An empty range returns its minimum instead of throwing.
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

    // Worked out by hand from xoshiro128** seeded through SplitMix64, outside this code: a change of generator,
    // of seeding or of the way a range is cut from a draw moves them.
    [Theory]
    [InlineData(nameof(Random))]
    [InlineData(nameof(EffectsRandom))]
    public void A_seed_gives_the_same_first_draws_on_every_run_and_machine(string name)
    {
        var g = Generator(name);
        g.Seed(1);
        // The state is compared before any draw, because a draw moves it.
        Assert.Equal(new RandomState(0x89025cc1, 0x910a2dec, 0x658eec67, 0xbeeb8da1), g.Get());
        Assert.Equal(new[] { 394, 331, 147, 248, 166, 974 }, Enumerable.Range(0, 6).Select(_ => g.Ints(0, 1000)));
        g.Seed(-7);
        Assert.Equal(new[] { 14, -37, -34, 3, 11, 47 }, Enumerable.Range(0, 6).Select(_ => g.Ints(-50, 50)));
        g.Seed(1);
        // The divisor is 2 to the 24th, so these fractions are exact as floats and can be compared
        // without a tolerance. They match the integer draws above: 6621506 / 16777216 is about
        // 0.3947, and the same first draw gave 394 out of 1000.
        Assert.Equal(new[] { 6621506 / 16777216f, 5559043 / 16777216f, 2478835 / 16777216f },
            Enumerable.Range(0, 3).Select(_ => g.Value()));
    }

    /// <summary>
    /// The first pair spans 4294967295 values, more than an int can hold, so a width computed as a
    /// signed int would overflow. The two one-wide pairs leave only their minimum as a valid
    /// result.
    /// </summary>
    public static TheoryData<int, int> WideRanges => new()
    {
        { int.MinValue, int.MaxValue },
        { int.MinValue, int.MinValue + 1 },
        { int.MaxValue - 1, int.MaxValue },
        { -3, 4 },
    };

    [Theory]
    [MemberData(nameof(WideRanges))]
    public void Ranges_as_wide_as_an_int_or_one_wide_stay_inside(int min, int max)
    {
        Random.InitState(5);
        for (var i = 0; i < 2000; i++) Assert.InRange(Random.Range(min, max), min, max - 1);
    }

    [Theory]
    [MemberData(nameof(Generators))]
    public void A_state_read_and_set_back_resumes_the_same_sequence(string name)
    {
        var g = Generator(name);
        g.Seed(11);
        // Moves the generator off its seeded state, so the state saved next is one that reseeding
        // with 11 alone would not give.
        for (var i = 0; i < 7; i++) g.Ints(0, 100);
        var state = g.Get();
        // ToArray forces these draws now; left lazy, they would run after the reseeding below and
        // prove nothing.
        var ahead = Enumerable.Range(0, 20).Select(_ => (g.Ints(0, 1000), g.Floats(-5f, 5f), g.Sphere())).ToArray();

        g.Seed(99);
        g.Set(state);
        Assert.Equal(state, g.Get());
        Assert.Equal(ahead, Enumerable.Range(0, 20).Select(_ => (g.Ints(0, 1000), g.Floats(-5f, 5f), g.Sphere())));
    }

    /// <summary>
    /// From an all-zero state xoshiro yields nothing but zeros for ever, so it must be rejected,
    /// and before the current state is overwritten.
    /// </summary>
    [Theory]
    [MemberData(nameof(Generators))]
    public void The_all_zero_state_is_refused_and_leaves_the_generator_as_it_was(string name)
    {
        var g = Generator(name);
        g.Seed(3);
        var before = g.Get();
        Assert.Throws<ArgumentException>(() => g.Set(new RandomState(0, 0, 0, 0)));
        Assert.Equal(before, g.Get());
    }

    public static TheoryData<string> Effects => new() { "draws", "particle burst" };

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
        }
        // Steps the runtime so that the particles live through some frames, where drawing from the
        // game generator would also show.
        Runner.RunFor(0.6f);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_leave_the_game_sequence_alone(string effect)
    {
        Random.InitState(9);
        var expected = Enumerable.Range(0, 10).Select(_ => Random.Range(0, 1_000_000)).ToArray();

        Random.InitState(9);
        var before = Enumerable.Range(0, 5).Select(_ => Random.Range(0, 1_000_000));
        // The query above is lazy; ToList makes its five draws happen before the effect, which
        // must fall between draws five and six.
        var drawn = before.ToList();
        RunEffect(effect);
        drawn.AddRange(Enumerable.Range(0, 5).Select(_ => Random.Range(0, 1_000_000)));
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
        Random.InitState(3);
        // The effects generator has gone on past its first ten draws. Had seeding Random with 3
        // reseeded it too, those ten would repeat here.
        Assert.NotEqual(first, Enumerable.Range(0, 10).Select(_ => EffectsRandom.Range(0, 1000)).ToArray());
    }

    [Fact]
    public void A_rotation_shake_turns_the_same_way_for_the_same_game_seed_whatever_the_effects_drew()
    {
        Quaternion[] Shake(int effectsSeed)
        {
            Random.InitState(21);
            EffectsRandom.InitState(effectsSeed);
            var shaken = new GameObject("shaken").transform;
            shaken.DOShakeRotation(0.5f, 30f);
            var turns = new Quaternion[20];
            for (var i = 0; i < turns.Length; i++)
            {
                Frame();
                turns[i] = shaken.localRotation;
            }
            return turns;
        }

        var first = Shake(1);
        // Without some real turning, two runs of identity rotations would be equal and the
        // comparison below would pass for nothing.
        Assert.Contains(first, q => q != Quaternion.Identity);
        Assert.Equal(first, Shake(2));
    }
}
