using Stackshot.Data;

namespace Stackshot.Progression;

/// <summary>
/// The store's list of ship cards, built once when the list starts: the template card takes ship 0 and is hidden
/// (that ship is owned from the start), and a copy of it per further ship is stacked under it, one card high each.
/// </summary>
public sealed class PlayerModelStoreCtrl : Behaviour
{
    public Player? itemPrefab;

    /// <summary>The ships' pictures by ship index.</summary>
    public Sprite[] models = [];

    public float itemHeight = 400f;

    protected override void Start() => InitItemList();

    public void InitItemList()
    {
        var template = itemPrefab!;
        var origin = ((RectTransform)template.transform).anchoredPosition;
        template.SetModelIndex(0, GameConfig.SHIP_NAMES[0], GameConfig.SHIP_BUY_CONDITIONS[0], models[0]);
        template.gameObject.SetActive(false);
        for (var i = 1; i < models.Length; i++)
        {
            var card = Instantiate(template.gameObject, transform);
            card.SetActive(true);
            card.rectTransform!.anchoredPosition = origin with { Y = origin.Y - (i - 1) * itemHeight };
            card.GetComponent<Player>()!.SetModelIndex(i, GameConfig.SHIP_NAMES[i], GameConfig.SHIP_BUY_CONDITIONS[i], models[i]);
        }
        // As long as the cards: the list ends at its last card, not on an empty stretch below it.
        var list = (RectTransform)transform;
        list.sizeDelta = list.sizeDelta with { Y = (models.Length - 1) * itemHeight };
    }
}
