using Stackshot.Effects;

namespace Stackshot.World;

/// <summary>
/// Soft shadows on the software renderer, where shadow maps are too dear: flat patches of <see cref="ShadowArt"/>,
/// drawn with the see-through world, lying on the surface their parent carries.
/// </summary>
internal static class Shadows
{
    /// <summary>Above the floor, its ring tracks (up to 0.016) and the road, so none of them shows through.</summary>
    public const float LIFT = 0.02f;

    /// <summary>A patch that follows a caster, wired by the caller; <paramref name="surfaceHeight"/> is in the parent's frame.</summary>
    public static BlobShadow Blob(string name, Transform parent, float surfaceHeight, Vector2 spread, float opacity)
    {
        var picture = Patch(name, parent, new Vector3(0f, surfaceHeight, 0f), Vector2.Zero, 0f);
        picture.enabled = false;
        var shadow = picture.gameObject.AddComponent<BlobShadow>();
        shadow.picture = picture;
        shadow.opacity = opacity;
        shadow.surfaceHeight = surfaceHeight;
        shadow.spread = spread;
        return shadow;
    }

    /// <summary>A patch that stays where it is put: the contact shade round something fixed to its surface.</summary>
    public static SpriteRenderer Patch(string name, Transform parent, Vector3 localPosition, Vector2 size, float opacity)
    {
        var patch = new GameObject(name);
        patch.transform.SetParent(parent, false);
        patch.transform.localPosition = localPosition;
        patch.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        var picture = patch.AddComponent<SpriteRenderer>();
        picture.sprite = Resources.Load<Sprite>(ShadowArt.BLOB);
        picture.color = ShadowArt.Shade with { a = opacity };
        picture.size = size;
        return picture;
    }
}
