using Stackshot.Engine.Tests.Core;

namespace Stackshot.Engine.Tests.Rendering;

/// <summary>
/// The pose a mesh is drawn with is kept between frames: every mesh of the scene is drawn once (so each keeps
/// its matrix), one thing changes, and every mesh must then be drawn where its transform now is.
/// </summary>
public class MeshPoseTests : EngineFixture
{
    [Theory]
    [MemberData(nameof(WorldMatrixCacheTests.Changes), MemberType = typeof(WorldMatrixCacheTests))]
    public void A_change_moves_every_mesh_below_it(string change, Action<WorldMatrixCacheTests.Scene> apply)
    {
        var scene = new WorldMatrixCacheTests.Scene();
        var meshes = scene.All.Select(t => t.gameObject.AddComponent<MeshRenderer>()).ToArray();
        foreach (var mesh in meshes) _ = mesh.Pose;
        apply(scene);
        foreach (var mesh in meshes) Assert.True(Expected(mesh) == mesh.Pose.Model, $"{change}: {mesh.name}");
    }

    [Fact]
    public void A_copy_is_drawn_where_it_stands_not_where_its_original_was_drawn()
    {
        var original = new GameObject("cube").AddComponent<MeshRenderer>();
        original.transform.position = new Vector3(1, 2, 3);
        _ = original.Pose;
        var copy = EngineObject.Instantiate(original.gameObject).GetComponent<MeshRenderer>()!;
        copy.transform.position = new Vector3(-4, 0, 8);
        Assert.True(Expected(copy) == copy.Pose.Model);
        Assert.True(Expected(original) == original.Pose.Model);
    }

    private static Matrix4x4 Expected(MeshRenderer mesh) => GlSpace.Model(mesh.transform.localToWorldMatrix);
}
