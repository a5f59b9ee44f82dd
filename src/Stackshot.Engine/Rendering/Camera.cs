using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// A view of the world drawn into a viewport of the game area. Screen points are in logical pixels
/// (1080 × 1920, origin bottom left) with z the distance in front of the camera along its forward axis.
/// The camera looks along its transform's +z with +x to the right and +y up; its scale is ignored.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>An object of this name carries the main camera, as does one whose camera sets <see cref="isMain"/>.</summary>
    public const string MainCameraName = "Main Camera";

    private static readonly List<Camera> Live = new();
    private static Runtime? liveOwner;

    /// <summary>Vertical field of view in degrees (perspective only).</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;

    /// <summary>Half the viewport's height in world units (orthographic only).</summary>
    public float orthographicSize = 5f;

    /// <summary>The viewport in fractions of the game area; it may reach past the edges, which crop it.</summary>
    public Rect rect = new(0, 0, 1, 1);

    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = Color.black;

    /// <summary>Cameras draw in increasing depth; later ones over earlier ones.</summary>
    public float depth;

    public bool isMain;

    /// <summary>The layers this camera draws, one bit per layer; all of them unless set.</summary>
    public int cullingMask = -1;

    /// <summary>The enabled camera on an active object named "Main Camera" or marked <see cref="isMain"/>.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var camera in LiveCameras())
                if (camera.isMain || camera.gameObject.name == MainCameraName)
                    return camera;
            return null;
        }
    }

    /// <summary>Every enabled camera on an active object, in drawing order (by depth, then by when it was enabled).</summary>
    public static Camera[] allCameras
    {
        get
        {
            var results = new List<Camera>();
            GetCamerasInDrawOrder(results);
            return results.ToArray();
        }
    }

    /// <summary>Fills <paramref name="results"/> with <see cref="allCameras"/>, without making an array.</summary>
    internal static void GetCamerasInDrawOrder(List<Camera> results)
    {
        results.Clear();
        // An insertion sort keeps cameras of equal depth in the order they were enabled; there are only a few.
        foreach (var camera in LiveCameras())
        {
            var at = results.Count;
            while (at > 0 && results[at - 1].depth > camera.depth) at--;
            results.Insert(at, camera);
        }
    }

    private static List<Camera> LiveCameras()
    {
        // Cameras of an earlier runtime never saw their OnDisable; a new runtime starts an empty list.
        if (liveOwner != Runtime.Current)
        {
            Live.Clear();
            liveOwner = Runtime.Current;
        }
        return Live;
    }

    protected internal override void OnEnable() => LiveCameras().Add(this);

    protected internal override void OnDisable() => LiveCameras().Remove(this);

    /// <summary>Whether <see cref="cullingMask"/> holds <paramref name="layer"/>.</summary>
    public bool DrawsLayer(int layer)
    {
        Layers.Check(layer, nameof(layer));
        return (cullingMask & (1 << layer)) != 0;
    }

    /// <summary>The viewport in logical screen pixels.</summary>
    public Rect pixelRect => new(rect.x * Screen.width, rect.y * Screen.height, rect.width * Screen.width,
        rect.height * Screen.height);

    /// <summary>Width over height of the viewport.</summary>
    public float aspect
    {
        get
        {
            var pixels = pixelRect;
            return pixels.height > 0 ? pixels.width / pixels.height : 1f;
        }
    }

    /// <summary>The world point under a screen point, <paramref name="screen"/>.Z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var pixels = pixelRect;
        var ndcX = (screen.X - pixels.x) / pixels.width * 2f - 1f;
        var ndcY = (screen.Y - pixels.y) / pixels.height * 2f - 1f;
        var (halfWidth, halfHeight) = HalfExtentsAt(screen.Z);
        var local = new Vector3(ndcX * halfWidth, ndcY * halfHeight, screen.Z);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    /// <summary>The screen point (x, y) of a world point, and its distance in front of the camera as z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = WorldToCamera(world);
        var (halfWidth, halfHeight) = HalfExtentsAt(local.Z);
        var pixels = pixelRect;
        var ndcX = local.X / halfWidth;
        var ndcY = local.Y / halfHeight;
        return new Vector3(pixels.x + (ndcX + 1f) / 2f * pixels.width, pixels.y + (ndcY + 1f) / 2f * pixels.height,
            local.Z);
    }

    /// <summary>The ray from the near plane through a screen point (its z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, nearClipPlane));
        var direction = orthographic
            ? transform.forward
            : ScreenToWorldPoint(new Vector3(screen.X, screen.Y, nearClipPlane + 1f)) - origin;
        return new Ray(origin, direction);
    }

    /// <summary>A world point in the camera's own axes: x right, y up, z forward.</summary>
    internal Vector3 WorldToCamera(Vector3 world) =>
        Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));

    /// <summary>Half the width and height of the view at a distance in front of the camera.</summary>
    private (float HalfWidth, float HalfHeight) HalfExtentsAt(float distance)
    {
        var halfHeight = orthographic
            ? orthographicSize
            : distance * MathF.Tan(fieldOfView * Mathf.Deg2Rad / 2f);
        return (halfHeight * aspect, halfHeight);
    }
}
