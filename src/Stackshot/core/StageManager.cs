using System.Globalization;
using Stackshot.Data;

namespace Stackshot.Core;

/// <summary>Shows the stage number: the stored stage index plus one ("0" during the introductory stage).</summary>
public sealed class StageManager : Behaviour
{
    public GameObject? stage;

    protected override void Start()
    {
        GameEvents.On(GameEvents.EventType.CHAPTER_START, OnStageChange);
        GameEvents.On(GameEvents.EventType.GAME_OVER, OnStageChange);
    }

    protected override void OnEnable() => OnStageChange(null);

    public void OnStageChange(EventDetail? detail)
    {
        var label = stage?.GetComponent<Text>();
        if (label == null) return;
        label.text = (Storage.GetStageIndex() + 1).ToString(CultureInfo.InvariantCulture);
    }
}
