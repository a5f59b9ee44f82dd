using Stackshot.Core;
using Stackshot.Screens;

namespace Stackshot.Progression;

/// <summary>The store screen: it tells everybody when it is shown, opens its list at the top, and its back button hides it.</summary>
public sealed class GameStore : Behaviour
{
    public CanvasManager? canvasManager;

    protected override void OnEnable()
    {
        if (GetComponentInChildren<ScrollRect>() is { } list) list.verticalNormalizedPosition = 1f;
        GameEvents.Trigger(GameEvents.EventType.OPEN_STORE);
    }

    public void OnBackClick()
    {
        GameEvents.Trigger(GameEvents.EventType.CLOSE_STORE);
        if (canvasManager != null) canvasManager.OnGameStoreHidden();
        gameObject.SetActive(false);
    }
}
