namespace Stackshot.Engine;

/// <summary>Draws a mesh, lit by the scene's light, in its material's colour.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;
}
