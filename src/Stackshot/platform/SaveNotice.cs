namespace Stackshot.Platform;

/// <summary>
/// A strip across the top of the game area, on every screen, for as long as progress cannot be saved: the
/// player should know before playing that nothing will be kept, and where the save is that could not be written.
/// </summary>
public static class SaveNotice
{
    public const int SortingOrder = 28000;
    public const float Height = 150f;
    public const string ObjectName = "SaveNotice";

    /// <summary>Shows the notice when the store reports a problem; the notice lives across scene loads.</summary>
    public static void ShowIfNeeded()
    {
        if (KeyValueStore.SaveProblem is not { } problem) return;
        var canvas = Canvas.Create(ObjectName, SortingOrder);
        Runtime.Current.Scenes.KeepAcrossLoads(canvas.gameObject);
        var strip = OverlayWidgets.Panel(canvas.transform, "Strip", new Vector2(0f, 1f), Vector2.One,
            new Color(0.45f, 0.06f, 0.08f, 0.88f));
        strip.sizeDelta = new Vector2(0f, Height);
        strip.pivot = new Vector2(0.5f, 1f);
        var label = OverlayWidgets.Label(strip, "Label", Vector2.Zero, new Vector2(Screen.width - 64f, Height - 16f), 34);
        label.text = problem;
    }
}
