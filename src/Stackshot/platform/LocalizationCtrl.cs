/*
 * Writes localized text into the game screen's labels once, when the component starts. Start picks
 * the locale, then InitStaticLabels pairs each label field with its key and passes both to
 * SetText, which hands them to Localization. The label fields have to be assigned from outside
 * before Start runs, because nothing here fills them or tries again later.
 */
namespace Stackshot.Platform;

/// <summary>
/// Fills the static labels of the game screen at start. A label left unset is skipped; the screen that builds it
/// later sets its own text.
/// </summary>
public sealed class LocalizationCtrl : Behaviour
{
    public Text? labelStage;
    public Text? labelGold;
    public Text? gameOverContinue;
    public Text? gameOverRestart;
    public Text? storeBack;
    public Text? missionTitle;
    public Text? missionBack;
    public Text? guideAmmo;
    public Text? guideBlock;
    public Text? guideStore;
    public Text? guideAchieve;
    public Text? guideAchieveReceive;
    public Text? guideAchieveBack;
    public Text? guideStartTip;
    public Text? debuffHit;
    public Text? debuffLose;
    public Text? debuffSlow;

    /// <summary>The font size the labels were given; 0 when they kept their own.</summary>
    public int fontsize;

    protected override void Start()
    {
        // Comes first so that the labels are filled after the locale is set to CN.
        Localization.InitializeLocale(LocaleKey.CN);
        InitStaticLabels();
    }

    /// <summary>
    /// Does not choose a locale itself, so a caller must have initialized one before.
    /// </summary>
    public void InitStaticLabels()
    {
        SetText(labelStage, Localization.Key.LABEL_STAGE);
        SetText(labelGold, Localization.Key.LABEL_GOLD);
        SetText(gameOverContinue, Localization.Key.OVER_CONTINUE);
        SetText(gameOverRestart, Localization.Key.OVER_RESTART);
        SetText(storeBack, Localization.Key.STORE_LABEL_BACK);
        SetText(missionTitle, Localization.Key.MISSION_REWARD_TITLE);
        SetText(missionBack, Localization.Key.MISSION_REWARD_BACK);
        SetText(guideAmmo, Localization.Key.GUIDE_UI_AMMO);
        SetText(guideBlock, Localization.Key.GUIDE_UI_BLOCK);
        SetText(guideStore, Localization.Key.GUIDE_MENU_STORE);
        SetText(guideAchieve, Localization.Key.GUIDE_MENU_ACHIEVE);
        SetText(guideAchieveReceive, Localization.Key.GUIDE_ACHIEVE_RECEIVE);
        SetText(guideAchieveBack, Localization.Key.GUIDE_ACHIEVE_BACK);
        SetText(guideStartTip, Localization.Key.GUIDE_START_TIP);
        SetText(debuffHit, Localization.Key.DEBUFF_HIT);
        SetText(debuffLose, Localization.Key.DEBUFF_LOSE);
        SetText(debuffSlow, Localization.Key.DEBUFF_SLOW);
    }

    private void SetText(Text? label, Localization.Key key)
    {
        // Returning here also leaves fontsize as the previous label set it.
        if (label == null) return;
        fontsize = Localization.SetText(label, key);
    }
}
