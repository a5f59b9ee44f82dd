using Stackshot.Core;

namespace Stackshot.Progression;

/// <summary>
/// The detail panels of the store's cards: tapping a card that is not owned slides its panel out to the right of
/// the list, tapping it again (or buying the ship, or tapping another card) slides it back. While out, the panel
/// lives on the store screen, outside the list's mask, and follows its card when the list scrolls, but never past
/// the store screen's top or bottom: a card scrolled half out of the list keeps its panel whole on the screen.
/// </summary>
public sealed class GameStoreStarter : Behaviour
{
    public const float SLIDE = 500f;
    public const float SLIDE_SECONDS = 0.2f;

    /// <summary>The store screen.</summary>
    public GameObject? gameStore;

    /// <summary>The ship whose panel is out, -1 for none.</summary>
    public int lastIndex = -1;

    public Transform? lastTransform;
    public RectTransform? lastExtraContent;
    public float startPos = -500f;
    public float endPos;
    public bool translating;

    protected override void Start()
    {
        GameEvents.On(GameEvents.EventType.OPEN_MENU, OnMenuOpened);
        GameEvents.On(GameEvents.EventType.CLOSE_STORE, OnStoreClosed);
    }

    public void OnStoreItemClicked(Player item, int modelIndex, bool buyed)
    {
        if (translating) return;
        if (DetailOut()) HideDetail(false);
        if (modelIndex == lastIndex || buyed)
        {
            lastIndex = -1;
            return;
        }
        lastIndex = modelIndex;
        lastTransform = item.transform;
        var panel = (RectTransform)item.transform.GetChild(1);
        lastExtraContent = panel;
        panel.gameObject.SetActive(true);
        panel.SetParent(gameStore!.transform, true);
        panel.SetSiblingIndex(1);
        KeepLevel();
        startPos = panel.anchoredPosition.X;
        endPos = startPos + SLIDE;
        panel.DOKill();
        panel.DOAnchorPosX(endPos, SLIDE_SECONDS).SetEase(Ease.InCubic);
    }

    /// <summary>Slides the panel that is out back under its card; each panel returns to its own card when its slide ends.</summary>
    public void HideDetail(bool immediate)
    {
        translating = true;
        var panel = lastExtraContent!;
        var card = lastTransform!;
        panel.DOKill();
        panel.DOAnchorPosX(startPos, immediate ? 0f : SLIDE_SECONDS).OnComplete(() =>
        {
            panel.SetParent(card, true);
            panel.SetSiblingIndex(1);
            panel.gameObject.SetActive(false);
            translating = false;
        });
    }

    /// <summary>The list moved: the panel that is out keeps level with its card.</summary>
    public void OnStoreListScorlled(Vector2 position)
    {
        if (DetailOut()) KeepLevel();
    }

    /// <summary>The panel that is out stands level with its card, within the store screen's height.</summary>
    private void KeepLevel()
    {
        var panel = lastExtraContent!;
        var at = panel.position;
        var (bottom, top) = Heights(panel);
        var (screenBottom, screenTop) = Heights((RectTransform)gameStore!.transform);
        var level = Mathf.Clamp(lastTransform!.GetChild(0).position.Y, screenBottom + (at.Y - bottom), screenTop - (top - at.Y));
        panel.position = at with { Y = level };
    }

    private static (float Bottom, float Top) Heights(RectTransform rect)
    {
        var corners = rect.GetWorldCorners();
        return (corners[0].Y, corners[1].Y);
    }

    public void OnStoreClosed(EventDetail detail)
    {
        if (DetailOut()) HideDetail(true);
    }

    /// <summary>
    /// The store opens with no panel out. A panel still out was left there when the store was hidden without
    /// closing (by the stage-clear pause): it goes back first.
    /// </summary>
    public void OnMenuOpened(EventDetail detail)
    {
        if (((MenuOpenDetail)detail).menuType != MenuType.STORE) return;
        if (DetailOut()) HideDetail(true);
        lastIndex = -1;
    }

    // Out means on the store screen: a panel back under its card is not out, whatever lastIndex still says.
    private bool DetailOut() =>
        lastIndex != -1 && lastExtraContent != null && gameStore != null && lastExtraContent.parent == gameStore.transform;
}
