namespace Stackshot.Platform;

/// <summary>
/// A strip across the top of the game area, on every screen. While progress cannot be saved it stays: the player
/// should know before playing that nothing will be kept, and where the save is that could not be written. When the
/// saved progress could not be read and a new game starts, it says so and where the old file was kept, through the
/// splash and the first seconds of the new game, when the top of the screen is still empty.
/// </summary>
public static class SaveNotice
{
    public const int SortingOrder = 28000;
    public const float Height = 150f;
    public const string ObjectName = "SaveNotice";

    /// <summary>Game time the news of a profile started anew stays up, the 5 s splash included.</summary>
    public const float READ_PROBLEM_SECONDS = 20f;

    /// <summary>Shows the notice when the store reports a problem; the notice lives across scene loads.</summary>
    public static void ShowIfNeeded()
    {
        if ((KeyValueStore.SaveProblem ?? KeyValueStore.ReadProblem) is not { } problem) return;
        var canvas = Canvas.Create(ObjectName, SortingOrder);
        Runtime.Current.Scenes.KeepAcrossLoads(canvas.gameObject);
        var strip = OverlayWidgets.Panel(canvas.transform, "Strip", new Vector2(0f, 1f), Vector2.One,
            new Color(0.45f, 0.06f, 0.08f, 0.88f));
        strip.sizeDelta = new Vector2(0f, Height);
        strip.pivot = new Vector2(0.5f, 1f);
        var label = OverlayWidgets.Label(strip, "Label", Vector2.Zero, new Vector2(Screen.width - 64f, Height - 16f), 34);
        label.text = problem;
        if (KeyValueStore.SaveProblem is not null) return;
        var timed = canvas.gameObject.AddComponent<TimedNotice>();
        timed.strip = strip;
        timed.seconds = READ_PROBLEM_SECONDS;
    }
}
