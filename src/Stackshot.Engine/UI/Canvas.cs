using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// The root of an interface: its rectangle covers the screen at scale 1 (1080 × 1920, origin bottom left).
/// Elements under it draw in hierarchy order, later siblings on top; higher sorting orders draw above lower, and
/// of two canvases with the same order the one made later is on top. A canvas inside another one draws and takes
/// the pointer as a layer of its own, by its own sorting order.
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;

    /// <summary>
    /// Keeps taking the pointer while the game is paused. Meant for an overlay drawn above the game (an ad shown
    /// by the host) whose own buttons must work while the scene stands still.
    /// </summary>
    public bool receivesInputWhilePaused;

    private InterfaceSystem? registry;

    /// <summary>
    /// Makes an object named <paramref name="name"/> with a canvas covering the screen: pivot and position at the
    /// origin, so the world position of anything on it is its screen position.
    /// </summary>
    public static Canvas Create(string name, int sortingOrder)
    {
        var go = GameObject.CreateUI(name);
        var rect = go.rectTransform!;
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.Zero;
        rect.pivot = Vector2.Zero;
        rect.anchoredPosition = Vector2.Zero;
        rect.sizeDelta = new Vector2(Screen.width, Screen.height);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>The canvases that are live now, bottom first: the order to draw them in.</summary>
    public static Canvas[] GetCanvasesInDrawOrder() => Runtime.Current.Interface.CanvasesInDrawOrder();

    /// <summary>
    /// Fills <paramref name="results"/> with this canvas's enabled graphics on active objects, in the order they are
    /// drawn (parents before children, earlier siblings before later ones). Graphics of a canvas nested inside this
    /// one are left to that canvas. Empty while this canvas is not live.
    /// </summary>
    public void GetGraphicsInDrawOrder(List<Graphic> results)
    {
        results.Clear();
        if (registry is null) return;
        Collect(transform, results, true);
    }

    private static void Collect(Transform node, List<Graphic> results, bool isRoot)
    {
        var go = node.gameObject;
        if (go.destroyed || !go.activeSelf) return;
        if (!isRoot && go.GetComponent<Canvas>() is not null) return;
        foreach (var component in go.components)
            if (component is Graphic graphic && graphic.enabled && !graphic.destroyed)
                results.Add(graphic);
        foreach (var child in node.children) Collect(child, results, false);
    }

    internal override void OnLiveChanged(bool live)
    {
        if (live && registry is null)
        {
            registry = Runtime.Current.Interface;
            registry.Add(this);
        }
        else if (!live && registry is not null)
        {
            registry.Remove(this);
            registry = null;
        }
    }
}
