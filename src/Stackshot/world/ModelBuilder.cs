namespace Stackshot.World;

/// <summary>
/// Puts a low-poly model together from simple solids. Parts of one material are merged into one mesh, so a model
/// is a root with one child per colour; shapes are given in the model's frame (+z forward, +x right, y up).
/// </summary>
internal sealed class ModelBuilder
{
    private static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1f, 1f, 1f);

    private readonly List<(Material Material, List<(Mesh, Matrix4x4)> Parts)> groups = new();

    public static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    public static Material Lit(string name, Color color) => new(color) { name = name };

    /// <summary>A colour that ignores the light, for what glows (engine exhausts).</summary>
    public static Material Glow(string name, Color color) => new(color) { name = name, unlit = true };

    public ModelBuilder Add(Material material, Mesh mesh) => Add(material, mesh, Matrix4x4.Identity);

    public ModelBuilder Add(Material material, Mesh mesh, Matrix4x4 placement)
    {
        var group = groups.FindIndex(g => g.Material == material);
        if (group < 0)
        {
            groups.Add((material, new List<(Mesh, Matrix4x4)>()));
            group = groups.Count - 1;
        }
        groups[group].Parts.Add((mesh, placement));
        return this;
    }

    /// <summary>Adds the part and its mirror image across the model's centre line.</summary>
    public ModelBuilder AddPair(Material material, Mesh mesh) => AddPair(material, mesh, Matrix4x4.Identity);

    public ModelBuilder AddPair(Material material, Mesh mesh, Matrix4x4 placement) =>
        Add(material, mesh, placement).Add(material, mesh, placement * MirrorX);

    /// <summary>The merged meshes, by material, in the order the materials were first used.</summary>
    private IReadOnlyList<(Material Material, Mesh Mesh)> Meshes(string name)
    {
        var meshes = new List<(Material, Mesh)>();
        foreach (var (material, parts) in groups)
        {
            var mesh = Mesh.Combine(parts);
            mesh.name = name + "/" + material.name;
            meshes.Add((material, mesh));
        }
        return meshes;
    }

    public GameObject Build(string name, Transform parent)
    {
        var root = new GameObject(name);
        root.transform.SetParent(parent, false);
        foreach (var (material, mesh) in Meshes(name))
        {
            var part = new GameObject(material.name);
            part.transform.SetParent(root.transform, false);
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.mesh = mesh;
            renderer.sharedMaterial = material;
        }
        return root;
    }

    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>Rolled about the forward axis, positive degrees tilting the part's top toward +x, then placed.</summary>
    public static Matrix4x4 Rolled(float degrees, float x, float y, float z) =>
        Matrix4x4.CreateRotationZ(-degrees * MathF.PI / 180f) * At(x, y, z);

    /// <summary>A box whose cross-section narrows from (width, height) at <paramref name="z0"/> to another at z1.</summary>
    public static Mesh Tapered(float z0, float width0, float height0, float z1, float width1, float height1,
        float topLift = 0f) =>
        Mesh.Loft(Rectangle(z0, width0, height0, 0f), Rectangle(z1, width1, height1, topLift));

    private static Vector3[] Rectangle(float z, float width, float height, float lift)
    {
        var (w, h) = (width / 2, height / 2);
        return [new(-w, -h + lift, z), new(w, -h + lift, z), new(w, h + lift, z), new(-w, h + lift, z)];
    }

    /// <summary>A flat plate of <paramref name="thickness"/> whose outline is given seen from above, (x, z) points.</summary>
    public static Mesh Plate(float thickness, params Vector2[] outline) =>
        Mesh.Loft(outline.Select(p => new Vector3(p.X, -thickness / 2, p.Y)).ToArray(),
            outline.Select(p => new Vector3(p.X, thickness / 2, p.Y)).ToArray());

    /// <summary>An upright plate (a fin) whose outline is given seen from the side, (z, y) points.</summary>
    public static Mesh Fin(float thickness, params Vector2[] outline) =>
        Mesh.Loft(outline.Select(p => new Vector3(-thickness / 2, p.Y, p.X)).ToArray(),
            outline.Select(p => new Vector3(thickness / 2, p.Y, p.X)).ToArray());

    /// <summary>A many-sided tube along z from radius r0 at z0 to r1 at z1 (0 for a point).</summary>
    public static Mesh Tube(int sides, float r0, float z0, float r1, float z1) =>
        Mesh.Loft(Mesh.Circle(sides, r0, z0, 180f / sides), Mesh.Circle(sides, r1, z1, 180f / sides));

    /// <summary>A solid along z through several round sections, (z, radius) pairs, squashed in height by yScale.</summary>
    public static Mesh Body(int sides, float yScale, params Vector2[] sections)
    {
        var squash = Matrix4x4.CreateScale(1f, yScale, 1f);
        var parts = new List<(Mesh, Matrix4x4)>();
        for (var i = 0; i + 1 < sections.Length; i++)
            parts.Add((Tube(sides, sections[i].Y, sections[i].X, sections[i + 1].Y, sections[i + 1].X), squash));
        return Mesh.Combine(parts);
    }
}
