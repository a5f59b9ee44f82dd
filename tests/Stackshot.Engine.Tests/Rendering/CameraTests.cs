/*
 * Checks how a camera maps screen pixels to world points and back, which camera counts as the main
 * one, how cameras are ordered and copied, and which layers they draw. MakeCamera builds the
 * cameras and Near compares points within a tolerance. The expected numbers rest on a screen of
 * 1080 by 1920 pixels with its origin at the bottom left, and on a screen point's z being the
 * depth ahead of the camera. The tests of Camera.main and Camera.allCameras also count on no other
 * camera being present when they start.
 */
using Stackshot.Engine.Tests.Core;

namespace Stackshot.Engine.Tests.Rendering;

public class CameraTests : EngineFixture
{
    /// <summary>
    /// Measures the straight distance between the points, not each axis on its own. A NaN
    /// coordinate fails too, since the comparison is then false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Both projections' sizes are set whatever the mode: a 60 degree vertical view for
    /// perspective, and a half height of 4 units for orthographic.
    /// </summary>
    private static Camera MakeCamera(bool orthographic, Vector3 position, Vector3 euler, string name = "cam")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        var camera = go.AddComponent<Camera>();
        camera.orthographic = orthographic;
        camera.fieldOfView = 60f;
        camera.orthographicSize = 4f;
        return camera;
    }

    public static TheoryData<bool, Vector3, Vector3> Poses => new()
    {
        { false, Vector3.Zero, Vector3.Zero },
        { false, new Vector3(3, 5.6f, -6), new Vector3(20, 30, 0) },
        { false, new Vector3(-2, 1, 4), new Vector3(-10, 200, 15) },
        { true, Vector3.Zero, Vector3.Zero },
        { true, new Vector3(3, 5.6f, -6), new Vector3(20, 30, 5) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_centre_of_the_screen_lies_on_the_camera_axis(bool orthographic, Vector3 position, Vector3 euler)
    {
        var camera = MakeCamera(orthographic, position, euler);
        foreach (var distance in new[] { 1f, 5f, 37.5f })
        {
            var world = camera.ScreenToWorldPoint(new Vector3(Screen.width / 2f, Screen.height / 2f, distance));
            // Holds for both projections, because depth is measured along the camera's forward
            // axis.
            Near(position + camera.transform.forward * distance, world);
        }
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_and_world_points_convert_back_and_forth(bool orthographic, Vector3 position, Vector3 euler)
    {
        var camera = MakeCamera(orthographic, position, euler);
        // Two opposite corners and one point off centre, each at its own depth, so that a swapped
        // axis or a lost z would show.
        foreach (var screen in new[] { new Vector3(0, 0, 2), new Vector3(1080, 1920, 10), new Vector3(135, 1536, 5) })
        {
            var world = camera.ScreenToWorldPoint(screen);
            // The tolerance is wider here because the result is in pixels, with values up to 1920,
            // not in world units.
            Near(screen, camera.WorldToScreenPoint(world), 1e-2f);
        }
        // The way back starts from a world point 8 ahead, 1.5 to the right and 1 below the camera.
        var point = position + camera.transform.forward * 8 + camera.transform.right * 1.5f - camera.transform.up;
        Near(point, camera.ScreenToWorldPoint(camera.WorldToScreenPoint(point)));
    }

    [Fact]
    public void A_perspective_camera_sees_the_field_of_view_vertically_and_the_aspect_across()
    {
        var camera = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        camera.fieldOfView = 90f;
        // The tangent of 45 degrees is 1, so at depth 10 the half height is 10 and the half width
        // 10 × 1080 / 1920 = 5.625.
        var halfHeight = 10f * MathF.Tan(MathF.PI / 4);
        var halfWidth = halfHeight * 1080f / 1920f;
        Near(new Vector3(0, halfHeight, 10), camera.ScreenToWorldPoint(new Vector3(540, 1920, 10)));
        Near(new Vector3(halfWidth, 0, 10), camera.ScreenToWorldPoint(new Vector3(1080, 960, 10)));
        Near(new Vector3(-halfWidth, -halfHeight, 10), camera.ScreenToWorldPoint(new Vector3(0, 0, 10)));
        // The world's +x is on the right of the screen, +y at the top, depth is the z returned.
        var screen = camera.WorldToScreenPoint(new Vector3(1, 2, 4));
        Assert.True(screen.X > 540 && screen.Y > 960);
        Assert.Equal(4f, screen.Z, 4);
    }

    [Fact]
    public void A_pixel_camera_maps_screen_pixels_onto_world_units()
    {
        // World units are screen pixels, origin at the bottom left, as a screen-effects camera is set up.
        var camera = MakeCamera(true, new Vector3(540, 960, -1), Vector3.Zero);
        // The orthographic size is half the visible height, so 960 shows 1920 units over 1920
        // pixels, one unit to a pixel. The camera stands at z = -1, hence depth 1 lands on z = 0
        // and depth 5 on z = 4.
        camera.orthographicSize = 960f;
        Near(new Vector3(135, 1536, 0), camera.ScreenToWorldPoint(new Vector3(135, 1536, 1)));
        Near(new Vector3(0, 0, 4), camera.ScreenToWorldPoint(new Vector3(0, 0, 5)));
        Near(new Vector3(1080, 1920, 0), camera.WorldToScreenPoint(new Vector3(1080, 1920, -1)));
    }

    [Fact]
    public void The_viewport_rectangle_moves_the_mapping()
    {
        var camera = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        var ahead = new Vector3(0, 0, 10);
        Near(new Vector3(540, 960, 10), camera.WorldToScreenPoint(ahead));

        // A shake moves the whole picture without squeezing it.
        camera.rect = new Rect(0.05f, 0.02f, 1, 1);
        // The offset is a fraction of the screen: 0.05 × 1080 = 54 and 0.02 × 1920 = 38.4 pixels.
        Near(new Vector3(540 + 54, 960 + 38.4f, 10), camera.WorldToScreenPoint(ahead));
        Near(ahead, camera.ScreenToWorldPoint(new Vector3(594, 998.4f, 10)));

        // A half-width viewport keeps the vertical view and halves the aspect.
        camera.rect = new Rect(0.5f, 0, 0.5f, 1);
        // The viewport covers x from 540 to 1080, so its centre is at 810.
        Near(new Vector3(810, 960, 10), camera.WorldToScreenPoint(ahead));
        var top = camera.ScreenToWorldPoint(new Vector3(810, 1920, 10));
        Near(new Vector3(0, 10 * MathF.Tan(MathF.PI / 6), 10), top);
        var rightEdge = camera.ScreenToWorldPoint(new Vector3(1080, 960, 10));
        // The aspect comes from the viewport, 540 / 1920, not from the whole screen: the right
        // edge at depth 10 is about 1.624.
        Assert.Equal(10 * MathF.Tan(MathF.PI / 6) * 540f / 1920f, rightEdge.X, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_screen_ray_starts_at_the_near_plane_and_passes_through_the_screen_point(bool orthographic)
    {
        var camera = MakeCamera(orthographic, new Vector3(1, 2, -3), new Vector3(15, -40, 0));
        var screen = new Vector3(200, 1500, 0);
        var ray = camera.ScreenPointToRay(screen);
        Near(camera.ScreenToWorldPoint(screen with { Z = camera.nearClipPlane }), ray.origin);
        var far = camera.ScreenToWorldPoint(screen with { Z = 50 });
        // The distance is measured from the ray's origin because 50 is a depth along the camera
        // axis, while the ray to an off-centre point slants in perspective and is longer.
        Near(far, ray.GetPoint(Vector3.Distance(ray.origin, far)));
        Assert.Equal(1f, ray.direction.Length(), 4);
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_named_or_marked_main()
    {
        Assert.Null(Camera.main);
        var other = MakeCamera(false, Vector3.Zero, Vector3.Zero, "Effects Camera");
        Assert.Null(Camera.main);

        var named = MakeCamera(false, Vector3.Zero, Vector3.Zero, Camera.MainCameraName);
        Assert.Same(named, Camera.main);

        named.enabled = false;
        Assert.Null(Camera.main);
        // The camera with the main name still exists but is disabled, so the mark alone decides
        // here.
        other.isMain = true;
        Assert.Same(other, Camera.main);

        // An inactive object takes its camera out of the choice just as disabling the camera does,
        // even though the mark stays set.
        other.gameObject.SetActive(false);
        named.enabled = true;
        Assert.Same(named, Camera.main);

        EngineObject.Destroy(named.gameObject);
        // The destruction is given a frame before the check. The marked camera is still inactive,
        // so no main camera remains.
        Frame();
        Assert.Null(Camera.main);
    }

    [Fact]
    public void All_cameras_come_in_depth_order_and_a_new_runtime_forgets_the_old_ones()
    {
        var back = MakeCamera(false, Vector3.Zero, Vector3.Zero, "back");
        var front = MakeCamera(true, Vector3.Zero, Vector3.Zero, "front");
        var middle = MakeCamera(false, Vector3.Zero, Vector3.Zero, "middle");
        back.depth = -1;
        front.depth = 5;
        // The middle camera keeps its default depth and was made last, so creation order would
        // give a different result.
        Assert.Equal(new[] { back, middle, front }, Camera.allCameras);

        new HeadlessRunner();
        Assert.Empty(Camera.allCameras);
    }

    [Fact]
    public void A_template_copy_keeps_the_camera_settings()
    {
        var camera = MakeCamera(true, Vector3.Zero, Vector3.Zero, "template");
        camera.rect = new Rect(0.1f, 0, 1, 1);
        camera.orthographicSize = 960;
        camera.depth = 3;
        camera.clearFlags = CameraClearFlags.Depth;
        var copy = EngineObject.Instantiate(camera.gameObject).GetComponent<Camera>()!;
        Assert.Equal(camera.rect, copy.rect);
        Assert.Equal(960f, copy.orthographicSize);
        Assert.True(copy.orthographic);
        Assert.Equal(CameraClearFlags.Depth, copy.clearFlags);
        // The template and its copy are both listed, so a copied camera registers itself.
        Assert.Equal(2, Camera.allCameras.Length);
    }

    /// <summary>
    /// Layer n is drawn when bit n of the mask is set: -1 has all 32 bits, 1 &lt;&lt; 5 only layer
    /// 5, its complement all but that one, and int.MinValue only the sign bit, layer 31.
    /// </summary>
    [Theory]
    [InlineData(-1, new[] { 0, 5, 31 }, new int[0])]
    [InlineData(1 << 5, new[] { 5 }, new[] { 0, 4, 6, 31 })]
    [InlineData(~(1 << 5), new[] { 0, 4, 6, 31 }, new[] { 5 })]
    [InlineData(int.MinValue, new[] { 31 }, new[] { 0, 30 })]
    [InlineData(0, new int[0], new[] { 0, 31 })]
    public void A_camera_draws_the_layers_of_its_culling_mask(int mask, int[] drawn, int[] hidden)
    {
        var camera = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        // Checked before the mask is replaced, to pin down the default.
        Assert.True(Enumerable.Range(0, 32).All(camera.DrawsLayer), "a new camera draws every layer");
        camera.cullingMask = mask;
        Assert.All(drawn, layer => Assert.True(camera.DrawsLayer(layer), $"layer {layer} is drawn"));
        Assert.All(hidden, layer => Assert.False(camera.DrawsLayer(layer), $"layer {layer} is hidden"));
        var copy = EngineObject.Instantiate(camera.gameObject).GetComponent<Camera>()!;
        Assert.Equal(mask, copy.cullingMask);
    }

    /// <summary>
    /// C# uses only the low five bits of an int's shift count, so 1 &lt;&lt; 32 equals 1 &lt;&lt; 0
    /// and 1 &lt;&lt; -1 equals 1 &lt;&lt; 31. Without the refusal, a bad layer could be answered
    /// as if it were another.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void A_layer_outside_0_to_31_is_refused(int layer) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => MakeCamera(false, Vector3.Zero, Vector3.Zero).DrawsLayer(layer));
}
