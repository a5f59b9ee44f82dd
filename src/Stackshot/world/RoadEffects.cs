namespace Stackshot.World;

/// <summary>
/// The stage flow's own effects: two bursts that alternate where a cube of the stack breaks off, the ship's
/// fragments when a bounced ball strikes it.
/// </summary>
internal static class RoadEffects
{
    /// <summary>Where the foot of the stack is, seen from the ship standing at its stop on a platform.</summary>
    public static readonly Vector3 StackFoot = new(0f, 0f, 5f);

    /// <summary>A burst of cube chips, tinted by the stage flow with the broken cube's colour.</summary>
    public static ParticleSystem HitBurst(string name, Transform ship)
    {
        var burst = Effect(name, ship, StackFoot);
        burst.burstCount = 14;
        burst.startLifetime = new FloatRange(0.35f, 0.6f);
        burst.startSpeed = new FloatRange(2.5f, 5f);
        burst.startSize = new FloatRange(0.08f, 0.16f);
        burst.gravityModifier = 1.2f;
        burst.fadeOut = true;
        burst.shape = ParticleShape.Cone;
        burst.coneAngle = 70f;
        // Toward the ship and up, so the chips fly out of the stack's face the player sees.
        burst.transform.localEulerAngles = new Vector3(-35f, 180f, 0f);
        return burst;
    }

    /// <summary>Sparks and shards off the ship's nose when a bounced ball strikes it.</summary>
    public static ParticleSystem ShipFrags(Transform ship)
    {
        var frags = Effect("playerFrags", ship, new Vector3(0f, 0.1f, 0.4f));
        frags.burstCount = 18;
        frags.startLifetime = new FloatRange(0.25f, 0.5f);
        frags.startSpeed = new FloatRange(1.5f, 3.5f);
        frags.startSize = new FloatRange(0.05f, 0.11f);
        frags.gravityModifier = 0.6f;
        frags.startColor = new Color(1f, 0.85f, 0.4f);
        frags.endColor = new Color(1f, 0.3f, 0.1f);
        frags.colorOverLifetime = true;
        frags.fadeOut = true;
        frags.material.color = Color.white;
        return frags;
    }

    private static ParticleSystem Effect(string name, Transform parent, Vector3 localPosition)
    {
        var effect = new GameObject(name) { layer = GameLayers.EFFECT };
        effect.transform.SetParent(parent, false);
        effect.transform.localPosition = localPosition;
        var particles = effect.AddComponent<ParticleSystem>();
        particles.material = new Material(Color.white) { name = name };
        return particles;
    }
}
