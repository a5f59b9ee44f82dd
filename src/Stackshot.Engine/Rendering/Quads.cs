using System.Numerics;
using Raylib_cs;

namespace Stackshot.Engine;

/// <summary>Quads queued on rlgl's batch: corners top left, bottom left, bottom right, top right.</summary>
internal static class Quads
{
    /// <summary>A quad whose texture spans the rectangle from <paramref name="uvTopLeft"/> to <paramref name="uvBottomRight"/>.</summary>
    public static void Textured(uint texture, Vector3 topLeft, Vector3 bottomLeft, Vector3 bottomRight,
        Vector3 topRight, Vector2 uvTopLeft, Vector2 uvBottomRight, Color color) =>
        Mapped(texture, topLeft, uvTopLeft, bottomLeft, new Vector2(uvTopLeft.X, uvBottomRight.Y), bottomRight,
            uvBottomRight, topRight, new Vector2(uvBottomRight.X, uvTopLeft.Y), color);

    /// <summary>A quad of any shape, each corner with its own texture coordinates.</summary>
    public static void Mapped(uint texture, Vector3 topLeft, Vector2 uvTopLeft, Vector3 bottomLeft, Vector2 uvBottomLeft,
        Vector3 bottomRight, Vector2 uvBottomRight, Vector3 topRight, Vector2 uvTopRight, Color color)
    {
        var c = RaylibColors.From(color);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uvTopLeft.X, uvTopLeft.Y);
        Rlgl.Vertex3f(topLeft.X, topLeft.Y, topLeft.Z);
        Rlgl.TexCoord2f(uvBottomLeft.X, uvBottomLeft.Y);
        Rlgl.Vertex3f(bottomLeft.X, bottomLeft.Y, bottomLeft.Z);
        Rlgl.TexCoord2f(uvBottomRight.X, uvBottomRight.Y);
        Rlgl.Vertex3f(bottomRight.X, bottomRight.Y, bottomRight.Z);
        Rlgl.TexCoord2f(uvTopRight.X, uvTopRight.Y);
        Rlgl.Vertex3f(topRight.X, topRight.Y, topRight.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A plain quad with a colour per corner.</summary>
    public static void Shaded(Vector3 topLeft, Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight,
        Color colorTopLeft, Color colorBottomLeft, Color colorBottomRight, Color colorTopRight)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Corner(topLeft, colorTopLeft);
        Corner(bottomLeft, colorBottomLeft);
        Corner(bottomRight, colorBottomRight);
        Corner(topRight, colorTopRight);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 position, Color color)
    {
        var c = RaylibColors.From(color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }
}
