/*
 * Checks the quads that ImageGeometry.Build makes for a UI image when it is simple, sliced or
 * partly filled. A test sets up the shared image, calls the local Build helper, which refills the
 * vertex list and cuts it into groups of four, and then measures the quads with Bounds or Area.
 * Positions are fractions of the rectangle with y up, while texture coordinates have v running
 * down, so an uncropped point satisfies v = 1 - y. The last test covers the sprite's own refusal
 * of borders that cannot fit.
 */
using Stackshot.Engine.Tests.Core;

namespace Stackshot.Engine.Tests.Rendering;

public class ImageGeometryTests : EngineFixture
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so type, sprite and fill
    /// settings never carry over from one case to the next.
    /// </summary>
    private readonly Image image = GameObject.CreateUI("image").AddComponent<Image>();
    private readonly List<ImageGeometry.Vertex> quads = new();

    /// <summary>
    /// Pixels take four bytes each. The border is ordered left, bottom, right, top.
    /// </summary>
    private static Sprite Sprite(int width, int height, Vector4 border) =>
        new("framed", width, height, new byte[width * height * 4], border);

    private List<ImageGeometry.Vertex[]> Build(Vector2 size)
    {
        ImageGeometry.Build(image, size, quads);
        Assert.Equal(0, quads.Count % 4);
        return quads.Chunk(4).ToList();
    }

    private static (Vector2 Min, Vector2 Max) Bounds(IEnumerable<Vector2> points) =>
        (points.Aggregate(Vector2.Min), points.Aggregate(Vector2.Max));

    /// <summary>
    /// The shoelace formula, in fractions of the whole rectangle. The absolute value makes it
    /// independent of winding, and a quad with a repeated corner correctly counts as a triangle.
    /// </summary>
    private static float Area(ImageGeometry.Vertex[] quad)
    {
        var sum = 0f;
        for (var i = 0; i < 4; i++)
        {
            var a = quad[i].Position;
            var b = quad[(i + 1) % 4].Position;
            sum += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(sum) / 2f;
    }

    [Fact]
    public void A_simple_image_is_one_quad_showing_the_whole_sprite_upright()
    {
        // Corners run top left, bottom left, bottom right, top right; the sliced test relies on
        // the same order when it reads corners 1 and 3.
        var quad = Assert.Single(Build(new Vector2(300, 100)));

        Assert.Equal(new Vector2(0, 1), quad[0].Position);
        Assert.Equal(Vector2.Zero, quad[0].Uv);
        Assert.Equal(new Vector2(1, 0), quad[2].Position);
        Assert.Equal(Vector2.One, quad[2].Uv);
    }

    /// <summary>
    /// Columns are name, size, border, number of quads, size of the lower left part and the texture
    /// coordinate at that part's top right. At width 12 the two borders need 20, so both shrink by
    /// 0.6 to 6 and the middle column disappears, leaving 2 x 3 parts; the texture third they show
    /// stays the same.
    /// </summary>
    public static TheoryData<string, Vector2, Vector4, int, Vector2, Vector2> SlicedCases => new()
    {
        // The lower left corner keeps its 10 x 10 pixels and shows the sprite's lower left third.
        { "wide rectangle", new Vector2(200, 100), new Vector4(10), 9, new Vector2(10, 10), new Vector2(1f / 3f, 2f / 3f) },
        { "narrower than both borders", new Vector2(12, 100), new Vector4(10), 6, new Vector2(6, 10), new Vector2(1f / 3f, 2f / 3f) },
        { "left and right borders only", new Vector2(200, 100), new Vector4(10, 0, 10, 0), 3, new Vector2(10, 100), new Vector2(1f / 3f, 0f) },
        { "no border at all", new Vector2(200, 100), Vector4.Zero, 1, new Vector2(200, 100), new Vector2(1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(SlicedCases))]
    public void A_sliced_image_keeps_its_corners_at_the_sprite_size(string rectangle, Vector2 size, Vector4 border,
        int parts, Vector2 cornerSize, Vector2 cornerUvTopRight)
    {
        image.sprite = Sprite(30, 30, border);
        image.type = ImageType.Sliced;

        var result = Build(size);

        Assert.True(parts == result.Count, $"{rectangle}: {result.Count} parts");
        // The lower left part has to come first in the list, since its bounds must start at zero.
        var corner = result[0];
        var (min, max) = Bounds(corner.Select(v => v.Position * size));
        Assert.Equal(Vector2.Zero, min);
        Assert.Equal(cornerSize.X, max.X, 3);
        Assert.Equal(cornerSize.Y, max.Y, 3);
        Assert.Equal(new Vector2(0, 1), corner[1].Uv);
        Assert.Equal(cornerUvTopRight.X, corner[3].Uv.X, 4);
        Assert.Equal(cornerUvTopRight.Y, corner[3].Uv.Y, 4);
        // The parts' areas must add up to the full rectangle, so neither a gap nor an overlap
        // alone can go unnoticed.
        Assert.Equal(size.X * size.Y, result.Sum(q => Area(q)) * size.X * size.Y, 1);
    }

    [Theory]
    [InlineData(ImageFillMethod.Horizontal, 0, 0f, 0f, 0.3f, 1f)]
    [InlineData(ImageFillMethod.Horizontal, 1, 0.7f, 0f, 1f, 1f)]
    [InlineData(ImageFillMethod.Vertical, 0, 0f, 0f, 1f, 0.3f)]
    [InlineData(ImageFillMethod.Vertical, 1, 0f, 0.7f, 1f, 1f)]
    public void A_strip_fill_shows_the_matching_part_of_the_sprite_from_its_origin(ImageFillMethod method, int origin,
        float minX, float minY, float maxX, float maxY)
    {
        // The type is not assigned here; it must read Filled once the fill properties are set and
        // the image is built.
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = 0.3f;

        var quad = Assert.Single(Build(new Vector2(100, 100)));

        Assert.Equal(ImageType.Filled, image.type);
        var (min, max) = Bounds(quad.Select(v => v.Position));
        Assert.Equal(new Vector2(minX, minY), min, new ToleranceComparer());
        Assert.Equal(new Vector2(maxX, maxY), max, new ToleranceComparer());
        // The sprite is cropped by the fill, not squeezed into the strip: a point keeps the
        // texture coordinate it has in the full image.
        Assert.All(quad, v => Assert.Equal(new Vector2(v.Position.X, 1f - v.Position.Y), v.Uv, new ToleranceComparer()));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.0625f, 0.0518f)]
    [InlineData(0.125f, 0.125f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.875f, 0.875f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    public void A_radial_fill_covers_as_much_of_the_rectangle_as_its_sweep_reaches(float amount, float covered)
    {
        // The sweep is measured in the unit square, not in the 200 x 100 pixels. An amount of
        // 0.0625 is 22.5 degrees, a triangle of height 0.5 and base 0.5 * tan 22.5° = 0.207, so
        // its area is 0.0518. At 0.125 the edge reaches the corner, and 1.5 counts as 1.
        image.fillMethod = ImageFillMethod.Radial360;
        image.fillOrigin = 2;
        image.fillAmount = amount;

        var result = Build(new Vector2(200, 100));

        Assert.Equal(covered, result.Sum(Area), 3);
        Assert.All(result.SelectMany(q => q),
            v => Assert.Equal(new Vector2(v.Position.X, 1f - v.Position.Y), v.Uv, new ToleranceComparer()));
    }

    /// <summary>A quarter sweep fills one quarter of the rectangle: the one its origin and direction lead into.</summary>
    [Theory]
    [InlineData(2, true, 1, 1)]
    [InlineData(2, false, -1, 1)]
    [InlineData(1, true, 1, -1)]
    [InlineData(0, true, -1, -1)]
    [InlineData(3, true, -1, 1)]
    [InlineData(3, false, -1, -1)]
    public void A_radial_fill_sweeps_from_its_origin_in_its_direction(int origin, bool clockwise, int sideX, int sideY)
    {
        // Origins are 0 bottom, 1 right, 2 top and 3 left. From the top, clockwise leads into the
        // upper right quarter and counter-clockwise into the upper left.
        image.fillMethod = ImageFillMethod.Radial360;
        image.fillOrigin = origin;
        image.fillClockwise = clockwise;
        image.fillAmount = 0.25f;

        // Measured from the centre, so the sign of x and y tells the quarter; the slack below
        // admits points on the axes.
        var points = Build(new Vector2(100, 100)).SelectMany(q => q).Select(v => v.Position - new Vector2(0.5f));

        Assert.All(points, p =>
        {
            Assert.True(p.X * sideX >= -1e-5f, $"x {p.X}");
            Assert.True(p.Y * sideY >= -1e-5f, $"y {p.Y}");
        });
    }

    [Theory]
    [InlineData(-1f, 0f, 0f, 0f)]
    [InlineData(20f, 0f, 11f, 0f)]
    [InlineData(0f, 16f, 0f, 16f)]
    public void A_border_that_does_not_fit_its_sprite_is_refused(float left, float bottom, float right, float top)
    {
        // Refused are a negative side, 20 + 11 = 31 across 30 pixels, and 16 + 16 = 32 up 30
        // pixels. The message must name the sprite.
        var error = Assert.Throws<ArgumentException>(() => Sprite(30, 30, new Vector4(left, bottom, right, top)));
        Assert.Contains("framed", error.Message);
    }

    private sealed class ToleranceComparer : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// Closeness is not transitive, so no finer hash could agree with it; the constant 0 keeps
        /// equal vectors on equal hashes.
        /// </summary>
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
