using Stackshot.Effects;

namespace Stackshot.World;

/// <summary>
/// The celebration layer in "Canvas": the object carrying <see cref="Congrats"/>, covering the screen, with its three
/// hidden templates, each a picture drawn here in white (the launch tints it) with a 2D body: a round piece with a
/// tapering trail, a triangle, and a paper streamer with three pictures of its own. No piece takes the pointer.
/// </summary>
public static class ConfettiLayer
{
    public const string NAME = "congrats";
    public const string SILK = "silk";
    public const string TRIANGLE = "triangle";
    public const string CIRCLE = "circle";

    private const int CircleSize = 40;
    private static readonly Vector2 TriangleSize = new(60f, 52f);

    public static Congrats Build(RectTransform canvas)
    {
        var layer = GameObject.CreateUI(NAME).rectTransform!;
        layer.SetParent(canvas, false);
        layer.anchorMin = Vector2.Zero;
        layer.anchorMax = Vector2.One;
        layer.sizeDelta = Vector2.Zero;
        var congrats = layer.gameObject.AddComponent<Congrats>();
        congrats.circleSource = Circle(layer);
        congrats.triangleSource = Triangle(layer);
        congrats.silkSource = Silk(layer);
        return congrats;
    }

    private static GameObject Circle(RectTransform layer)
    {
        var piece = Template(layer, CIRCLE, new Vector2(CircleSize));
        // Added before the picture so the ribbon lies under the disc it follows.
        var trail = piece.AddComponent<TrailRenderer>();
        trail.time = 0.25f;
        trail.startWidth = CircleSize * 0.7f;
        trail.endWidth = 0f;
        trail.minVertexDistance = 4f;
        Picture(piece, Disc());
        piece.AddComponent<Effects.Circle>();
        return piece;
    }

    private static GameObject Triangle(RectTransform layer)
    {
        var piece = Template(layer, TRIANGLE, TriangleSize);
        Picture(piece, Wedge());
        piece.AddComponent<Effects.Triangle>();
        return piece;
    }

    private static GameObject Silk(RectTransform layer)
    {
        var piece = Template(layer, SILK, new Vector2(60f, 240f));
        // Its start puts it above the top edge; until then it waits out of sight there too.
        piece.transform.position = new Vector3(Screen.width / 2f, Screen.height + 400f, 0f);
        var silk = piece.AddComponent<Effects.Silk>();
        silk.silk1Sprite = Wave();
        silk.silk2Sprite = Twist();
        silk.silk3Sprite = Zigzag();
        Picture(piece, silk.silk1Sprite);
        var body = piece.GetComponent<Rigidbody2D>()!;
        // Paper falls at an even pace: the launch's speed, kept.
        body.gravityScale = 0f;
        body.drag = 0f;
        return piece;
    }

    private static GameObject Template(RectTransform layer, string name, Vector2 size)
    {
        var rect = GameObject.CreateUI(name).rectTransform!;
        rect.SetParent(layer, false);
        rect.sizeDelta = size;
        rect.gameObject.AddComponent<Rigidbody2D>();
        rect.gameObject.SetActive(false);
        return rect.gameObject;
    }

    private static void Picture(GameObject piece, Sprite? sprite)
    {
        var image = piece.AddComponent<Image>();
        image.sprite = sprite;
        image.raycastTarget = false;
    }

    private static Sprite Disc()
    {
        var canvas = new PixelCanvas(CircleSize, CircleSize);
        var centre = new Vector2(CircleSize / 2f);
        canvas.FillCircle(centre, CircleSize / 2f - 1f, Color.white);
        // A darker rim keeps a white piece visible on a pale sky.
        canvas.FillArc(centre, CircleSize / 2f - 3.5f, CircleSize / 2f - 1f, 0f, 359.9f, Shade(0.78f));
        return canvas.ToSprite("confetti_circle");
    }

    private static Sprite Wedge()
    {
        var (w, h) = ((int)TriangleSize.X, (int)TriangleSize.Y);
        var canvas = new PixelCanvas(w, h);
        canvas.FillPolygon([new Vector2(w / 2f, 1f), new Vector2(w - 1f, h - 1f), new Vector2(1f, h - 1f)], Shade(0.8f));
        canvas.FillPolygon([new Vector2(w / 2f, 6f), new Vector2(w - 7f, h - 4f), new Vector2(7f, h - 4f)], Color.white);
        return canvas.ToSprite("confetti_triangle");
    }

    /// <summary>A ribbon swaying from side to side, lit where it faces up.</summary>
    private static Sprite Wave() => Ribbon("confetti_silk1", 60, 240, y => 30f + 18f * MathF.Sin(y / 240f * MathF.Tau * 2f),
        _ => 8f);

    /// <summary>A ribbon twisting about its length: wide where it faces the viewer, a thin edge between.</summary>
    private static Sprite Twist() => Ribbon("confetti_silk2", 48, 220, _ => 24f,
        y => 2.5f + 14f * MathF.Abs(MathF.Cos(y / 220f * MathF.Tau * 1.5f)));

    /// <summary>A folded paper strip zigzagging down.</summary>
    private static Sprite Zigzag() => Ribbon("confetti_silk3", 56, 240, y =>
    {
        var phase = y / 40f % 2f;
        return 12f + 32f * (phase < 1f ? phase : 2f - phase);
    }, _ => 7f);

    /// <summary>
    /// A strip down a picture, stamped as discs along its centre line <paramref name="centre"/>(y) with half-width
    /// <paramref name="half"/>(y); its shade follows the line's slope, so turns read as folds.
    /// </summary>
    private static Sprite Ribbon(string name, int width, int height, Func<float, float> centre, Func<float, float> half)
    {
        var canvas = new PixelCanvas(width, height);
        var top = half(0f) + 1f;
        var bottom = height - half(height) - 1f;
        for (var y = top; y <= bottom; y += 0.5f)
        {
            var slope = centre(y + 0.5f) - centre(y - 0.5f);
            var light = 1f - 0.25f * Mathf.Clamp01(MathF.Abs(slope)) - 0.15f * (1f - half(y) / 16f);
            canvas.FillCircle(new Vector2(centre(y), y), half(y), Shade(Mathf.Clamp01(light)));
        }
        return canvas.ToSprite(name);
    }

    private static Color Shade(float value) => new(value, value, value, 1f);
}
