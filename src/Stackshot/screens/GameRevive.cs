using System.Globalization;

namespace Stackshot.Screens;

/// <summary>
/// A five-second revive count-down that then gives way to the restart panel; it runs once per lifetime.
/// Not placed in the scene: the out-of-ammunition screen offers the revive and the restart side by side with no
/// count-down (<see cref="GameFinishCtri"/>). It runs if world/ adds it to a panel, as tests do.
/// </summary>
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
