using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// Where a mesh is drawn: its model matrix into OpenGL's world (a System.Numerics row-vector matrix) and the three
/// columns of the matrix its normals are turned by, the inverse transpose of the model's, as OpenGL reads them.
/// </summary>
internal readonly struct MeshPose
{
    public readonly Matrix4x4 Model;
    public readonly Vector3 Normal0;
    public readonly Vector3 Normal1;
    public readonly Vector3 Normal2;

    public MeshPose(Matrix4x4 model)
    {
        Model = model;
        // OpenGL's normal matrix is the transpose of the inverse of its column-vector model matrix, which is this
        // row-vector matrix's inverse read as it stands: its columns are the inverse's columns.
        Matrix4x4.Invert(model, out var inverse);
        Normal0 = new Vector3(inverse.M11, inverse.M21, inverse.M31);
        Normal1 = new Vector3(inverse.M12, inverse.M22, inverse.M32);
        Normal2 = new Vector3(inverse.M13, inverse.M23, inverse.M33);
    }
}
