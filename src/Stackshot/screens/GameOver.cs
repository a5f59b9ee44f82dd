namespace Stackshot.Screens;

/// <summary>Closes the out-of-ammunition screen it sits on; every way back into the stage from the reload panel ends here.</summary>
public sealed class GameOver : Behaviour
{
    public void BackToGame() => gameObject.SetActive(false);
}
