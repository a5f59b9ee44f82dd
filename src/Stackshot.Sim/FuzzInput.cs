using Stackshot.Platform;

namespace Stackshot.Sim;

/// <summary>
/// Random input over the whole game area, drawn from its own seeded generator: taps, holds, drags and releases of
/// the touch, key taps (skill, mute, back on the keyboard and the pad) and Space's press at the centre. Most
/// gestures aim at an interface element that is shown now (a button, panel, guide or overlay under "Canvas" or the
/// desktop host's overlay), buttons most often; the rest land anywhere, the play field included.
/// </summary>
public sealed class FuzzInput(ScriptedInput pointer, int seed)
{
    private static readonly KeyCode[] Keys = [KeyCode.E, KeyCode.M, KeyCode.Escape, KeyCode.GamepadB];

    // Canvases whose elements a player can press: the game's interface and the host's ads.
    private static readonly string[] Canvases = ["Canvas", AdOverlay.CanvasName];

    private readonly System.Random random = new(seed);
    private readonly List<RectTransform> buttons = new();
    private readonly List<RectTransform> surfaces = new();

    private Kind kind = Kind.Idle;
    private int framesLeft;
    private int length;
    private Vector2 from;
    private Vector2 to;
    private KeyCode key;

    // What the gesture that ended last frame still holds, let go when the next begins.
    private Action? release;

    private enum Kind
    {
        Idle,
        Press,
        Drag,
        Key,
    }

    /// <summary>What the coming frame's input is part of, for a failure's message.</summary>
    public string Gesture => kind switch
    {
        Kind.Press => $"press at ({from.X:0},{from.Y:0})",
        Kind.Drag => $"drag from ({from.X:0},{from.Y:0}) to ({to.X:0},{to.Y:0})",
        Kind.Key => $"key {key}",
        _ => "nothing held",
    };

    /// <summary>Sets the input for the coming frame: goes on with the gesture under way or starts the next.</summary>
    public void Act()
    {
        if (framesLeft <= 0) Begin();
        framesLeft--;
        switch (kind)
        {
            case Kind.Press:
                pointer.Press(from);
                break;
            case Kind.Drag:
                var t = length <= 1 ? 1f : 1f - framesLeft / (float)(length - 1);
                if (framesLeft == length - 1) pointer.Press(from);
                else pointer.MoveTo(Vector2.Lerp(from, to, Math.Clamp(t, 0f, 1f)));
                break;
            case Kind.Key:
                pointer.HoldKey(key);
                break;
        }
        if (framesLeft > 0) return;
        // The gesture ends in this frame: what it held is let go in the next.
        if (kind == Kind.Key) release = () => pointer.ReleaseKey(key);
        else release = pointer.Release;
    }

    /// <summary>Lets go of the touch and every key, as a hand taken off the controls.</summary>
    public void Reset()
    {
        pointer.Release();
        foreach (var k in Keys) pointer.ReleaseKey(k);
        release = null;
        kind = Kind.Idle;
        framesLeft = 0;
    }

    private void Begin()
    {
        release?.Invoke();
        release = null;
        var roll = random.NextDouble();
        if (roll < 0.45)
        {
            // A tap, mostly, or a hold of up to three seconds.
            kind = Kind.Press;
            from = Aim();
            length = random.NextDouble() < 0.7 ? random.Next(1, 4) : random.Next(4, 181);
        }
        else if (roll < 0.6)
        {
            kind = Kind.Drag;
            from = Aim();
            to = random.NextDouble() < 0.5 ? Aim() : from + new Vector2(random.Next(-300, 301), random.Next(-300, 301));
            length = random.Next(2, 61);
        }
        else if (roll < 0.72)
        {
            // Space: a press held at the centre, as the keyboard's fire.
            kind = Kind.Press;
            from = new Vector2(Screen.width / 2f, Screen.height / 2f);
            length = random.Next(1, 121);
        }
        else if (roll < 0.82)
        {
            kind = Kind.Key;
            key = Keys[random.Next(Keys.Length)];
            length = random.Next(1, 4);
        }
        else
        {
            kind = Kind.Idle;
            pointer.Release();
            length = random.Next(1, 61);
        }
        framesLeft = length;
    }

    /// <summary>A point inside a shown button (half the time), a shown pressable surface, or anywhere on the screen.</summary>
    private Vector2 Aim()
    {
        Collect();
        var roll = random.NextDouble();
        var pool = roll < 0.6 && buttons.Count > 0 ? buttons : roll < 0.8 && surfaces.Count > 0 ? surfaces : null;
        if (pool is null) return new Vector2(random.Next(0, Screen.width), random.Next(0, Screen.height));
        var corners = pool[random.Next(pool.Count)].GetWorldCorners();
        var min = Vector3.Min(Vector3.Min(corners[0], corners[1]), Vector3.Min(corners[2], corners[3]));
        var max = Vector3.Max(Vector3.Max(corners[0], corners[1]), Vector3.Max(corners[2], corners[3]));
        var u = 0.1f + 0.8f * (float)random.NextDouble();
        var v = 0.1f + 0.8f * (float)random.NextDouble();
        return new Vector2(min.X + (max.X - min.X) * u, min.Y + (max.Y - min.Y) * v);
    }

    /// <summary>The interface elements shown now that take the pointer, in hierarchy order.</summary>
    private void Collect()
    {
        buttons.Clear();
        surfaces.Clear();
        foreach (var name in Canvases)
            if (GameObject.Find(name) is { } canvas) Walk(canvas.transform);
    }

    private void Walk(Transform node)
    {
        if (!node.gameObject.activeInHierarchy) return;
        if (node is RectTransform rect)
        {
            if (node.GetComponent<Button>() is { } button && button.IsInteractable()) buttons.Add(rect);
            else if (node.GetComponent<Image>() is { raycastTarget: true }) surfaces.Add(rect);
        }
        for (var i = 0; i < node.childCount; i++) Walk(node.GetChild(i));
    }
}
