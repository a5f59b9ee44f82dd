/*
 * Boots the main scene with a chosen stage and gold amount in storage, then measures the gold
 * counter's rectangle against its neighbours in the game panel and raycasts at its parts.
 * ToMainAtStage prepares storage and the scene, and Bounds turns a named child of the panel into a
 * minimum and maximum corner that the tests compare.
 */
using Stackshot.Data;
using Stackshot.Progression;
using Stackshot.World;

namespace Stackshot.Tests.World;

/// <summary>The gold counter in the real "Main" scene: where it stands, and a press on it still firing.</summary>
public sealed class GoldHudTests : GameBoot
{
    private static Transform Panel => GameObject.Find("Canvas")!.transform.Find(Hud.GAME_ON)!;

    private static (Vector2 Min, Vector2 Max) Bounds(string name)
    {
        var corners = ((RectTransform)Panel.Find(name)!).GetWorldCorners();
        return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }

    /// <summary>
    /// Storage is filled before the boot, so the scene comes up with these values already in place.
    /// The extra step gives its components a frame before anything is measured.
    /// </summary>
    private void ToMainAtStage(int stage, int gold)
    {
        Storage.InitStageCompleted();
        KeyValueStore.SetInt(Storage.Key.STAGE_INDEX, stage);
        Storage.AddGoldNum(gold);
        BootToMain();
        Runner.Step();
    }

    [Fact]
    public void The_counter_stands_in_the_top_strip_clear_of_a_three_digit_stage_label_and_the_progress_bar_with_the_coin_on_it()
    {
        ToMainAtStage(98, 98765);

        Assert.Equal("98765", Panel.Find(GoldHud.COUNTER)!.GetComponent<GoldManager>()!.gold!.text);
        var (min, max) = Bounds(GoldHud.COUNTER);
        var (labelMin, labelMax) = Bounds("stage");
        var (coinMin, coinMax) = Bounds(GoldHud.GOLD_ICON);
        // "99": three digits of about 0.55 em each, centred in the label's box.
        var labelHalf = 3 * 0.55f * Panel.Find("stage")!.GetComponent<Text>()!.fontSize / 2f;
        // The text's width is estimated from the font size, not taken from its box. Half of it is
        // 0.825 of the font size, so at size 40 the counter's left edge must lie more than 33 + 24
        // = 57 to the right of the label's centre.
        Assert.True(min.X > (labelMin.X + labelMax.X) / 2f + labelHalf + 24f, "The counter crowds the stage label.");
        // Keeps a margin of at least 24 to the right and top edges of the screen.
        Assert.InRange(max.X, 0f, Screen.width - 24f);
        Assert.InRange(max.Y, 0f, Screen.height - 24f);
        Assert.True(coinMin.X > min.X && coinMax.X < max.X && coinMin.Y > min.Y && coinMax.Y < max.Y,
            "The coin is not on the counter.");
        var labelMiddle = (labelMin.Y + labelMax.Y) / 2f;
        Assert.True(min.Y < labelMiddle && max.Y > labelMiddle, "The counter is not level with the stage label.");
        var (_, barMax) = Bounds(ProgressHud.STAGE_PROGRESS);
        // Y grows upwards, so the counter's lowest edge has to be above the bar's highest.
        Assert.True(min.Y > barMax.Y, "The counter reaches down onto the stage-progress bar.");
    }

    [Fact]
    public void Nothing_of_the_counter_takes_the_pointer()
    {
        ToMainAtStage(3, 120);

        foreach (var part in new[] { GoldHud.COUNTER, GoldHud.GOLD_ICON })
        {
            var (min, max) = Bounds(part);
            Assert.Null(EventSystem.Raycast((min + max) / 2f));
        }
    }
}
