/*
 * Builds small models from coloured cubes, has ModelPicture.Render turn them into a sprite and
 * checks chosen pixels of the result. Part makes the cubes and Pixel reads one pixel back as four
 * bytes. The sizes, margins and picture dimensions are picked so that box edges and shades can be
 * worked out by hand, and the sampled pixels lie close to either side of an edge or well inside a
 * face. No frame is run: a picture is made straight from the objects as they stand at the call.
 */
using Stackshot.Engine.Tests.Core;

namespace Stackshot.Engine.Tests.Rendering;

public class ModelPictureTests : EngineFixture
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// The cube mesh is one unit wide, so the local scale is also the size in units. SetParent with
    /// false followed by the local values places the part relative to the model, wherever the model
    /// stands.
    /// </summary>
    private static GameObject Part(Transform parent, string name, Vector3 position, Vector3 size, Color color, bool unlit = false)
    {
        var part = new GameObject(name);
        part.transform.SetParent(parent, false);
        part.transform.localPosition = position;
        part.transform.localScale = size;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.Cube();
        renderer.sharedMaterial = new Material(color) { unlit = unlit };
        return part;
    }

    /// <summary>
    /// Pixels lie row by row, four bytes each: (11, 30) in a picture 100 wide starts at byte (30 ×
    /// 100 + 11) × 4 = 12044. An x beyond the width reads from the next row instead of failing.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Pixel(Sprite sprite, int x, int y)
    {
        var i = (y * sprite.width + x) * 4;
        return (sprite.pixels[i], sprite.pixels[i + 1], sprite.pixels[i + 2], sprite.pixels[i + 3]);
    }

    [Fact]
    public void TheModelIsFittedInsideTheMarginOnATransparentBackground()
    {
        var model = new GameObject("model");
        // The fit gives 80 / 4 = 20 pixels per unit, so a height of 1.05 becomes 21 rows. Centred
        // in 60 rows that leaves 19.5 above and below, which is what makes row 19 a half-covered
        // one.
        Part(model.transform, "wide", Vector3.Zero, new Vector3(4f, 1.05f, 1f), Grey);

        var sprite = ModelPicture.Render(model, new ModelPictureSettings(100, 60) { Margin = 0.1f }, "picture");

        Assert.Equal((100, 60, "picture"), (sprite.width, sprite.height, sprite.name));
        // 4 units across 80 of 100 pixels: the box spans x 10..90 and, 1.05 units high, y 19.5..40.5.
        Assert.Equal(0, Pixel(sprite, 8, 30).A);
        Assert.Equal(255, Pixel(sprite, 11, 30).A);
        Assert.Equal(255, Pixel(sprite, 88, 30).A);
        Assert.Equal(0, Pixel(sprite, 92, 30).A);
        Assert.Equal(0, Pixel(sprite, 50, 18).A);
        Assert.Equal(255, Pixel(sprite, 50, 21).A);
        Assert.Equal(0, Pixel(sprite, 50, 42).A);
        // An edge that cuts a pixel covers it in part: the samples smooth it.
        Assert.InRange(Pixel(sprite, 50, 19).A, 1, 254);
    }

    // A small red box and a large blue one behind it or in front of it, seen from the front (the viewer looks along +z).
    [Theory]
    [InlineData(-2f, 255, 0)]
    [InlineData(2f, 0, 255)]
    public void TheNearerFaceIsDrawnWhateverTheOrderOfTheParts(float redZ, byte red, byte blue)
    {
        var model = new GameObject("model");
        Part(model.transform, "big", Vector3.Zero, new Vector3(2f, 2f, 1f), new Color(0f, 0f, 1f), unlit: true);
        // The red box is added last in both cases, so drawing in order of parts would show red
        // twice. The big box reaches from z -0.5 to 0.5; at -2 the red one is nearer to the
        // viewer, at 2 it is hidden behind.
        Part(model.transform, "small", new Vector3(0f, 0f, redZ), new Vector3(0.5f, 0.5f, 0.5f), new Color(1f, 0f, 0f), unlit: true);

        var sprite = ModelPicture.Render(model, new ModelPictureSettings(40, 40), "depth");

        var centre = Pixel(sprite, 20, 20);
        Assert.Equal((red, blue), (centre.R, centre.B));
    }

    // Grey 0.5 under ambient 0.2: a face turned to the light gets 0.5 × (0.2 + 1), one edge-on to it 0.5 × 0.2, an
    // unlit one its own colour whatever the light.
    [Theory]
    [InlineData(0f, 0f, 1f, false, 153)]
    [InlineData(1f, 0f, 0f, false, 26)]
    [InlineData(0f, 0f, -1f, false, 26)]
    [InlineData(0f, 0f, 1f, true, 128)]
    public void FacesAreLitByTheLightTheyFaceAndTheAmbient(float x, float y, float z, bool unlit, byte expected)
    {
        var model = new GameObject("model");
        Part(model.transform, "box", Vector3.Zero, Vector3.One, Grey, unlit);
        // LightDirection is the way the light travels: along +z it strikes the face the viewer
        // sees, giving 0.6 × 255 = 153. Along -z it comes from behind and adds nothing, leaving
        // the ambient 0.1 × 255 = 25.5, rounded to 26.
        var settings = new ModelPictureSettings(20, 20)
        {
            LightDirection = new Vector3(x, y, z),
            AmbientColor = new Color(0.2f, 0.2f, 0.2f),
        };

        var front = Pixel(ModelPicture.Render(model, settings, "lit"), 10, 10);

        Assert.Equal((expected, expected, expected, (byte)255), front);
    }

    [Fact]
    public void TheViewTurnsTheModelAndWhereTheModelStandsInTheSceneDoesNotMatter()
    {
        var model = new GameObject("model");
        Part(model.transform, "body", Vector3.Zero, Vector3.One, Grey, unlit: true);
        Part(model.transform, "nose", new Vector3(0f, 0f, 1f), new Vector3(0.4f, 0.4f, 1f), new Color(1f, 0f, 0f), unlit: true);
        // Seen from its right side, looking along -x: the nose at +z points to the picture's right.
        var side = new ModelPictureSettings(60, 30) { View = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f), Margin = 0f };

        var alone = ModelPicture.Render(model, side, "alone");
        var holder = new GameObject("holder");
        holder.transform.position = new Vector3(5f, -3f, 7f);
        holder.transform.eulerAngles = new Vector3(30f, 70f, 10f);
        holder.transform.localScale = new Vector3(2f, 2f, 2f);
        // The model keeps its local pose and so takes on the holder's position, turn and scale.
        // The first picture has to be taken before this for the comparison to mean anything.
        model.transform.SetParent(holder.transform, false);
        var held = ModelPicture.Render(model, side, "held");

        Assert.Equal(alone.pixels, held.pixels);
        // From the side the model spans z -0.5 to 1.5, two units over 60 pixels. The body fills x
        // 0..30 and the nose 30..60, so 55 is red and 10 is grey.
        Assert.Equal((byte)255, Pixel(alone, 55, 15).R);
        Assert.Equal((byte)128, Pixel(alone, 10, 15).R);
    }

    [Fact]
    public void AHiddenPartIsLeftOutAndAModelWithNothingToDrawIsRefused()
    {
        var model = new GameObject("empty");
        Part(model.transform, "hidden", Vector3.Zero, Vector3.One, Grey).SetActive(false);

        // The model's only part is switched off, which must count the same as having no part. The
        // message names the root object, not the part.
        var refused = Assert.Throws<ArgumentException>(() => ModelPicture.Render(model, new ModelPictureSettings(10, 10), "none"));
        Assert.Contains("\"empty\" has no mesh", refused.Message);
    }
}
