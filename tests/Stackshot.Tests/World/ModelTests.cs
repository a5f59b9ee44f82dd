/*
 * Checks the enemy and ship models as data, without judging how they look. Enemy models are loaded
 * as templates through Resources after GameWorld.Register, and a single case boots the scene to
 * see that templates survive and copy properly. Ship models are built directly by
 * ShipModels.Create under a switched-off parent and then measured through ModelBounds, which
 * gathers the vertices of all their meshes into one box.
 */
using Stackshot.Data;
using Stackshot.Tests.Assets;
using Stackshot.World;

namespace Stackshot.Tests.World;

public class ModelTests : GameBoot
{
    /// <summary>
    /// Reads the stage table straight from its source file, because xUnit collects theory data
    /// before a test instance exists. Repeated names collapse into one case: stages using 2, 1 and
    /// 2 give the cases 2 and 1.
    /// </summary>
    public static TheoryData<string> StageTableModels()
    {
        var table = JsonUtility.FromJson<GameConfigs>(File.ReadAllText(AssetPaths.Source(AssetPaths.StageTable)));
        // "1" is the introductory stage's model and the fallback for a missing one, whatever the table says.
        var data = new TheoryData<string>();
        foreach (var name in table.stages.Select(s => s.enemyModel).Append("1").Distinct()) data.Add(name);
        return data;
    }

    // The box around every mesh of a model, in the model's own frame.
    private static Bounds ModelBounds(GameObject model) =>
        Bounds.FromPoints(model.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .SelectMany(r => r.mesh!.vertices.Select(v =>
                model.transform.InverseTransformPoint(r.transform.TransformPoint(v))))
            .ToArray());

    [Theory]
    [MemberData(nameof(StageTableModels))]
    public void Every_enemy_model_of_the_stage_table_is_a_unit_cube_template_with_a_renderer_and_a_collider(string name)
    {
        // Registering is enough to load the templates; no scene is booted here.
        GameWorld.Register();
        var template = Resources.Load<GameObject>(EnemyModels.PATH + name);

        Assert.NotNull(template);
        Assert.Equal("enemy", template.name);
        Assert.Equal(Vector3.One, template.transform.localScale);
        Assert.Equal(Vector3.Zero, template.transform.localPosition);
        var renderer = template.GetComponent<MeshRenderer>();
        Assert.NotNull(renderer?.mesh);
        Assert.NotNull(renderer.sharedMaterial);
        // A layer of the stack: centred, a unit footprint, one stack step high, so layers touch.
        var bounds = renderer.mesh.bounds;
        Assert.True(bounds.center.Length() < 1e-4f, $"centred at {bounds.center}");
        Assert.Equal(1f, bounds.size.X, 4);
        Assert.Equal(1f, bounds.size.Z, 4);
        Assert.Equal(EnemyModels.LAYER_HEIGHT, bounds.size.Y, 4);
        var collider = template.GetComponent<BoxCollider>();
        Assert.NotNull(collider);
        Assert.Equal(bounds.center, collider.center);
        Assert.Equal(bounds.size, collider.size);
    }

    /// <summary>
    /// A pair of vertex and index counts stands for a shape. Two different shapes with equal counts
    /// would be taken as one, so the result can fall short of the real number but not exceed it.
    /// </summary>
    [Fact]
    public void The_enemy_models_are_at_least_three_shapes()
    {
        GameWorld.Register();
        var shapes = EnemyModels.NAMES
            .Select(n => Resources.Load<GameObject>(EnemyModels.PATH + n)!.GetComponent<MeshRenderer>()!.mesh!)
            .Select(m => (m.vertices.Length, m.triangles.Length))
            .Distinct();
        Assert.True(shapes.Count() >= 3);
    }

    [Fact]
    public void Enemy_templates_are_hidden_yet_outlive_the_loader_and_copy_as_live_cubes()
    {
        BootToMain();
        var template = Resources.Load<GameObject>(EnemyModels.PATH + "2")!;
        Assert.True(EngineObject.IsAlive(template));
        // Switched on under a switched-off root: never drawn or simulated, but its copies are live.
        Assert.True(template.activeSelf);
        Assert.False(template.activeInHierarchy);

        var formation = new GameObject("formation");
        // The copy gets an active parent, so it becomes active in the hierarchy although its
        // template is not.
        var cube = EngineObject.Instantiate(template, formation.transform);
        Runner.Step();
        Assert.True(cube.activeInHierarchy);
        Assert.Equal(template.GetComponent<BoxCollider>()!.size, cube.GetComponent<BoxCollider>()!.size);
        // Copies share the template's mesh instead of each holding their own.
        Assert.Same(template.GetComponent<MeshRenderer>()!.mesh, cube.GetComponent<MeshRenderer>()!.mesh);
    }

    /// <summary>
    /// The parent is switched off, so the ships are inactive in the hierarchy. That is why the
    /// tests search for renderers with inactive ones included.
    /// </summary>
    private static GameObject[] Ships()
    {
        var templates = new GameObject("templates");
        templates.SetActive(false);
        return ShipModels.Create(templates.transform);
    }

    [Fact]
    public void There_is_one_ship_model_per_ship_of_the_catalogue_in_its_order()
    {
        var ships = Ships();
        // Compares the names as sequences, so a swapped pair fails just as a missing ship does.
        Assert.Equal(GameConfig.SHIPS.Select(s => s.name), ships.Select(s => s.name));
        Assert.All(ships, s => Assert.Equal(Vector3.One, s.transform.localScale));
    }

    [Fact]
    public void Each_ship_is_about_a_unit_long_facing_forward_and_symmetric()
    {
        foreach (var ship in Ships())
        {
            var bounds = ModelBounds(ship);
            Assert.InRange(bounds.size.Z, 1.0f, 1.5f);
            Assert.InRange(bounds.size.X, 0.6f, 1.5f);
            Assert.True(bounds.size.Y < bounds.size.Z, $"{ship.name} is taller than it is long");
            // Symmetry is judged by the box alone: its middle must lie on the ship's centre line.
            Assert.True(MathF.Abs(bounds.center.X) < 1e-3f, $"{ship.name} leans to one side");
            Assert.True(bounds.Contains(Vector3.Zero), $"{ship.name} does not sit on its origin");
            // The exhausts glow at the back: a ship built facing -z would show them in front.
            var glows = ship.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
                .Where(r => r.sharedMaterial!.unlit).ToArray();
            Assert.NotEmpty(glows);
            // The glow has to end within the rear third of the ship. For a ship from z = -0.5 to
            // 0.7 the limit is -0.5 + 1.2 / 3 = -0.1. The mesh's own bounds are compared with the
            // model's, which relies on the part being neither moved nor scaled inside the model.
            Assert.All(glows, g => Assert.True(g.mesh!.bounds.max.Z < bounds.min.Z + bounds.size.Z / 3, $"{ship.name}'s glow is not at its back"));
        }
    }

    [Fact]
    public void The_ships_differ_in_shape_and_colour()
    {
        var ships = Ships();
        // Sizes are rounded to two decimals before comparing, so widths of 1.204 and 1.196 both
        // become 1.2 and do not count as a difference.
        var outlines = ships.Select(s => ModelBounds(s).size).Select(v => (MathF.Round(v.X, 2), MathF.Round(v.Z, 2)));
        Assert.Equal(ships.Length, outlines.Distinct().Count());
        // The hull, the first and largest part, sets each ship's colour.
        var hulls = ships.Select(s => s.GetComponentsInChildren<MeshRenderer>(includeInactive: true)[0].sharedMaterial!.color);
        Assert.Equal(ships.Length, hulls.Distinct().Count());
        Assert.All(ships, s => Assert.True(s.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Length >= 3,
            $"{s.name} has fewer than three colours"));
    }
}
