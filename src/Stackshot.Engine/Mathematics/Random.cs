using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// The generator of the game's rules, seeded by tests and the simulator. Visual effects draw from
/// <see cref="EffectsRandom"/> instead, so that adding an effect never changes a seeded game.
/// </summary>
public static class Random
{
    private static readonly RandomStream Stream = new();

    public static void InitState(int seed) => Stream.InitState(seed);

    /// <summary>The generator's whole state; <see cref="SetState"/> with it resumes the same sequence.</summary>
    public static RandomState GetState() => Stream.GetState();

    /// <summary>Resumes from a state read by <see cref="GetState"/>; an all-zero state is refused.</summary>
    public static void SetState(RandomState state) => Stream.SetState(state);

    /// <summary>Uniform integer in [min, max); returns min when the range is empty.</summary>
    public static int Range(int min, int max) => Stream.Range(min, max);

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => Stream.Range(min, max);

    /// <summary>Uniform in 0..1, both ends included.</summary>
    public static float value => Stream.Range(0f, 1f);

    public static Vector3 insideUnitSphere => Stream.InsideUnitSphere();

    public static Vector2 insideUnitCircle => Stream.InsideUnitCircle();
}
