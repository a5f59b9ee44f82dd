/*
 * Checks how MeshBatches sorts renderers into instanced draws, using a fixed view and projection
 * in place of a camera. Build takes the renderers of one pass and leaves its result in Batches,
 * Instances, InstanceCount and Singles, which the tests read afterwards. A batch points at its run
 * of instances by start and count, so the order of Instances matters as much as its contents. The
 * expected matrices come from the Mvp helper.
 */
using Stackshot.Engine.Tests.Core;

namespace Stackshot.Engine.Tests.Rendering;

/// <summary>
/// Opaque meshes grouped into instanced draws: one batch per mesh and lighting shared by two or more, first met
/// first, each renderer's instance where its batch's run says, carrying the matrices and colour it would have been
/// drawn with alone; a mesh alone in its kind left to be drawn the plain way.
/// </summary>
public class MeshBatchesTests : EngineFixture
{
    private static readonly Matrix4x4 View = Matrix4x4.CreateLookAt(new Vector3(1, 4, 6), Vector3.Zero, Vector3.UnitY);
    private static readonly Matrix4x4 Projection = Matrix4x4.CreatePerspectiveFieldOfView(1f, 0.6f, 0.3f, 100f);

    /// <summary>
    /// Every renderer gets a material of its own, so those that end up in one batch are matched by
    /// mesh and lighting, not by sharing a material object.
    /// </summary>
    private static MeshRenderer Renderer(Mesh mesh, Color color, bool unlit = false, Vector3 position = default)
    {
        var renderer = new GameObject("mesh").AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = new Material(color) { unlit = unlit };
        renderer.transform.position = position;
        return renderer;
    }

    [Fact]
    public void Meshes_are_batched_by_mesh_and_lighting_in_the_order_first_met_keeping_their_own_order_inside_and_a_lone_one_left_single()
    {
        var cube = Mesh.Cube();
        var box = Mesh.Box(new Vector3(1, 2, 3));
        // A mesh with no triangles must show up neither in a batch nor among the singles.
        var empty = new Mesh(Array.Empty<Vector3>(), Array.Empty<int>());
        var red = Renderer(cube, Color.red, position: new Vector3(1, 0, 0));
        var flatRed = Renderer(cube, Color.red, unlit: true, position: new Vector3(2, 0, 0));
        var tall = Renderer(box, Color.green, position: new Vector3(3, 0, 0));
        var flatTall = Renderer(box, Color.green, unlit: true, position: new Vector3(6, 0, 0));
        var nothing = Renderer(empty, Color.grey);
        var blue = Renderer(cube, Color.grey, position: new Vector3(4, 0, 0));
        var flatGreen = Renderer(cube, Color.green, unlit: true, position: new Vector3(5, 0, 0));
        var batches = new MeshBatches();

        // The lit cubes red and blue form the first run although others stand between them, and
        // differ in colour without being split. The unlit cubes start at 2, after that run. The
        // two boxes differ in lighting, so each is alone in its kind and takes no instance slot.
        batches.Build(new List<MeshRenderer> { red, flatRed, tall, nothing, blue, flatTall, flatGreen }, View, Projection);

        Assert.Equal(new[]
        {
            new MeshBatch(cube, false, 0, 2),
            new MeshBatch(cube, true, 2, 2),
        }, batches.Batches);
        Assert.Equal(4, batches.InstanceCount);
        Assert.Equal(new[] { tall, flatTall }, batches.Singles);
        // Positions differ, so a matrix identifies its renderer. The comparison is exact:
        // multiplying in another order may round differently and fail.
        var expectedOrder = new[] { red, blue, flatRed, flatGreen };
        for (var i = 0; i < expectedOrder.Length; i++)
            Assert.Equal(Mvp(expectedOrder[i]), batches.Instances[i].Mvp);
    }

    [Fact]
    public void An_instance_carries_the_matrix_the_colour_and_the_normals_it_would_be_drawn_with_alone()
    {
        var cube = Mesh.Cube();
        // Half steps round up when channels become bytes: 0.5 * 255 = 127.5 gives 128 and 0.9 *
        // 255 = 229.5 gives 230.
        var renderer = Renderer(cube, new Color(0.2f, 0.5f, 0.9f, 0.3f), position: new Vector3(1, 2, 3));
        renderer.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f);
        renderer.transform.localScale = new Vector3(3, 1, 0.5f);
        var batches = new MeshBatches();

        // The white cube is there only to make a pair; alone, the renderer would go to Singles and
        // have no instance.
        batches.Build(new List<MeshRenderer> { renderer, Renderer(cube, Color.white) }, View, Projection);

        var instance = batches.Instances[0];
        Assert.Equal(Mvp(renderer), instance.Mvp);
        // Opaque: the alpha is dropped; the channels are raylib's bytes as floats.
        Assert.Equal(new Vector4(51 / 255f, 128 / 255f, 230 / 255f, 1f), instance.Color);
        // A stretched face's normal stays square to the face in OpenGL's world.
        var model = GlSpace.Model(renderer.transform.localToWorldMatrix);
        // Each pair holds a normal and a direction lying in its face. The direction moves with the
        // model matrix and the normal with the instance's three vectors, each of which is the
        // image of one axis. Both are normalised, so the limit applies to the cosine between them
        // and not to their stretched lengths.
        foreach (var (normal, tangent) in new[] { (Vector3.UnitX, Vector3.UnitY + Vector3.UnitZ), (Vector3.UnitY, Vector3.UnitX - Vector3.UnitZ), (Vector3.UnitZ, Vector3.UnitX + Vector3.UnitY) })
        {
            var turned = instance.Normal0 * normal.X + instance.Normal1 * normal.Y + instance.Normal2 * normal.Z;
            var along = Vector3.TransformNormal(tangent, model);
            Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(turned), Vector3.Normalize(along))) < 1e-5f,
                $"normal {normal} is not square to its face");
        }
    }

    [Fact]
    public void A_pass_with_fewer_meshes_than_the_last_leaves_no_stale_batch_instance_or_single()
    {
        var cube = Mesh.Cube();
        var box = Mesh.Box(Vector3.One * 2);
        // Even indices are cubes and odd ones boxes, so the first pass fills two batches of 50.
        var renderers = Enumerable.Range(0, 100).Select(i => Renderer(i % 2 == 0 ? cube : box, Color.white,
            position: new Vector3(i, 0, 0))).ToList();
        var batches = new MeshBatches();
        batches.Build(renderers, View, Projection);

        // Reusing the same object is the point of the test. Renderer 0 is now the only cube and
        // becomes a single, so the boxes 1 and 3 start at instance 0 even though the cube was met
        // first.
        batches.Build(new List<MeshRenderer> { renderers[0], renderers[1], renderers[3] }, View, Projection);

        Assert.Equal(new[] { new MeshBatch(box, false, 0, 2) }, batches.Batches);
        Assert.Equal(2, batches.InstanceCount);
        Assert.Equal(Mvp(renderers[1]), batches.Instances[0].Mvp);
        Assert.Equal(Mvp(renderers[3]), batches.Instances[1].Mvp);
        Assert.Equal(new[] { renderers[0] }, batches.Singles);
    }

    /// <summary>
    /// Row vector order: model first, then view, then projection. GlSpace.Model brings the engine's
    /// matrix into OpenGL's world before the other two apply.
    /// </summary>
    private static Matrix4x4 Mvp(MeshRenderer renderer) =>
        GlSpace.Model(renderer.transform.localToWorldMatrix) * View * Projection;
}
