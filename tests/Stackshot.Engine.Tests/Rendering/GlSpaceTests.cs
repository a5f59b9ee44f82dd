/*
 * Checks the matrices that carry the engine's world into OpenGL clip space, mostly against what
 * the camera itself reports. The tests build a camera with MakeCamera, push points through GlSpace
 * and read positions after Ndc has divided by W. The winding test multiplies model, view and
 * projection itself to see which way a cube's triangles turn in the picture. The last test needs
 * no camera: it turns screen rectangles into window pixels through a ScreenMapping.
 */
using Stackshot.Engine.Tests.Core;

namespace Stackshot.Engine.Tests.Rendering;

public class GlSpaceTests : EngineFixture
{
    private static Camera MakeCamera(bool orthographic, Vector3 position, Vector3 euler)
    {
        var go = new GameObject("cam");
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        var camera = go.AddComponent<Camera>();
        camera.orthographic = orthographic;
        camera.orthographicSize = 3f;
        return camera;
    }

    /// <summary>
    /// Dividing by W gives normalised device coordinates, where -1 to 1 is visible on each axis. A
    /// negative W would mirror the point, so the check for a point behind the camera reads W from
    /// the clip vector instead.
    /// </summary>
    private static Vector3 Ndc(Camera camera, Vector3 world)
    {
        var clip = GlSpace.WorldToClip(camera, world);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_world_right_and_up_appear_right_and_up_in_the_picture(bool orthographic)
    {
        var camera = MakeCamera(orthographic, Vector3.Zero, Vector3.Zero);
        Assert.True(Ndc(camera, new Vector3(1, 0, 5)).X > 0.05f);
        Assert.True(Ndc(camera, new Vector3(-1, 0, 5)).X < -0.05f);
        Assert.True(Ndc(camera, new Vector3(0, 1, 5)).Y > 0.05f);

        // Turned to face +x, the world's -z is now on the camera's right.
        camera.transform.eulerAngles = new Vector3(0, 90, 0);
        Assert.True(Ndc(camera, new Vector3(5, 0, -1)).X > 0.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Depth_runs_from_the_near_to_the_far_plane(bool orthographic)
    {
        var camera = MakeCamera(orthographic, new Vector3(0, 2, -5), new Vector3(10, 0, 0));
        // Points along the transform's own forward stay on the view axis whatever the pitch, so
        // their distance from the camera is their depth.
        var forward = camera.transform.forward;
        var near = Ndc(camera, camera.transform.position + forward * camera.nearClipPlane);
        var far = Ndc(camera, camera.transform.position + forward * camera.farClipPlane);
        Assert.Equal(-1f, near.Z, 3);
        Assert.Equal(1f, far.Z, 3);
        var closer = Ndc(camera, camera.transform.position + forward * 4);
        var further = Ndc(camera, camera.transform.position + forward * 9);
        Assert.True(closer.Z < further.Z);
        // An orthographic projection leaves W at 1 in front and behind alike, so only perspective
        // can show a negative one.
        if (!orthographic)
            Assert.True(GlSpace.WorldToClip(camera, camera.transform.position - forward).W < 0,
                "behind the camera is clipped");
    }

    public static TheoryData<bool, Vector3, Vector3, Rect> Cameras => new()
    {
        { false, new Vector3(0, 5.6f, -6), new Vector3(25, 0, 0), new Rect(0, 0, 1, 1) },
        { false, new Vector3(2, 1, 3), new Vector3(-5, 130, 10), new Rect(0.05f, 0.08f, 1, 1) },
        { true, new Vector3(540, 960, -1), Vector3.Zero, new Rect(0, 0, 1, 1) },
        { true, new Vector3(1, 1, 1), new Vector3(30, 45, 0), new Rect(0, 0, 0.5f, 1) },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void The_renderer_puts_a_point_where_the_camera_says_it_is(bool orthographic, Vector3 position,
        Vector3 euler, Rect rect)
    {
        var camera = MakeCamera(orthographic, position, euler);
        // The row at x = 540 gets 960, half the screen's height of 1920, so one world unit is one
        // screen pixel.
        camera.orthographicSize = orthographic && position.X > 100 ? 960 : 3;
        camera.rect = rect;
        var pixels = camera.pixelRect;
        // Points may lie outside the viewport: with the half-width rect, x = 900 on a 540 pixel
        // wide area is an NDC x of about 2.33, and the linear mapping must still hold.
        foreach (var screen in new[] { new Vector3(100, 200, 3), new Vector3(900, 1700, 12), new Vector3(540, 960, 40) })
        {
            // The camera's own mapping takes the point out and the renderer's matrices bring it
            // back, so any disagreement between the two shows as a pixel offset.
            var world = camera.ScreenToWorldPoint(screen);
            var ndc = Ndc(camera, world);
            // The viewport maps clip space onto the camera's pixel rectangle.
            Assert.Equal(screen.X, pixels.x + (ndc.X + 1) / 2 * pixels.width, 1);
            Assert.Equal(screen.Y, pixels.y + (ndc.Y + 1) / 2 * pixels.height, 1);
        }
    }

    [Fact]
    public void Front_faces_reach_OpenGL_clockwise_so_culling_OpenGL_front_faces_keeps_them()
    {
        var camera = MakeCamera(false, new Vector3(0.3f, 0.4f, -4), new Vector3(4, -3, 0));
        var mesh = Mesh.Cube();
        var model = GlSpace.Model(Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f));
        // Vectors are rows here, so the matrices apply from left to right: model, then view, then
        // projection.
        var toClip = model * GlSpace.View(camera) * GlSpace.Projection(camera);
        int facing = 0, away = 0;
        for (var i = 0; i < mesh.triangles.Length; i += 3)
        {
            var corners = new Vector2[3];
            for (var k = 0; k < 3; k++)
            {
                var clip = Vector4.Transform(new Vector4(mesh.vertices[mesh.triangles[i + k]], 1), toClip);
                corners[k] = new Vector2(clip.X, clip.Y) / clip.W;
            }
            // Twice the signed area with y up: (0,0), (1,0), (0,1) gives 1, so counter-clockwise
            // is positive and clockwise negative.
            var area = (corners[1].X - corners[0].X) * (corners[2].Y - corners[0].Y) -
                       (corners[2].X - corners[0].X) * (corners[1].Y - corners[0].Y);
            var normal = Vector3.TransformNormal(mesh.normals[mesh.triangles[i]],
                Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f));
            // Under perspective, facing depends on the direction from the face to the camera, not
            // on the camera's forward. Both vectors are taken in the engine's world, before
            // GlSpace converts anything.
            var toCamera = camera.transform.position - Vector3.Transform(mesh.vertices[mesh.triangles[i]],
                Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f));
            if (Vector3.Dot(normal, toCamera) > 0)
            {
                facing++;
                Assert.True(area < 0, "a face turned to the camera must come out clockwise");
            }
            else
            {
                away++;
                Assert.True(area > 0, "a face turned away must come out counter-clockwise");
            }
        }
        // Guards against a vacuous pass: the cube must have shown faces of both kinds.
        Assert.True(facing > 0 && away > 0);
    }

    [Theory]
    [InlineData(540, 1200, 0f, 0f, 1080f, 1920f, 0, 120, 540, 960)]
    [InlineData(1920, 1080, 0f, 0f, 1080f, 1920f, 656, 0, 608, 1080)]
    // The upper half of the screen moved right by a tenth: it reaches past the window.
    [InlineData(540, 1200, 108f, 960f, 1080f, 960f, 54, 600, 540, 480)]
    public void Screen_rectangles_become_whole_window_pixels_counted_from_the_bottom(int windowWidth,
        int windowHeight, float x, float y, float width, float height, int px, int py, int pw, int ph)
    {
        // In the 1920 x 1080 row the scale is 0.5625, so the left edge 656.25 becomes 656 and the
        // width 607.5 becomes 608. In the last row y is 960 * 0.5 + 120 = 600, and 54 + 540 runs
        // past the 540 wide window without being cut.
        var mapping = new ScreenMapping(windowWidth, windowHeight);
        Assert.Equal((px, py, pw, ph), GlSpace.ToPixels(mapping, new Rect(x, y, width, height)));
    }
}
