/*
 * Measures the shape that physics uses for box, sphere and mesh colliders. Several tests drop a
 * ball on an object, run a number of frames and read where the ball ends up, so a wrong size or
 * offset shows as a wrong height or a missing contact. With the default ball, the expected heights
 * are the surface plus 0.15. The others read the values a collider takes over when it is added, or
 * expect an exception from the first frame of a setup that cannot be simulated.
 */
using Stackshot.Engine;

namespace Stackshot.Engine.Tests.Physics;

public class ColliderShapeTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, each InlineData row included, so no objects
    /// carry over from one case to the next.
    /// </summary>
    public ColliderShapeTests() => Runtime.StartNew();

    [Fact]
    public void A_box_collider_added_to_an_object_with_a_mesh_fits_the_mesh()
    {
        var block = new GameObject("block");
        // The mesh must be set before the collider is added, because the fit is expected right
        // after AddComponent, with no frame run in between.
        block.AddComponent<MeshRenderer>().mesh = TestMeshes.OffsetBox(new Vector3(2, 0.5f, 1), new Vector3(1, 0, 0));

        var collider = block.AddComponent<BoxCollider>();

        Assert.Equal(new Vector3(1, 0, 0), collider.center);
        Assert.Equal(new Vector3(2, 0.5f, 1), collider.size);
    }

    [Fact]
    public void A_box_collider_on_an_object_without_a_mesh_is_a_unit_box()
    {
        var plain = new GameObject("plain");
        // The renderer is present but has no mesh, so there is nothing to fit and the collider
        // falls back to size one at the origin.
        plain.AddComponent<MeshRenderer>();

        var collider = plain.AddComponent<BoxCollider>();

        Assert.Equal(Vector3.Zero, collider.center);
        Assert.Equal(Vector3.One, collider.size);
    }

    /// <summary>
    /// The mesh spans x from 0 to 2. Balls at 0.1 and 1.9 land, while at -0.3 and 2.3 the ball's
    /// edge stops 0.15 short of it. A box of the right size left at the object's origin would span
    /// -1 to 1 and get 1.9 and -0.3 wrong.
    /// </summary>
    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(0.1f, true)]
    [InlineData(-0.3f, false)]
    [InlineData(2.3f, false)]
    public void A_fitted_box_collider_is_hit_where_the_mesh_is(float dropX, bool lands)
    {
        var block = new GameObject("block");
        block.AddComponent<MeshRenderer>().mesh = TestMeshes.OffsetBox(new Vector3(2, 0.5f, 1), new Vector3(1, 0, 0));
        block.AddComponent<BoxCollider>();
        var ball = PhysicsScene.Ball("ball", new Vector3(dropX, 1, 0));

        PhysicsScene.Frames(90);

        Assert.Equal(lands, ball.Recorder().Collisions.Count == 1);
        // The box is 0.5 high around y = 0, so its top is at 0.25 and the ball rests at 0.25 +
        // 0.15 = 0.4.
        if (lands) Assert.InRange(ball.transform.position.Y, 0.38f, 0.42f);
        else Assert.True(ball.transform.position.Y < -1f);
    }

    [Theory]
    [InlineData("box", 2f, 2f, 1.15f)]
    [InlineData("box", 1f, 3f, 1.65f)]
    [InlineData("box", -1f, 1f, 0.65f)]
    [InlineData("convex mesh", 2f, 2f, 1.15f)]
    [InlineData("triangle mesh", 2f, 2f, 1.15f)]
    public void A_collider_takes_the_lossy_scale_of_its_object(string kind, float parentScale, float ownHeight,
        float restingHeight)
    {
        var parent = new GameObject("parent");
        parent.transform.localScale = new Vector3(parentScale, parentScale, parentScale);
        var block = new GameObject("block");
        block.transform.SetParent(parent.transform, false);
        // Dividing by the parent's scale makes the world height equal ownHeight. With 2 and 2 the
        // local scale is 1, the top is at 1 and the ball rests at 1.15. With -1 and 1 the two
        // negative y scales cancel, while x and z stay mirrored.
        block.transform.localScale = new Vector3(1, ownHeight / parentScale, 1);
        if (kind == "box") block.AddComponent<BoxCollider>();
        else
        {
            var mesh = block.AddComponent<MeshCollider>();
            mesh.sharedMesh = Mesh.Cube();
            mesh.convex = kind == "convex mesh";
        }
        var ball = PhysicsScene.Ball("ball", new Vector3(0.2f, restingHeight + 0.5f, 0.2f));

        PhysicsScene.Frames(90);

        Assert.InRange(ball.transform.position.Y, restingHeight - 0.03f, restingHeight + 0.03f);
        Assert.Single(ball.Recorder().Collisions);
    }

    [Fact]
    public void A_sphere_collider_scales_with_the_largest_axis()
    {
        PhysicsScene.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 2, 0), radius: 0.5f);
        // The largest axis doubles the radius from 0.5 to 1, so the centre settles at 1 above the
        // ground's top at 0.
        ball.transform.localScale = new Vector3(1, 2, 1);

        PhysicsScene.Frames(120);

        Assert.InRange(ball.transform.position.Y, 0.97f, 1.03f);
    }

    [Theory]
    [InlineData("size")]
    [InlineData("scale")]
    public void A_box_collider_resized_at_run_time_takes_the_new_size(string how)
    {
        var ground = PhysicsScene.Box("ground", Vector3.Zero, new Vector3(4, 1, 4));
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 0.65f, 0));
        PhysicsScene.Frames(30);

        // Both ways double the height from 1 to 2, which lifts the top from 0.5 to 1. The ball at
        // 0.65 is then inside the box and has to be pushed up to 1.15.
        if (how == "size") ground.GetComponent<BoxCollider>()!.size = new Vector3(4, 2, 4);
        else ground.transform.localScale = new Vector3(1, 2, 1);
        PhysicsScene.Frames(60);

        Assert.InRange(ball.transform.position.Y, 1.1f, 1.2f);
    }

    /// <summary>A ball dropped inside the arc's hull but beside its material, and one dropped onto its material.</summary>
    [Theory]
    [InlineData("pieces", false, false)]
    [InlineData("pieces", true, true)]
    [InlineData("triangles", false, false)]
    [InlineData("triangles", true, true)]
    [InlineData("hull", false, true)]
    [InlineData("hull", true, true)]
    public void A_mesh_collider_that_is_not_convex_keeps_an_arc_open_where_its_hull_would_fill_it(string shape,
        bool onMaterial, bool caught)
    {
        var block = new GameObject("block");
        var collider = block.AddComponent<MeshCollider>();
        var arc = Mesh.Arc(2f, 2.5f, 1f, 120f, 8);
        // The same triangles with no convex pieces known.
        collider.sharedMesh = shape == "triangles" ? new Mesh(arc.vertices, arc.triangles) : arc;
        collider.convex = shape == "hull";
        // At z = 2.25 the ball is between the radii 2 and 2.5. At 1.5 it is in the hollow, which
        // only the hull closes.
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 2, onMaterial ? 2.25f : 1.5f));

        PhysicsScene.Frames(90);

        Assert.Equal(caught, ball.Recorder().Collisions.Count > 0);
        Assert.Equal(caught, ball.transform.position.Y > 1f);
        if (caught) Assert.All(ball.Recorder().Collisions, c => Assert.Same(block, c.gameObject));
        if (onMaterial) Assert.InRange(ball.transform.position.Y, 1.1f, 1.2f);
    }

    [Fact]
    public void A_mesh_collider_added_to_an_object_with_a_mesh_takes_it()
    {
        var block = new GameObject("block");
        var mesh = Mesh.Cube();
        block.AddComponent<MeshRenderer>().mesh = mesh;

        // The collider shares the renderer's mesh instance; an equal copy would fail here.
        Assert.Same(mesh, block.AddComponent<MeshCollider>().sharedMesh);
    }

    [Theory]
    [InlineData("triangles")]
    [InlineData("pieces")]
    public void A_dynamic_body_cannot_carry_a_mesh_collider_that_is_not_convex(string shape)
    {
        var thrown = new GameObject("thrown");
        // The arc has convex pieces and the cube is itself a convex solid, yet both are refused:
        // what counts is that convex was not set.
        thrown.AddComponent<MeshCollider>().sharedMesh = shape == "pieces" ? Mesh.Arc(2f, 2.5f, 1f, 60f, 4) : Mesh.Cube();
        thrown.AddComponent<Rigidbody>();

        // Adding the components in this state is allowed, and the error comes only when a frame
        // runs. The message has to name the object so that it can be found.
        var error = Assert.Throws<InvalidOperationException>(() => PhysicsScene.Frames(1));
        Assert.Contains("thrown", error.Message);
        Assert.Contains("convex", error.Message);
    }

    [Fact]
    public void A_convex_mesh_collider_of_a_flat_mesh_is_refused()
    {
        var sheet = new GameObject("sheet");
        var collider = sheet.AddComponent<MeshCollider>();
        // A quad has no thickness, so its hull encloses no volume.
        collider.sharedMesh = Mesh.Quad();
        collider.convex = true;

        var error = Assert.Throws<InvalidOperationException>(() => PhysicsScene.Frames(1));
        Assert.Contains("sheet", error.Message);
    }
}
