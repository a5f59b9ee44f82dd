using Stackshot.Combat;
using Stackshot.Data;
using static Stackshot.World.ModelBuilder;

namespace Stackshot.World;

/// <summary>
/// The platform of the road, as a template: a round floor whose top is the ground (height 0) with a short road
/// leading onto it; "road", where the ship stops, 2.5 in front of "circle", the centre, where the enemy stack
/// stands, the rings turn and the zig-zag of platforms pivots; the boss's guard groups under "circle/circle";
/// and the formation, rings and box of the platform.
/// </summary>
public static class PlatformTemplate
{
    public const string NAME = "platform";
    public const string CIRCLE = "circle";
    public const string ROAD = "road";
    public const string HUGE_BOSS = "HugeBoss";
    public const string LITTLE_BOSS = "LittleBoss";

    /// <summary>Where the ship stops and where the stack stands, in the platform's frame.</summary>
    public static readonly Vector3 RoadPosition = new(0f, 0f, -2.5f);
    public static readonly Vector3 CirclePosition = new(0f, 0f, 2.5f);

    public const float FloorRadius = 3.9f;

    /// <summary>The road leading onto the floor from behind: its size and its centre, its top just under the floor's.</summary>
    public static readonly Vector3 RoadSize = new(1.8f, 0.3f, 5f);
    public static readonly Vector3 RoadCentre = new(0f, -0.16f, -4f);

    /// <summary>
    /// A soft cool grey a step darker than the palest cubes: the stack's main colour, near white, stands out
    /// against it instead of melting into it.
    /// </summary>
    public static readonly Color FloorColor = Rgb(180, 189, 210);

    /// <summary>What a platform built from <paramref name="platform"/> offers the stage table.</summary>
    public static StageTableLimits TableLimits(GameObject platform)
    {
        var rings = platform.GetComponentInChildren<RingsCtrl>(includeInactive: true)!.transform.Children
            .Select(c => c.gameObject.GetComponent<RingCtrl>()).TakeWhile(r => r != null).ToArray();
        return new StageTableLimits(rings.Length, rings.Min(r => r!.blockPrefabs.Length), EnemyModels.NAMES);
    }

    /// <summary>Whether <paramref name="point"/> lies over the floor or the road of one of <paramref name="platforms"/>.</summary>
    public static bool Carries(List<Transform> platforms, Vector3 point)
    {
        foreach (var platform in platforms)
        {
            var local = platform.InverseTransformPoint(point);
            var fromCentre = new Vector2(local.X - CirclePosition.X, local.Z - CirclePosition.Z);
            if (fromCentre.Length() <= FloorRadius) return true;
            if (MathF.Abs(local.X) <= RoadSize.X / 2 && MathF.Abs(local.Z - RoadCentre.Z) <= RoadSize.Z / 2) return true;
        }
        return false;
    }

    public static GameObject Build(Transform templates)
    {
        var platform = new GameObject(NAME);
        platform.transform.SetParent(templates, false);
        Floor().Build("floor", platform.transform);
        Marker(ROAD, platform.transform, RoadPosition);
        var circle = Marker(CIRCLE, platform.transform, CirclePosition);
        var guards = Marker(CIRCLE, circle, Vector3.Zero);
        GuardGroup(HUGE_BOSS, guards, HugeGuards, Rgb(72, 76, 96), Rgb(255, 93, 0));
        GuardGroup(LITTLE_BOSS, guards, LittleGuards, Rgb(86, 92, 112), Rgb(0, 241, 255));
        FormationTemplate.Build(platform.transform);
        RingTemplate.Build(platform.transform);
        BoxTemplate.Build(platform.transform);
        return platform;
    }

    private static Transform Marker(string name, Transform parent, Vector3 localPosition)
    {
        var marker = new GameObject(name).transform;
        marker.SetParent(parent, false);
        marker.localPosition = localPosition;
        return marker;
    }

    // A many-sided disc round the centre with a darker rim, and the road that leads onto it from behind.
    private static ModelBuilder Floor()
    {
        const int sides = 40;
        const float thickness = 0.5f;
        var top = Lit("floor", FloorColor);
        var rim = Lit("rim", Rgb(120, 128, 156));
        var road = Lit("road", Rgb(162, 171, 194));
        var disc = Mesh.Loft(Mesh.Circle(sides, FloorRadius, -thickness, 0f), Mesh.Circle(sides, FloorRadius, 0f, 0f));
        var edge = Mesh.Loft(Mesh.Circle(sides, FloorRadius + 0.18f, -thickness - 0.1f, 0f),
            Mesh.Circle(sides, FloorRadius + 0.18f, -0.06f, 0f));
        // The circles are made along z; turned upright they lie flat on the ground round the centre.
        var upright = Matrix4x4.CreateRotationX(-MathF.PI / 2f) * At(CirclePosition.X, 0f, CirclePosition.Z);
        return new ModelBuilder()
            .Add(top, disc, upright)
            .Add(rim, edge, upright)
            .Add(road, Mesh.Box(RoadSize), At(RoadCentre.X, RoadCentre.Y, RoadCentre.Z));
    }

    // Each guard turns about the group's centre, so its model sits off to one side of its own origin: armour
    // that hugs the boss's stack, clear of the stack's spin and above the inner ring.
    private static readonly (float X, float Y, float Size)[] HugeGuards =
        [(-1.02f, 1.15f, 0.62f), (1.02f, 1.15f, 0.62f), (-1.0f, 2.35f, 0.56f), (1.0f, 2.35f, 0.56f)];

    private static readonly (float X, float Y, float Size)[] LittleGuards =
        [(-0.9f, 0.95f, 0.42f), (0.9f, 0.95f, 0.42f), (-0.92f, 1.75f, 0.4f), (0.92f, 1.75f, 0.4f), (-0.88f, 2.55f, 0.36f), (0.88f, 2.55f, 0.36f)];

    private static void GuardGroup(string name, Transform parent, (float X, float Y, float Size)[] places, Color body, Color eye)
    {
        var group = new GameObject(name);
        group.transform.SetParent(parent, false);
        var hull = Lit("guard", body);
        var plate = Lit("plate", Color.Lerp(body, Color.white, 0.25f));
        var glow = Glow("eye", eye);
        for (var i = 0; i < places.Length; i++)
        {
            var (x, y, size) = places[i];
            var guard = new GameObject("guard" + i);
            guard.transform.SetParent(group.transform, false);
            var outward = MathF.Sign(x);
            new ModelBuilder()
                .Add(hull, Mesh.BevelledBox(new Vector3(size * 0.7f, size, size * 1.1f), size * 0.14f), At(x, y, 0f))
                .Add(plate, Mesh.BevelledBox(new Vector3(size * 0.22f, size * 0.8f, size * 0.9f), size * 0.06f),
                    At(x + outward * size * 0.42f, y, 0f))
                .Add(glow, Mesh.Box(new Vector3(size * 0.4f, size * 0.14f, 0.02f)), At(x, y + size * 0.12f, -size * 0.56f))
                .Build("model", guard.transform);
        }
        // Shown only on a boss platform, by the stage flow.
        group.SetActive(false);
    }
}
