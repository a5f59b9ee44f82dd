/*
 * Turns a model's mesh triangles into the pixels of a sprite with a small software rasteriser.
 * Triangles are first gathered in the viewer's frame with their colour already worked out, then
 * one scale and centre is chosen from their common bounds. Filling writes them into a colour and a
 * depth buffer enlarged by the supersampling factor, and averaging brings those down to the
 * sprite's bytes. Colours stay premultiplied by alpha from shading until that last step divides it
 * out again. The buffers are local to one call, so nothing is kept between pictures.
 */
using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// Draws a model's meshes into a sprite once, on the CPU: flat faces lit as the scene's shader lights them, a depth
/// buffer, and a transparent background. It needs no window, so pictures made at start-up are the same headless.
/// The model is fitted into the picture, seen along the view without perspective.
/// </summary>
public static class ModelPicture
{
    public static Sprite Render(GameObject model, ModelPictureSettings settings, string name)
    {
        if (settings.Width <= 0 || settings.Height <= 0 || settings.Supersampling <= 0)
            throw new ArgumentException($"The picture \"{name}\" needs a positive size and sampling, not {settings}.");
        var triangles = Triangles(model, settings);
        // Also reached when the renderers are all disabled, hidden or without a mesh, or when
        // their triangles have no area; Fit relies on at least one triangle to get finite bounds.
        if (triangles.Count == 0)
            throw new ArgumentException($"The model \"{model.name}\" has no mesh to draw into \"{name}\".");

        var s = settings.Supersampling;
        var (w, h) = (settings.Width * s, settings.Height * s);
        var fit = Fit(triangles, w, h, settings.Margin);
        var color = new Vector4[w * h];
        var depth = new float[w * h];
        // Infinity lets the first triangle over a sample win; samples left untouched keep zero
        // colour and alpha, which is the transparent background.
        Array.Fill(depth, float.PositiveInfinity);
        foreach (var triangle in triangles) Fill(triangle, fit, w, h, color, depth);
        return new Sprite(name, settings.Width, settings.Height, Downsample(color, settings.Width, settings.Height, s));
    }

    private readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C, Vector4 Color);

    private readonly record struct Placement(float Scale, Vector2 Centre, Vector2 PictureCentre)
    {
        /// <summary>
        /// Y is subtracted because rows count downwards while the viewer's y points up.
        /// </summary>
        public Vector2 Pixel(Vector3 p) =>
            new(PictureCentre.X + (p.X - Centre.X) * Scale, PictureCentre.Y - (p.Y - Centre.Y) * Scale);
    }

    /// <summary>Every triangle of the model in the viewer's frame, with its lit colour (premultiplied by alpha).</summary>
    private static List<Triangle> Triangles(GameObject model, ModelPictureSettings settings)
    {
        var triangles = new List<Triangle>();
        var toViewer = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(settings.View));
        // Cancels the model's own place, turn and scale in the world, so only the poses of its
        // parts relative to it show.
        var rootInverse = model.transform.worldToLocalMatrix;
        // Used as given against normals in the viewer's frame, so the light stays fixed to the
        // picture when the view turns.
        var light = Vector3.Normalize(settings.LightDirection);
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (!renderer.enabled || !Shown(renderer.transform, model.transform) || renderer.mesh is not { } mesh) continue;
            var material = renderer.sharedMaterial ?? new Material();
            var placement = renderer.transform.localToWorldMatrix * rootInverse * toViewer;
            var points = mesh.vertices.Select(v => Vector3.Transform(v, placement)).ToArray();
            for (var i = 0; i < mesh.triangles.Length; i += 3)
            {
                var (ia, ib, ic) = (mesh.triangles[i], mesh.triangles[i + 1], mesh.triangles[i + 2]);
                var (a, b, c) = (points[ia], points[ib], points[ic]);
                var face = Vector3.Cross(b - a, c - a);
                // A face without area has no direction, and normalising its zero cross product
                // would give NaN.
                if (face.LengthSquared() < 1e-12f) continue;
                // The mesh's normals only choose which side of the face is outward; the shading
                // normal is the face's own, which keeps it flat and independent of winding or
                // mirroring.
                var outward = Vector3.TransformNormal(mesh.normals[ia] + mesh.normals[ib] + mesh.normals[ic], placement);
                var normal = Vector3.Normalize(Vector3.Dot(face, outward) < 0f ? -face : face);
                triangles.Add(new Triangle(a, b, c, Shade(material, normal, light, settings)));
            }
        }
        return triangles;
    }

    /// <summary>
    /// Walks up from the part and stops before the root, so an inactive model is still drawn while
    /// an inactive object between it and the part hides the part.
    /// </summary>
    private static bool Shown(Transform part, Transform root)
    {
        for (var t = part; t != root && t is not null; t = t.parent)
            if (!t.gameObject.activeSelf) return false;
        return true;
    }

    /// <summary>
    /// Lit colour is capped at 1 before alpha is multiplied in: 0.8 under ambient 0.3 and a lamp of
    /// 0.9 met head-on gives 0.96, stored as 0.48 at alpha 0.5.
    /// </summary>
    private static Vector4 Shade(Material material, Vector3 normal, Vector3 light, ModelPictureSettings settings)
    {
        var c = material.color;
        var rgb = new Vector3(c.r, c.g, c.b);
        if (!material.unlit)
        {
            var facing = MathF.Max(Vector3.Dot(normal, -light), 0f);
            var ambient = new Vector3(settings.AmbientColor.r, settings.AmbientColor.g, settings.AmbientColor.b);
            var lamp = new Vector3(settings.LightColor.r, settings.LightColor.g, settings.LightColor.b);
            rgb = Vector3.Min(rgb * (ambient + lamp * facing), Vector3.One);
        }
        return new Vector4(rgb * c.a, c.a);
    }

    private static Placement Fit(List<Triangle> triangles, int w, int h, float margin)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var t in triangles)
        foreach (var p in (ReadOnlySpan<Vector3>)[t.A, t.B, t.C])
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        // Keeps the divisions below finite when the model is seen edge-on and has no width or
        // height.
        var extent = Vector2.Max(max - min, new Vector2(1e-6f));
        var room = new Vector2(w, h) * (1f - 2f * margin);
        // The tighter side decides, so proportions hold: 128 by 128 samples with margin 0.1 leave
        // 102.4, and a model 2 wide and 1 high gets scale 51.2.
        var scale = MathF.Min(room.X / extent.X, room.Y / extent.Y);
        return new Placement(scale, (min + max) / 2f, new Vector2(w, h) / 2f);
    }

    /// <summary>Samples at pixel centres inside the triangle, whichever way it is wound, nearest first.</summary>
    private static void Fill(Triangle t, Placement fit, int w, int h, Vector4[] color, float[] depth)
    {
        var (a, b, c) = (fit.Pixel(t.A), fit.Pixel(t.B), fit.Pixel(t.C));
        var area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-9f) return;
        // Clamping the bounds to the picture keeps the buffer index in range.
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            // Dividing by the signed area makes the weights positive inside for either winding.
            // For corners (0,0), (4,0), (0,4) the area term is 16, and the sample at (0.5,0.5)
            // weighs 0.75, 0.125 and 0.125.
            var wa = Edge(b, c, p) / area;
            var wb = Edge(c, a, p) / area;
            var wc = 1f - wa - wb;
            if (wa < 0f || wb < 0f || wc < 0f) continue;
            var z = wa * t.A.Z + wb * t.B.Z + wc * t.C.Z;
            var i = y * w + x;
            // Smaller z is nearer; at equal depth the triangle gathered first stays. The winner
            // replaces the colour without blending, even when it is transparent.
            if (z >= depth[i]) continue;
            depth[i] = z;
            color[i] = t.Color;
        }
    }

    /// <summary>
    /// Twice the signed area of the triangle a, b, p; the sign tells on which side of the line from
    /// a to b the point lies.
    /// </summary>
    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static byte[] Downsample(Vector4[] color, int width, int height, int s)
    {
        var rgba = new byte[width * height * 4];
        var wide = width * s;
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var sum = Vector4.Zero;
            for (var sy = 0; sy < s; sy++)
            for (var sx = 0; sx < s; sx++)
                sum += color[(y * s + sy) * wide + x * s + sx];
            var mean = sum / (s * s);
            var i = (y * width + x) * 4;
            // Dividing by the mean alpha keeps empty samples from darkening edges: one opaque red
            // sample in four averages to red 0.25 and alpha 0.25, and is written as full red with
            // alpha 64.
            var rgb = mean.W > 0f ? new Vector3(mean.X, mean.Y, mean.Z) / mean.W : Vector3.Zero;
            rgba[i] = ToByte(rgb.X);
            rgba[i + 1] = ToByte(rgb.Y);
            rgba[i + 2] = ToByte(rgb.Z);
            rgba[i + 3] = ToByte(mean.W);
        }
        return rgba;
    }

    private static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
