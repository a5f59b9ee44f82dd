using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// Bursts of particles from the object's position: each flies off at <see cref="startSpeed"/>, falls by
/// <see cref="gravityModifier"/> × 9.81 m/s², and dies after <see cref="startLifetime"/> seconds. Particles live in
/// world space (moving the object later leaves them where they are) and are simulated with game time, drawn as
/// squares of <see cref="startSize"/> facing the camera in the material's colour times <see cref="startColor"/>.
/// Inside a canvas the units are screen pixels.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public const float Gravity = 9.81f;

    private readonly List<Particle> particles = new();

    [Serialized] private Material? shared;
    private bool ownsMaterial;

    /// <summary>How many particles <see cref="Play"/> emits.</summary>
    public int burstCount = 20;

    public float startLifetime = 1f;
    public float startSpeed = 5f;
    public float startSize = 0.2f;
    public float gravityModifier;
    public Color startColor = Color.white;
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

    /// <summary>The colour particles are drawn in.</summary>
    internal Color DrawColor
    {
        get
        {
            var tint = shared?.color ?? Color.white;
            return new Color(tint.r * startColor.r, tint.g * startColor.g, tint.b * startColor.b, tint.a * startColor.a);
        }
    }

    /// <summary>Emits a burst of <see cref="burstCount"/> particles.</summary>
    public void Play() => Emit(burstCount);

    public void Emit(int count)
    {
        var origin = transform.position;
        var rotation = transform.rotation;
        for (var i = 0; i < count && particles.Count < maxParticles; i++)
            particles.Add(new Particle { position = origin, velocity = Direction(rotation) * startSpeed });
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
            if (p.age >= startLifetime)
            {
                particles.RemoveAt(i);
                continue;
            }
            p.velocity += fall;
            p.position += p.velocity * deltaTime;
            particles[i] = p;
        }
    }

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
