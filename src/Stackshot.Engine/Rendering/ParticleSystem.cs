using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// Bursts of particles from the object's position: each flies off at a speed drawn from <see cref="startSpeed"/>,
/// falls by <see cref="gravityModifier"/> × 9.81 m/s², and dies after a lifetime drawn from
/// <see cref="startLifetime"/>. Particles live in world space (moving the object later leaves them where they are)
/// and are simulated with game time, drawn as squares of a size drawn from <see cref="startSize"/> facing the
/// camera, in the material's colour times the colour of their age (<see cref="ColorAt"/>). The draws come from
/// <see cref="EffectsRandom"/>. Inside a canvas the units are screen pixels.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public const float Gravity = 9.81f;

    private readonly List<Particle> particles = new();

    [Serialized] private Material? shared;
    private bool ownsMaterial;

    /// <summary>How many particles <see cref="Play"/> emits.</summary>
    public int burstCount = 20;

    public FloatRange startLifetime = 1f;
    public FloatRange startSpeed = 5f;
    public FloatRange startSize = 0.2f;
    public float gravityModifier;
    public Color startColor = Color.white;

    /// <summary>The colour a particle reaches at the end of its life, when <see cref="colorOverLifetime"/> is set.</summary>
    public Color endColor = Color.white;

    /// <summary>Particles turn from <see cref="startColor"/> to <see cref="endColor"/> over their lives.</summary>
    public bool colorOverLifetime;

    /// <summary>Particles fade from their full alpha to none over their lives.</summary>
    public bool fadeOut;
    public ParticleShape shape = ParticleShape.Sphere;

    /// <summary>Half the opening of the cone, in degrees.</summary>
    public float coneAngle = 25f;

    /// <summary>Emission beyond this many live particles is dropped.</summary>
    public int maxParticles = 1000;

    public Material? sharedMaterial
    {
        get => shared;
        set
        {
            shared = value;
            ownsMaterial = false;
        }
    }

    /// <summary>This system's own material: the first read copies the shared one, so colour changes stay local.</summary>
    public Material material
    {
        get
        {
            if (ownsMaterial && shared is not null) return shared;
            shared = shared is null ? new Material() : new Material(shared);
            ownsMaterial = true;
            return shared;
        }
        set
        {
            shared = value;
            ownsMaterial = true;
        }
    }

    public int particleCount => particles.Count;

    /// <summary>True while any particle of this system is alive.</summary>
    public bool isPlaying => particles.Count > 0;

    internal IReadOnlyList<Particle> Particles => particles;

    /// <summary>
    /// The colour of a particle <paramref name="life"/> of the way through its life (0 at birth, 1 at its end): the
    /// material's colour times <see cref="startColor"/>, or the blend toward <see cref="endColor"/>, faded when asked.
    /// </summary>
    public Color ColorAt(float life)
    {
        life = Mathf.Clamp01(life);
        var tint = shared?.color ?? Color.white;
        var own = colorOverLifetime ? Color.Lerp(startColor, endColor, life) : startColor;
        var fade = fadeOut ? 1f - life : 1f;
        return new Color(tint.r * own.r, tint.g * own.g, tint.b * own.b, tint.a * own.a * fade);
    }

    /// <summary>Emits a burst of <see cref="burstCount"/> particles.</summary>
    public void Play() => Emit(burstCount);

    public void Emit(int count)
    {
        var origin = transform.position;
        var rotation = transform.rotation;
        var color = ColorAt(0f);
        for (var i = 0; i < count && particles.Count < maxParticles; i++)
        {
            particles.Add(new Particle
            {
                position = origin,
                velocity = Direction(rotation) * Draw(startSpeed),
                lifetime = Draw(startLifetime),
                size = Draw(startSize),
                color = color,
            });
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => particles.Clear();

    protected internal override void Update() => Simulate(Time.deltaTime);

    internal void Simulate(float deltaTime)
    {
        var fall = new Vector3(0, -Gravity * gravityModifier * deltaTime, 0);
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.age += deltaTime;
            if (p.age >= p.lifetime)
            {
                particles.RemoveAt(i);
                continue;
            }
            p.velocity += fall;
            p.position += p.velocity * deltaTime;
            p.color = ColorAt(p.age / p.lifetime);
            particles[i] = p;
        }
    }

    private static float Draw(FloatRange range) =>
        range.Min == range.Max ? range.Min : EffectsRandom.Range(range.Min, range.Max);

    private Vector3 Direction(Quaternion rotation)
    {
        if (shape == ParticleShape.Sphere)
        {
            while (true)
            {
                var p = EffectsRandom.insideUnitSphere;
                if (p.LengthSquared() > 1e-4f) return Vector3.Normalize(p);
            }
        }
        // Uniform over the cap of the cone: cos θ uniform between cos(angle) and 1.
        var cosTheta = Mathf.LerpUnclamped(1f, MathF.Cos(Mathf.Clamp(coneAngle, 0f, 180f) * Mathf.Deg2Rad), EffectsRandom.value);
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        var phi = EffectsRandom.value * 2f * MathF.PI;
        var local = new Vector3(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), cosTheta);
        return Vector3.Transform(local, rotation);
    }
}
