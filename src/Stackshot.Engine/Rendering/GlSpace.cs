using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// The one place that knows OpenGL is right-handed. The world here is left-handed (y up, +z forward, +x right);
/// mirroring z turns it into OpenGL's frame, in which a camera's forward becomes the -z that OpenGL looks along.
/// The mirror reverses the winding of every triangle: faces that are front faces here reach OpenGL clockwise,
/// so the renderer culls OpenGL's counter-clockwise "front" faces instead of the back ones.
/// Matrices are System.Numerics row-vector matrices (point × matrix); <see cref="ForRaylib"/> hands one to raylib.
/// </summary>
internal static class GlSpace
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToGl(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>From an object's local space into OpenGL's world: <paramref name="localToWorld"/> × <see cref="Mirror"/>,
    /// which is the matrix with its z column negated.</summary>
    public static Matrix4x4 Model(Matrix4x4 localToWorld)
    {
        localToWorld.M13 = -localToWorld.M13;
        localToWorld.M23 = -localToWorld.M23;
        localToWorld.M33 = -localToWorld.M33;
        localToWorld.M43 = -localToWorld.M43;
        return localToWorld;
    }

    /// <summary>From OpenGL's world into OpenGL's eye space for a camera.</summary>
    public static Matrix4x4 View(Camera camera)
    {
        var t = camera.transform;
        var pose = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
        Matrix4x4.Invert(pose, out var worldToCamera);
        return Mirror * worldToCamera * Mirror;
    }

    /// <summary>OpenGL's projection (clip depth −1..1) for a camera's own viewport.</summary>
    public static Matrix4x4 Projection(Camera camera)
    {
        var near = camera.nearClipPlane;
        var far = camera.farClipPlane;
        var aspect = camera.aspect;
        var depthRange = near - far;
        if (camera.orthographic)
        {
            var size = camera.orthographicSize;
            return new Matrix4x4(
                1f / (aspect * size), 0, 0, 0,
                0, 1f / size, 0, 0,
                0, 0, 2f / depthRange, 0,
                0, 0, (far + near) / depthRange, 1);
        }
        var focal = 1f / MathF.Tan(camera.fieldOfView * Mathf.Deg2Rad / 2f);
        return new Matrix4x4(
            focal / aspect, 0, 0, 0,
            0, focal, 0, 0,
            0, 0, (far + near) / depthRange, -1,
            0, 0, 2f * far * near / depthRange, 0);
    }

    /// <summary>A world point's clip coordinates for a camera, through the same matrices the renderer uses.</summary>
    public static Vector4 WorldToClip(Camera camera, Vector3 world) =>
        Vector4.Transform(new Vector4(ToGl(world), 1f), View(camera) * Projection(camera));

    /// <summary>
    /// A rectangle of the logical screen (lower left corner, size) as whole window pixels with OpenGL's origin at
    /// the bottom left, for viewports and scissors. It may reach past the window.
    /// </summary>
    public static (int X, int Y, int Width, int Height) ToPixels(ScreenMapping mapping, Rect screen)
    {
        // ScreenToWindow counts y down from the top; OpenGL counts up from the bottom.
        var lowerLeft = mapping.ScreenToWindow(new Vector2(screen.x, screen.y));
        var upperRight = mapping.ScreenToWindow(new Vector2(screen.xMax, screen.yMax));
        var left = MathF.Round(lowerLeft.X);
        var right = MathF.Round(upperRight.X);
        var bottom = MathF.Round(mapping.WindowHeight - lowerLeft.Y);
        var top = MathF.Round(mapping.WindowHeight - upperRight.Y);
        return ((int)left, (int)bottom, (int)(right - left), (int)(top - bottom));
    }

    /// <summary>raylib takes column-vector matrices laid out as System.Numerics stores rows.</summary>
    public static Matrix4x4 ForRaylib(Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);
}
