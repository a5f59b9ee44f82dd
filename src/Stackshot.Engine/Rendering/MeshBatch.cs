namespace Stackshot.Engine;

/// <summary>The meshes of one instanced draw: a run of <see cref="MeshBatches.Instances"/> sharing a mesh and lighting.</summary>
internal readonly record struct MeshBatch(Mesh Mesh, bool Unlit, int Start, int Count);
