namespace Stackshot.Engine;

/// <summary>Draws a mesh, lit by the scene's light, in its material's colour.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;

    private MeshPose pose;
    private int poseVersion;

    /// <summary>
    /// Where the mesh is drawn, kept while the transform keeps its world matrix: most meshes stand still, and every
    /// one is drawn every frame.
    /// </summary>
    internal ref readonly MeshPose Pose
    {
        get
        {
            var t = transform;
            var version = t.WorldVersion;
            if (poseVersion != version)
            {
                pose = new MeshPose(GlSpace.Model(t.localToWorldMatrix));
                poseVersion = version;
            }
            return ref pose;
        }
    }
}
