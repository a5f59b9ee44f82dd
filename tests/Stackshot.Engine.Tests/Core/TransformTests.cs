/*
 * Pins down the conventions that code using transforms depends on: the sign of a yaw, the order of
 * Euler axes, how a child's pose follows its parent, and which lookups see inactive objects. Each
 * test builds its own small hierarchy and checks poses through Near, because rotated vectors carry
 * rounding error. Identity and sibling checks compare exactly.
 */
namespace Stackshot.Engine.Tests.Core;

public class TransformTests : EngineFixture
{
    /// <summary>
    /// Bounds the length of the difference, so the tolerance covers the whole vector rather than
    /// each component.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_positive_yaw_turns_forward_toward_right()
    {
        var t = new GameObject("ship").transform;
        Near(Vector3.UnitZ, t.forward);
        Near(Vector3.UnitX, t.right);
        // Turning 90 degrees about +y takes +z to +x and +x to -z. Checking both axes fixes the
        // direction of the turn.
        t.Rotate(0, 90, 0);
        Near(Vector3.UnitX, t.forward);
        Near(-Vector3.UnitZ, t.right);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-30f, 0f, 0f)]
    [InlineData(0f, -90f, 0f)]
    [InlineData(0f, 390f, 0f)]
    [InlineData(45f, 200f, -10f)]
    [InlineData(0f, 0f, 270f)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(x, y, z);
        var read = t.eulerAngles;
        foreach (var angle in new[] { read.X, read.Y, read.Z })
            Assert.InRange(angle, 0f, 360f);
        // The range check accepts 360 itself, so the wrapped input settles the exact value: -30
        // must read as 330 and 390 as 30. The dot product is taken as an absolute value because q
        // and -q are the same rotation.
        var expected = new Vector3(Mathf.WrapDegrees(x), Mathf.WrapDegrees(y), Mathf.WrapDegrees(z));
        // Same rotation, whatever the representation.
        Assert.True(MathF.Abs(Quaternion.Dot(Rotations.Euler(read), Rotations.Euler(expected))) > 0.99999f);
        Near(expected, read, 0.01f);
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        // The other order would give +x: yaw first takes +z to +x, and a pitch about x leaves it
        // there.
        var q = Rotations.Euler(90, 90, 0);
        // Pitch down first (forward becomes -y), the yaw then leaves it pointing down.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
        var roll = Rotations.Euler(0, 90, 90);
        // Roll turns +x toward +y first; the yaw then carries +y along unchanged.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, roll));
    }

    [Fact]
    public void World_pose_follows_the_parent_and_SetParent_can_keep_it()
    {
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.Rotate(0, 90, 0);
        var child = new GameObject("child").transform;
        // With false the child keeps its local values. The parent's yaw maps local +z to world +x,
        // so a local offset of 2 lands at 10 + 2 = 12.
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 2);
        Near(new Vector3(12, 0, 0), child.position);

        // Keeping the pose means the local values must be rewritten, here to the world pose and
        // below back to (0, 0, 2).
        child.SetParent(null, true);
        Near(new Vector3(12, 0, 0), child.position);
        Near(Vector3.UnitX, child.forward);

        child.SetParent(parent, true);
        Near(new Vector3(0, 0, 2), child.localPosition);
    }

    [Fact]
    public void RotateAround_moves_and_turns()
    {
        var t = new GameObject("t").transform;
        t.position = new Vector3(1, 0, 0);
        // The position swings from +x to -z, and the object's own forward turns by the same 90
        // degrees.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(0, 0, -1), t.position);
        Near(Vector3.UnitX, t.forward);
    }

    [Fact]
    public void Find_by_path_includes_inactive_children_and_the_global_lookups_do_not()
    {
        var ground = new GameObject("ground");
        var player = new GameObject("player");
        player.transform.SetParent(ground.transform);
        var hidden = new GameObject("hidden");
        hidden.transform.SetParent(player.transform);
        hidden.SetActive(false);

        Assert.Same(hidden.transform, ground.transform.Find("player/hidden"));
        Assert.Null(ground.transform.Find("player/missing"));
        Assert.Same(player, GameObject.Find("/ground/player"));
        // A leading slash starts the path at a root object, and player has a parent. The bare name
        // below matches at depth.
        Assert.Null(GameObject.Find("/player"));
        Assert.Same(player, GameObject.Find("player"));
        Assert.Null(GameObject.Find("hidden"));
        Assert.Null(GameObject.Find("/ground/player/hidden"));
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        var parent = new GameObject("p").transform;
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.SetParent(parent);
        b.SetParent(parent);
        Assert.Equal(1, b.GetSiblingIndex());
        b.SetAsFirstSibling();
        Assert.Same(b, parent.GetChild(0));
        Assert.Equal(1, a.GetSiblingIndex());
    }

    [Fact]
    public void Component_lookups_walk_the_hierarchy()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        var renderer = child.AddComponent<MeshRenderer>();
        child.SetActive(false);
        Assert.Null(root.GetComponentInChildren<MeshRenderer>());
        Assert.Same(renderer, root.GetComponentInChildren<MeshRenderer>(includeInactive: true));
        Assert.Same(root.transform, renderer.GetComponentInParent<Transform>()!.root);
    }

    [Fact]
    public void Slerp_interpolates_direction_and_length()
    {
        // These vectors are parallel, so the angle is zero and a plain division by its sine would
        // give NaN. Only the length moves, from 0.8 to 0.9 per component.
        var mid = Mathf.Slerp(new Vector3(0.8f), Vector3.One, 0.5f);
        Near(new Vector3(0.9f), mid);
        // Direction and length blend separately: halfway between lengths 1 and 3 is 2, pointing 45
        // degrees between the axes.
        var turned = Mathf.Slerp(new Vector3(1, 0, 0), new Vector3(0, 0, 3), 0.5f);
        Assert.Equal(2f, turned.Length(), 4);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Normalize(turned));
        Near(Vector3.One, Mathf.Slerp(new Vector3(0.8f), Vector3.One, 7f));
    }
}
