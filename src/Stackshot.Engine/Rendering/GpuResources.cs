using System.Runtime.InteropServices;
using Raylib_cs;
using RlImage = Raylib_cs.Image;
using RlMesh = Raylib_cs.Mesh;

namespace Stackshot.Engine;

/// <summary>
/// Meshes and sprites on the GPU: each is uploaded the first time it is drawn, remembered on its
/// <c>gpuHandle</c>, and unloaded when the window closes.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private readonly List<Mesh> meshes = new();
    private readonly List<Sprite> sprites = new();

    /// <summary>The uploaded mesh, by reference: raylib takes it by value, and one copy is enough.</summary>
    public ref readonly RlMesh MeshFor(Mesh mesh)
    {
        if (mesh.gpuHandle is GpuMesh uploaded) return ref uploaded.Mesh;
        var gpu = new GpuMesh(Upload(mesh));
        mesh.gpuHandle = gpu;
        meshes.Add(mesh);
        return ref gpu.Mesh;
    }

    public Texture2D TextureFor(Sprite sprite)
    {
        if (sprite.gpuHandle is GpuTexture uploaded) return uploaded.Texture;
        Texture2D texture;
        fixed (byte* pixels = sprite.pixels)
        {
            var image = new RlImage
            {
                Data = pixels, Width = sprite.width, Height = sprite.height, Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        sprite.gpuHandle = new GpuTexture(texture);
        sprites.Add(sprite);
        return texture;
    }

    public void Dispose()
    {
        foreach (var mesh in meshes)
        {
            Raylib.UnloadMesh(((GpuMesh)mesh.gpuHandle!).Mesh);
            mesh.gpuHandle = null;
        }
        foreach (var sprite in sprites)
        {
            Raylib.UnloadTexture(((GpuTexture)sprite.gpuHandle!).Texture);
            sprite.gpuHandle = null;
        }
        meshes.Clear();
        sprites.Clear();
    }

    /// <summary>
    /// Uploads the triangles unindexed (raylib's indexes are 16-bit), then drops the CPU copies so that raylib's
    /// unload frees only what raylib allocated.
    /// </summary>
    private static RlMesh Upload(Mesh mesh)
    {
        var count = mesh.triangles.Length;
        var positions = (float*)NativeMemory.Alloc((nuint)(count * 3), sizeof(float));
        var normals = (float*)NativeMemory.Alloc((nuint)(count * 3), sizeof(float));
        try
        {
            for (var i = 0; i < count; i++)
            {
                var v = mesh.vertices[mesh.triangles[i]];
                var n = mesh.normals[mesh.triangles[i]];
                positions[i * 3] = v.X;
                positions[i * 3 + 1] = v.Y;
                positions[i * 3 + 2] = v.Z;
                normals[i * 3] = n.X;
                normals[i * 3 + 1] = n.Y;
                normals[i * 3 + 2] = n.Z;
            }
            var gpu = new RlMesh
            {
                VertexCount = count, TriangleCount = count / 3, Vertices = positions, Normals = normals,
            };
            Raylib.UploadMesh(ref gpu, false);
            gpu.Vertices = null;
            gpu.Normals = null;
            return gpu;
        }
        finally
        {
            NativeMemory.Free(positions);
            NativeMemory.Free(normals);
        }
    }

    private sealed class GpuMesh(RlMesh mesh)
    {
        public readonly RlMesh Mesh = mesh;
    }

    private sealed record GpuTexture(Texture2D Texture);
}
