namespace Stackshot.Screens;

/// <summary>
/// The out-of-ammunition screen it sits on. However the screen closes (reload, revive or restart), the HUD comes
/// back with it.
/// </summary>
public sealed class GameOver : Behaviour
{
    public CanvasManager? canvasManager;

    public void BackToGame() => gameObject.SetActive(false);

    protected override void OnDisable()
    {
        if (canvasManager) canvasManager!.OnGameOverHidden();
    }
}
