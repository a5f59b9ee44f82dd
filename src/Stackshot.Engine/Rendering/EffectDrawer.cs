using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// Particles, trails and sprites, queued as quads in a <see cref="DrawSpace"/>: through a camera in the world, or
/// in screen pixels on a canvas. The trail's points go through buffers kept from one trail to the next.
/// </summary>
internal sealed class EffectDrawer(GpuResources gpu)
{
    private readonly List<Vector3> points = new();
    private readonly List<float> ages = new();
    private readonly List<(Vector3 Left, Vector3 Right, Color Color)> edges = new();

    public void DrawParticles(ParticleSystem system, DrawSpace space)
    {
        var particles = system.Particles;
        for (var i = 0; i < particles.Count; i++)
        {
            // Each particle has its own size and its colour for its age, worked out as it was simulated.
            var p = particles[i];
            var color = p.color;
            if (color.a <= 0f) continue;
            var right = space.Right * (p.size / 2f);
            var up = space.Up * (p.size / 2f);
            Quads.Shaded(space.ToTarget(p.position - right + up), space.ToTarget(p.position - right - up),
                space.ToTarget(p.position + right - up), space.ToTarget(p.position + right + up), color, color, color, color);
        }
    }

    public void DrawTrail(TrailRenderer trail, DrawSpace space)
    {
        var count = trail.positionCount;
        if (count == 0 || trail.time <= 0f) return;
        var now = Time.time;
        // The recorded points, oldest first, then the object itself at the head.
        points.Clear();
        ages.Clear();
        for (var i = 0; i < count; i++)
        {
            points.Add(trail.GetPosition(i));
            ages.Add(trail.GetAge(i, now));
        }
        points.Add(trail.transform.position);
        ages.Add(0f);
        var side = space.Right;
        edges.Clear();
        for (var i = 0; i < points.Count; i++)
        {
            var tangent = points[Math.Min(i + 1, points.Count - 1)] - points[Math.Max(i - 1, 0)];
            var across = Vector3.Cross(tangent, space.Forward);
            if (across.LengthSquared() > 1e-12f) side = Vector3.Normalize(across);
            var (width, color) = trail.Sample(ages[i] / trail.time);
            var offset = side * (width / 2f);
            edges.Add((space.ToTarget(points[i] - offset), space.ToTarget(points[i] + offset), color));
        }
        for (var i = 0; i + 1 < edges.Count; i++)
        {
            var (a, b) = (edges[i], edges[i + 1]);
            Quads.Shaded(b.Left, a.Left, a.Right, b.Right, b.Color, a.Color, a.Color, b.Color);
        }
    }

    public void DrawSprite(SpriteRenderer renderer, DrawSpace space)
    {
        var tint = renderer.sharedMaterial?.color ?? Color.white;
        var color = new Color(renderer.color.r * tint.r, renderer.color.g * tint.g, renderer.color.b * tint.b,
            renderer.color.a * tint.a);
        if (color.a <= 0f) return;
        var matrix = renderer.transform.localToWorldMatrix;
        var half = renderer.size / 2f;
        var texture = renderer.sprite is null ? Raylib_cs.Rlgl.GetTextureIdDefault() : gpu.TextureFor(renderer.sprite).Id;
        Quads.Textured(texture, Corner(-half.X, half.Y), Corner(-half.X, -half.Y), Corner(half.X, -half.Y),
            Corner(half.X, half.Y), Vector2.Zero, Vector2.One, color);

        Vector3 Corner(float x, float y) => space.ToTarget(Vector3.Transform(new Vector3(x, y, 0), matrix));
    }
}
