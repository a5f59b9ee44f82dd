using static Stackshot.World.ModelBuilder;

namespace Stackshot.World;

/// <summary>
/// The five gunship models, one per ship of the catalogue and in its order, made as templates for the ship's
/// model swap: each faces +z with +x on its right, sits on its origin, about 1.2 units long, at scale 1. Each has
/// its own outline and colours, so the ships tell apart at a glance from behind the ship.
/// </summary>
public static class ShipModels
{
    /// <summary>The template names, the catalogue's model names in ship order.</summary>
    public static readonly string[] NAMES = ["potato", "rover", "TRAVELER", "LEMON", "rock"];

    // Every ship has materials of its own, so that nothing recoloured on one ship shows on another.
    private static Material Glass() => Lit("glass", Rgb(38, 62, 104));
    private static Material Gun() => Lit("gun", Rgb(58, 58, 66));

    /// <summary>Builds the five templates under <paramref name="templates"/>; entry i is ship i's model.</summary>
    public static GameObject[] Create(Transform templates)
    {
        var builders = new Func<ModelBuilder>[] { Potato, Rover, Traveler, Lemon, Rock };
        return builders.Select((build, i) => build().Build(NAMES[i], templates)).ToArray();
    }

    // The first gunship: a stubby rounded hull with short wings and one gun.
    private static ModelBuilder Potato()
    {
        var glass = Glass();
        var gun = Gun();
        var hull = Lit("hull", Rgb(222, 168, 92));
        var trim = Lit("trim", Rgb(150, 96, 52));
        var glow = Glow("glow", Rgb(255, 170, 60));
        return new ModelBuilder()
            .Add(hull, Body(8, 0.72f, new(-0.5f, 0.2f), new(-0.32f, 0.32f), new(0.22f, 0.33f), new(0.52f, 0.17f)))
            .AddPair(trim, Plate(0.07f, new(0.22f, -0.3f), new(0.62f, -0.22f), new(0.6f, 0.02f), new(0.22f, 0.12f)))
            .Add(glass, Body(6, 0.7f, new(-0.05f, 0.12f), new(0.12f, 0.15f), new(0.3f, 0.06f)), At(0f, 0.2f, 0f))
            .Add(gun, Tube(6, 0.05f, 0.35f, 0.05f, 0.72f), At(0f, -0.08f, 0f))
            .Add(trim, Tube(8, 0.17f, -0.58f, 0.2f, -0.46f))
            .Add(glow, Tube(8, 0.13f, -0.62f, 0.13f, -0.58f));
    }

    // A sleek white dart with swept red wings and twin fins.
    private static ModelBuilder Rover()
    {
        var glass = Glass();
        var hull = Lit("hull", Rgb(244, 242, 236));
        var wing = Lit("wing", Rgb(236, 84, 56));
        var glow = Glow("glow", Rgb(255, 200, 120));
        return new ModelBuilder()
            .Add(hull, Tapered(-0.6f, 0.3f, 0.2f, 0.7f, 0.05f, 0.04f, topLift: -0.03f))
            .AddPair(wing, Plate(0.04f, new(0.12f, -0.55f), new(0.68f, -0.6f), new(0.64f, -0.44f), new(0.12f, 0.22f)),
                At(0f, -0.02f, 0f))
            .AddPair(wing, Fin(0.04f, new(-0.6f, 0.04f), new(-0.62f, 0.34f), new(-0.48f, 0.34f), new(-0.3f, 0.04f)),
                Rolled(16f, 0.12f, 0.05f, 0f))
            .Add(glass, Tapered(-0.2f, 0.16f, 0.1f, 0.25f, 0.05f, 0.03f), At(0f, 0.1f, 0f))
            .AddPair(glow, Tube(6, 0.06f, -0.64f, 0.06f, -0.6f), At(0.07f, -0.01f, 0f));
    }

    // A long blue cruiser with straight silver wings and an engine pod at each wingtip.
    private static ModelBuilder Traveler()
    {
        var glass = Glass();
        var hull = Lit("hull", Rgb(58, 112, 214));
        var wing = Lit("wing", Rgb(206, 212, 224));
        var pod = Lit("pod", Rgb(206, 82, 82));
        var glow = Glow("glow", Rgb(150, 220, 255));
        return new ModelBuilder()
            .Add(hull, Body(8, 0.9f, new(-0.62f, 0.09f), new(-0.45f, 0.12f), new(0.38f, 0.12f), new(0.72f, 0.02f)))
            .AddPair(wing, Plate(0.05f, new(0.08f, -0.22f), new(0.62f, -0.16f), new(0.62f, 0.02f), new(0.08f, 0.1f)))
            .AddPair(pod, Tube(8, 0.075f, -0.4f, 0.075f, 0.18f), At(0.64f, 0f, 0f))
            .AddPair(pod, Tube(8, 0.075f, 0.18f, 0.01f, 0.32f), At(0.64f, 0f, 0f))
            .Add(pod, Fin(0.04f, new(-0.6f, 0.05f), new(-0.58f, 0.3f), new(-0.46f, 0.3f), new(-0.3f, 0.05f)))
            .Add(glass, Body(6, 0.8f, new(0.1f, 0.05f), new(0.22f, 0.08f), new(0.44f, 0.03f)), At(0f, 0.1f, 0f))
            .AddPair(glow, Tube(8, 0.055f, -0.44f, 0.055f, -0.4f), At(0.64f, 0f, 0f))
            .Add(glow, Tube(8, 0.07f, -0.66f, 0.07f, -0.62f));
    }

    // A round yellow ship pointed at both ends, with a green leaf on its back and small side pods.
    private static ModelBuilder Lemon()
    {
        var glass = Glass();
        var hull = Lit("hull", Rgb(255, 214, 36));
        var leaf = Lit("leaf", Rgb(86, 178, 64));
        var glow = Glow("glow", Rgb(255, 250, 190));
        return new ModelBuilder()
            .Add(hull, Body(10, 0.85f, new(-0.56f, 0.06f), new(-0.42f, 0.24f), new(-0.18f, 0.34f), new(0.16f, 0.34f),
                new(0.42f, 0.22f), new(0.6f, 0.04f)))
            .Add(leaf, Plate(0.04f, new(0f, -0.5f), new(0.14f, -0.34f), new(0.1f, -0.12f), new(0f, -0.06f), new(-0.1f, -0.12f),
                new(-0.14f, -0.34f)), Matrix4x4.CreateRotationX(-0.35f) * At(0f, 0.32f, 0.02f))
            .AddPair(leaf, Body(6, 1f, new(-0.28f, 0.03f), new(-0.2f, 0.08f), new(0.12f, 0.08f), new(0.24f, 0.03f)),
                At(0.38f, -0.04f, 0f))
            .Add(glass, Body(8, 0.7f, new(0.04f, 0.1f), new(0.16f, 0.14f), new(0.34f, 0.05f)), At(0f, 0.2f, 0f))
            .Add(glow, Tube(8, 0.08f, -0.6f, 0.08f, -0.55f));
    }

    // A heavy slate-grey block under armour plates, with a turret and two broad engines.
    private static ModelBuilder Rock()
    {
        var glass = Glass();
        var gun = Gun();
        var hull = Lit("hull", Rgb(92, 98, 114));
        var armour = Lit("armour", Rgb(168, 174, 186));
        var glow = Glow("glow", Rgb(140, 214, 255));
        return new ModelBuilder()
            .Add(hull, Mesh.BevelledBox(new Vector3(0.7f, 0.28f, 1f), 0.06f), At(0f, 0f, -0.05f))
            .Add(armour, Tapered(0.3f, 0.7f, 0.26f, 0.62f, 0.48f, 0.08f, topLift: -0.06f), At(0f, -0.01f, 0f))
            .AddPair(armour, Mesh.BevelledBox(new Vector3(0.22f, 0.24f, 0.86f), 0.04f), At(0.45f, -0.03f, -0.08f))
            .Add(armour, Mesh.BevelledBox(new Vector3(0.3f, 0.12f, 0.34f), 0.03f), At(0f, 0.18f, -0.12f))
            .AddPair(gun, Tube(6, 0.035f, 0.02f, 0.035f, 0.38f), At(0.06f, 0.18f, 0f))
            .AddPair(hull, Tube(8, 0.12f, -0.66f, 0.13f, -0.48f), At(0.21f, 0f, 0f))
            .AddPair(glow, Tube(8, 0.095f, -0.7f, 0.095f, -0.66f), At(0.21f, 0f, 0f))
            .Add(glass, Mesh.BevelledBox(new Vector3(0.22f, 0.06f, 0.14f), 0.02f), At(0f, 0.16f, 0.18f));
    }
}
