namespace Stackshot.World;

/// <summary>
/// The cube models of the enemy stacks, one template per model name of the stage table, loaded as "enemies/" +
/// name. A cube is one layer of a stack: a unit-wide footprint one stack step (0.35) high, centred on its origin,
/// at scale 1, so the formation may set its scale as it likes. Each carries a renderer and a collider fitted to it.
/// </summary>
public static class EnemyModels
{
    public const string PATH = "enemies/";

    /// <summary>The stack step the cubes are made for: layers touch and do not overlap.</summary>
    public const float LAYER_HEIGHT = 0.35f;

    /// <summary>The name every stack cube carries; the ball's hit test reads it.</summary>
    public const string CUBE_NAME = "enemy";

    /// <summary>Plain, bevelled, corner-posted and octagonal-barrel layers.</summary>
    public static readonly string[] NAMES = ["1", "2", "3", "4"];

    private static readonly Vector3 Layer = new(1f, LAYER_HEIGHT, 1f);

    /// <summary>Builds the templates under <paramref name="templates"/> and registers each under its path.</summary>
    public static void Register(Transform templates)
    {
        // A neutral colour: every stack cube is given its own coloured material when it is placed.
        var material = ModelBuilder.Lit("enemy", ModelBuilder.Rgb(236, 236, 236));
        foreach (var name in NAMES)
        {
            var cube = new GameObject(CUBE_NAME);
            cube.transform.SetParent(templates, false);
            var renderer = cube.AddComponent<MeshRenderer>();
            renderer.mesh = Shape(name);
            renderer.sharedMaterial = material;
            cube.AddComponent<BoxCollider>();
            Resources.Register(PATH + name, cube);
        }
    }

    private static Mesh Shape(string name)
    {
        var mesh = name switch
        {
            "1" => Mesh.Box(Layer),
            "2" => Mesh.BevelledBox(Layer, 0.075f),
            "3" => CornerPosts(),
            "4" => Barrel(),
            _ => throw new ArgumentException($"No enemy model is named \"{name}\".", nameof(name)),
        };
        mesh.name = PATH + name;
        return mesh;
    }

    // A slightly smaller core with a bevelled post at each corner: stacked, the posts read as pillars.
    private static Mesh CornerPosts()
    {
        var parts = new List<(Mesh, Matrix4x4)> { (Mesh.Box(new Vector3(0.9f, LAYER_HEIGHT * 0.84f, 0.9f)), Matrix4x4.Identity) };
        var post = Mesh.BevelledBox(new Vector3(0.22f, LAYER_HEIGHT, 0.22f), 0.035f);
        foreach (var x in new[] { -0.39f, 0.39f })
        foreach (var z in new[] { -0.39f, 0.39f })
            parts.Add((post, ModelBuilder.At(x, 0f, z)));
        return Mesh.Combine(parts);
    }

    // Octagonal, wider at its waist than at its top and bottom, so a stack of them shows a groove at every layer.
    private static Mesh Barrel()
    {
        const int sides = 8;
        // The flats face the axes: the widest section just fits the unit footprint.
        var waist = 0.5f / MathF.Cos(MathF.PI / sides);
        var rim = waist * 0.86f;
        var h = LAYER_HEIGHT / 2;
        Vector3[] Section(float radius, float y) =>
            Mesh.Circle(sides, radius, 0f, 180f / sides).Select(p => new Vector3(p.X, y, p.Y)).ToArray();
        return Mesh.Combine(new[]
        {
            (Mesh.Loft(Section(rim, -h), Section(waist, 0f)), Matrix4x4.Identity),
            (Mesh.Loft(Section(waist, 0f), Section(rim, h)), Matrix4x4.Identity),
        });
    }
}
