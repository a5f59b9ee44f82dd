using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// The generator of what only shows and changes no rule and no stored value: particles, the camera's jolt, sprites
/// on the interface. Nothing it moves may reach a collider or a rule: a body, or a transform that carries one, draws
/// from <see cref="Random"/>. Its own sequence, seeded on its own, with the same draws as <see cref="Random"/>.
/// </summary>
public static class EffectsRandom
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
