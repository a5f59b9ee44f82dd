/*
 * Counts down by frame time and, at the end or on a skip, swaps its own object for the restart
 * panel; both ways go through ToRestart, whose flag lets the swap happen once.
 */
using System.Globalization;

namespace Stackshot.Screens;

/// <summary>A five-second revive count-down that then gives way to the restart panel; it runs once per lifetime.</summary>
public sealed class GameRevive : Behaviour
{
    public float timer = 5f;
    public bool isHasRestarted;
    public bool isAdOpened;
    public Text? counter;
    public GameObject? gameRestart;

    protected override void Update()
    {
        timer -= Time.deltaTime;
        if (timer >= 0f)
        {
            // Rounding up shows 5 with 4.2 seconds left and 1 with 0.3 left.
            if (counter != null) counter.text = ((int)MathF.Ceiling(timer)).ToString(CultureInfo.InvariantCulture);
            return;
        }
        ToRestart();
    }

    public void OnReviveBtnClick() => isAdOpened = true;

    public void OnSkipBtnClick() => ToRestart();

    private void ToRestart()
    {
        if (isHasRestarted) return;
        isHasRestarted = true;
        gameRestart?.SetActive(true);
        gameObject.SetActive(false);
    }
}
