/*
 * Runs LocalizationCtrl as a component in a bare runtime and reads back what it did to its labels.
 * Each test sets up the locale file, if any, and the component's public label fields, then steps
 * one frame, in which the component loads the locale and fills the labels. Setup therefore has to
 * come before the step.
 */
using System.Text.Json.Nodes;
using Stackshot.Platform;

namespace Stackshot.Tests.Platform;

public sealed class LocalizationCtrlTests : FreshGameTest
{
    /// <summary>
    /// The component's field name, then the locale field it shows. The first is looked up by
    /// reflection, so renaming a label field breaks this at run time, not at compile time.
    /// </summary>
    public static TheoryData<string, string> Labels => new()
    {
        { "labelStage", "label_stage" },
        { "labelGold", "label_gold" },
        { "gameOverContinue", "over_continue" },
        { "gameOverRestart", "over_restart" },
        { "storeBack", "store_label_back" },
        { "missionTitle", "mission_reward_title" },
        { "missionBack", "mission_reward_back" },
        { "guideAmmo", "guide_ui_ammo" },
        { "guideBlock", "guide_ui_block" },
        { "guideStore", "guide_menu_store" },
        { "guideAchieve", "guide_menu_achieve" },
        { "guideAchieveReceive", "guide_achieve_receive" },
        { "guideAchieveBack", "guide_achieve_back" },
        { "guideStartTip", "guide_start_tip" },
        { "debuffHit", "debuff_hit" },
        { "debuffLose", "debuff_lose" },
        { "debuffSlow", "debuff_slow" },
    };

    private static Text NewLabel(int fontSize = 40)
    {
        var label = GameObject.CreateUI("label").AddComponent<Text>();
        label.fontSize = fontSize;
        return label;
    }

    private static void Step() => Runtime.Current.Step();

    [Theory]
    [MemberData(nameof(Labels))]
    public void AtStartEachLabelTakesItsText(string label, string field)
    {
        // Each text names its own field, so a label wired to another field shows the wrong name.
        // The longest, "text of guide_achieve_receive", has 29 characters and stays under the
        // locale's limit of 32.
        WriteAsset("locales/CN", LocaleTexts.With(Labels.Select(row => ((string)row[1], (JsonNode?)$"text of {row[1]}")).ToArray()));
        var ctrl = new GameObject("Localization").AddComponent<LocalizationCtrl>();
        var labels = Labels.ToDictionary(row => (string)row[0], _ => NewLabel());
        foreach (var (name, text) in labels) typeof(LocalizationCtrl).GetField(name)!.SetValue(ctrl, text);

        Step();

        Assert.Equal("text of " + field, labels[label].text);
    }

    [Fact]
    public void LabelsTakeTheStageLabelsSizeNotTheirOwn()
    {
        WriteAsset("locales/CN", LocaleTexts.With(("label_stage_size", 40), ("label_gold_size", 50)));
        var ctrl = new GameObject("Localization").AddComponent<LocalizationCtrl>();
        ctrl.labelStage = NewLabel();
        ctrl.labelGold = NewLabel();

        Step();

        // The gold label ends at 40 although its own size field says 50: label_stage_size serves
        // both.
        Assert.Equal((40, 40, 40), (ctrl.labelStage.fontSize, ctrl.labelGold.fontSize, ctrl.fontsize));
    }

    [Fact]
    public void UnsetLabelsAreSkippedAndAZeroSizeKeepsTheLabelsOwn()
    {
        WriteAsset("locales/CN", LocaleTexts.With(("debuff_slow", "减速"), ("debuff_slow_size", 50), ("label_stage_size", 0)));
        var ctrl = new GameObject("Localization").AddComponent<LocalizationCtrl>();
        ctrl.debuffSlow = NewLabel(fontSize: 61);

        Step();

        // The size of 50 given for debuff_slow is ignored, and a stage size of 0 leaves the label
        // at 61. The other label fields are null here and must not stop the fill.
        Assert.Equal(("减速", 61, 0), (ctrl.debuffSlow.text, ctrl.debuffSlow.fontSize, ctrl.fontsize));
        Assert.NotNull(Localization.locale);
    }

    [Fact]
    public void WithoutALocaleFileLabelsAreEmptiedAndKeepTheirSize()
    {
        // No locale is written and the assets folder starts empty, so the load fails and the
        // placeholder is overwritten with an empty text.
        var ctrl = new GameObject("Localization").AddComponent<LocalizationCtrl>();
        ctrl.labelGold = NewLabel(fontSize: 44);
        ctrl.labelGold.text = "placeholder";

        Step();

        Assert.Equal(("", 44), (ctrl.labelGold.text, ctrl.labelGold.fontSize));
    }
}
