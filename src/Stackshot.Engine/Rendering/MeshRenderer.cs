using System.Numerics;

namespace Stackshot.Engine;

/// <summary>Draws a mesh, lit by the scene's light, in its material's colour.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;

    private Matrix4x4 drawMatrix;
    private int drawMatrixVersion;

    /// <summary>
    /// The world matrix as raylib takes it, kept while the transform keeps its own: most meshes stand still, and
    /// every one is drawn every frame.
    /// </summary>
    internal ref readonly Matrix4x4 DrawMatrix
    {
        get
        {
            var t = transform;
            var version = t.WorldVersion;
            if (drawMatrixVersion != version)
            {
                drawMatrix = GlSpace.ForRaylib(GlSpace.Model(t.localToWorldMatrix));
                drawMatrixVersion = version;
            }
            return ref drawMatrix;
        }
    }
}
