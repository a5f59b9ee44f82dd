using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// Where world-space effects (particles, trails, sprites, 3D text) are drawn: through a camera, converted into
/// OpenGL's frame, or on a canvas, where world units are screen pixels seen straight on. The axes are the
/// viewer's, in world space; billboards and ribbons face along them.
/// </summary>
internal readonly record struct DrawSpace(bool Gl, Vector3 Right, Vector3 Up, Vector3 Forward)
{
    public static readonly DrawSpace Canvas = new(false, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);

    public static DrawSpace Through(Camera camera)
    {
        var t = camera.transform;
        return new DrawSpace(true, t.right, t.up, t.forward);
    }

    /// <summary>A world point as the vertex handed to rlgl.</summary>
    public Vector3 ToTarget(Vector3 world) => Gl ? GlSpace.ToGl(world) : new Vector3(world.X, world.Y, 0f);
}
