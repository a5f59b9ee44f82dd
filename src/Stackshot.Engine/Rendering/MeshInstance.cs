using System.Numerics;
using System.Runtime.InteropServices;

namespace Stackshot.Engine;

/// <summary>
/// One mesh of an instanced draw, laid out as the instanced shader's per-instance attributes read it: the
/// model-view-projection matrix (each row of this row-vector matrix is a column of OpenGL's), the normal matrix's
/// three columns, and the colour as raylib would have sent it.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct MeshInstance
{
    public Matrix4x4 Mvp;
    public Vector3 Normal0;
    public Vector3 Normal1;
    public Vector3 Normal2;
    public Vector4 Color;

    public static readonly int Size = Marshal.SizeOf<MeshInstance>();
    public static readonly int MvpOffset = (int)Marshal.OffsetOf<MeshInstance>(nameof(Mvp));
    public static readonly int NormalOffset = (int)Marshal.OffsetOf<MeshInstance>(nameof(Normal0));
    public static readonly int ColorOffset = (int)Marshal.OffsetOf<MeshInstance>(nameof(Color));
}
