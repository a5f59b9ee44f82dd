namespace Stackshot.Screens;

/// <summary>
/// A continue button that returns to the game only once it has been enabled, shown by its colour.
/// Not placed in the scene: the reload panel's continue is <see cref="GameWaitForBullet"/>'s, which says in words
/// when it may be pressed. It runs if world/ adds it to an image, as tests do.
/// </summary>
public sealed class GameContinueBtn : Behaviour
{
    public string disableColor = "#636363";
    public string enableColor = "#67DAA2";
    public GameOver? gameOverController;

    private Color disabled;
    private Color enabledTint;

    private Image Image => GetComponent<Image>()!;

    protected override void OnEnable()
    {
        Color.TryParseHtmlString(disableColor, out disabled);
        Color.TryParseHtmlString(enableColor, out enabledTint);
        Image.color = disabled;
    }

    public void ContinueEnable() => Image.color = enabledTint;

    public void ContinueDisable() => Image.color = disabled;

    public void OnUserClick()
    {
        if (Image.color != disabled) gameOverController?.BackToGame();
    }
}
