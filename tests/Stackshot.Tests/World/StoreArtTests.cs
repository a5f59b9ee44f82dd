/*
 * Checks the sprites that GameAssets.Register puts into Resources for the store: a picture for
 * each ship and the card backgrounds. The tests work on raw pixels, using Opaque to measure how
 * much of a sprite is drawn. One test registers the art again from an altered model to prove that
 * the pictures really come from the models.
 */
using Stackshot.Progression;
using Stackshot.World;

namespace Stackshot.Tests.World;

/// <summary>The store's pictures: each ship drawn from its own model, and the three card backgrounds.</summary>
public sealed class StoreArtTests : FreshGameTest
{
    public StoreArtTests()
    {
        _ = new HeadlessRunner();
        GameAssets.Register();
    }

    private static Sprite Picture(int ship) => Resources.Load<Sprite>(StoreArt.SHIP_PICTURE + ship)!;

    /// <summary>
    /// The share of pixels whose alpha is above 128, from 0 to 1; faint edge pixels count as clear.
    /// </summary>
    private static float Opaque(Sprite sprite) =>
        Enumerable.Range(0, sprite.width * sprite.height).Count(i => sprite.pixels[i * 4 + 3] > 128) / (float)(sprite.width * sprite.height);

    [Fact]
    public void EveryShipHasAPictureOfItsOwnModelFilledIntoItsFrameOnAClearBackground()
    {
        var pictures = Enumerable.Range(0, ShipModels.NAMES.Length).Select(Picture).ToArray();

        foreach (var picture in pictures)
        {
            Assert.Equal((StoreArt.PICTURE_WIDTH, StoreArt.PICTURE_HEIGHT), (picture.width, picture.height));
            // Index 3 is the alpha of the first pixel and the last byte is that of the last, so
            // two opposite corners must be fully clear.
            Assert.Equal(0, picture.pixels[3]);
            Assert.Equal(0, picture.pixels[^1]);
            Assert.InRange(Opaque(picture), 0.15f, 0.9f);
        }
        for (var a = 0; a < pictures.Length; a++)
        for (var b = a + 1; b < pictures.Length; b++)
            Assert.NotEqual(pictures[a].pixels, pictures[b].pixels);
    }

    [Fact]
    public void ThePictureChangesWithTheModelItIsDrawnFrom()
    {
        var models = Enumerable.Range(0, ShipModels.NAMES.Length)
            .Select(i => Resources.Load<GameObject>(GameAssets.SHIP_MODEL + i)!).ToArray();
        // Both pictures are fetched before the redraw. Registering has to supply a new sprite and
        // not repaint this one, or the final comparison would be between equal pixels.
        var (first, second) = (Picture(0), Picture(1));
        models[1].transform.GetChild(0).gameObject.SetActive(false);

        StoreArt.Register(models);

        // The untouched ship must come out byte for byte the same, so the change in the other
        // picture can only stem from its hidden part.
        Assert.Equal(first.pixels, Picture(0).pixels);
        Assert.NotEqual(second.pixels, Picture(1).pixels);
    }

    [Theory]
    [InlineData(Player.EQUIPED_BKG)]
    [InlineData(Player.UNEQUIPED_BKG)]
    [InlineData(Player.BUY_BKG)]
    public void TheCardBackgroundsAreRegisteredUnderTheirPaths(string path)
    {
        var sprite = Resources.Load<Sprite>(path);

        Assert.NotNull(sprite);
        Assert.InRange(Opaque(sprite), 0.95f, 1f);
    }
}
