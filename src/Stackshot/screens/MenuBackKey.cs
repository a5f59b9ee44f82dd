using Stackshot.Progression;

namespace Stackshot.Screens;

/// <summary>
/// Escape, or a pad's B, backs out of the side menu that is open: the upgrade panel, else the store, else the
/// achievements. A keyboard or pad press fires at the screen's centre, which an open panel covers, so without a key
/// of its own such a player could never close it.
/// </summary>
public sealed class MenuBackKey : Behaviour
{
    public const KeyCode BACK_KEY = KeyCode.Escape;
    public const KeyCode PAD_BACK = KeyCode.GamepadB;

    public CanvasManager? canvasManager;
    public UpgradeCtrl? upgradeMenu;

    protected override void Update()
    {
        if (!Input.GetKeyDown(BACK_KEY) && !Input.GetKeyDown(PAD_BACK)) return;
        if (upgradeMenu != null && upgradeMenu.CloseOpenPanel()) return;
        if (canvasManager == null) return;
        if (canvasManager.gameStoreOpened) canvasManager.OnCloseStoreButtonClicked();
        else if (canvasManager.achieveOpened) canvasManager.OnCloseLoginRewardClicked();
    }
}
