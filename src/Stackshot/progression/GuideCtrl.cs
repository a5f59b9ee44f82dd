using System.Collections;
using Stackshot.Core;
using Stackshot.Platform;

namespace Stackshot.Progression;

/// <summary>
/// The first-time guides on the guide layer: the looping hint to hold and fire, and the step-by-step guides that
/// dim the screen, lift one interface element above the dimming with a hint beside it, and go one step further
/// with each tap on the dimmed background or press on the lifted element. One step-by-step guide runs at a time;
/// the fire hint is apart from them. A guide never lies over a covering screen or panel: it waits, hidden, until
/// the cover is gone, or ends when what it shows has gone with it.
/// </summary>
public sealed class GuideCtrl : Behaviour
{
    /// <summary>Run when the skill guide ends.</summary>
    public delegate void Callback();

    public const string HINT_TEXT = "Text";

    /// <summary>How far the pointing hand of the fire hint swells on each beat, and how long a beat takes.</summary>
    public const float PULSE_SCALE = 1.18f;
    public const float PULSE_SECONDS = 0.45f;

    public GameObject? bkg;
    public Transform? instructionTransform;
    public GameObject? fg;
    public GameObject? fireGuide;

    /// <summary>The part of the fire hint that pulses.</summary>
    public Transform? fireHand;

    public Transform? ammo;
    public Text? ammoNum;
    public GameObject? ammoGuide;
    public GameObject? blockGuide;
    public Transform? hp;
    public Transform? speed;
    public GameObject? hpUpgradeGuide;
    public GameObject? speedUpgradeGuide;
    public Transform? store;
    public GameObject? storeGuide;
    public Transform? skill;
    public GameObject? skillGuide;

    /// <summary>
    /// The screens and panels a guide never lies over (the out-of-ammunition screen, the stage clear screen, the
    /// store, the achievements): while one is shown the guide in progress waits, hidden, at the step it was at.
    /// </summary>
    public GameObject[] covers = [];

    /// <summary>The gun: a press held when a guide comes is let go.</summary>
    public Combat.FireCtrl? fireCtrl;

    /// <summary>The upgrade menu: stood above the dimming while a guide is shown, so a panel opened from a lifted button is seen.</summary>
    public Transform? upgradeMenu;

    /// <summary>The layer above the callouts that holds <see cref="upgradeMenu"/> while a guide is shown.</summary>
    public Transform? panelTransform;

    /// <summary>The steps of the guide in progress; null when none is.</summary>
    public IEnumerator? guideNow;

    private enum Kind
    {
        None,
        Interface,
        Upgrade,
        Store,
        Skill,
    }

    private Kind running;

    // The gauge the skill guide points at was emptied under it (a ball in flight struck a block, the ammunition ran out).
    private bool skillSpent;

    // What the step in progress shows, and whether it is on the screen now: a step waits, hidden, under a cover.
    private Transform? stepElement;
    private GameObject? stepHint;
    private bool shown;

    // What is lifted now, where it came from: a guide replaced, hidden or ended leaves nothing behind.
    private Transform? lifted;
    private Transform? liftedParent;
    private int liftedIndex;
    private readonly List<Button> liftedButtons = new();
    private Action? liftedPressed;
    private Transform? menuParent;
    private int menuIndex;
    private GameObject? hintShown;
    private Color ammoNumColor;
    private Sequence? pulse;

    /// <summary>A step-by-step guide is in progress, shown or waiting under a cover.</summary>
    public bool IsGuiding => guideNow != null;

    /// <summary>A guide dims the screen now: the play field is covered.</summary>
    public bool IsDimming => shown;

    protected override void Start()
    {
        bkg = transform.GetChild(0).gameObject;
        instructionTransform = transform.GetChild(1);
        fg = transform.GetChild(2).gameObject;
        fireGuide = transform.GetChild(3).gameObject;
        // The covering screens come up inside these: the guide goes at once, not a frame later.
        GameEvents.On(GameEvents.EventType.BULLET_USE_UP, OnCovering);
        GameEvents.On(GameEvents.EventType.PLAYER_MOVE_PAUSE, OnCovering);
        GameEvents.On(GameEvents.EventType.OPEN_MENU, OnCovering);
        GameEvents.On(GameEvents.EventType.GAME_OVER, OnNewLayout);
        GameEvents.On(GameEvents.EventType.NEXT_CHAPTER, OnNewLayout);
        GameEvents.On(GameEvents.EventType.COMBO_INTERCEPTED, OnComboIntercepted);
        GameEvents.On(GameEvents.EventType.ENOUGH_TO_SKILL, OnSkillReady);
        GameEvents.On(GameEvents.EventType.COMBO_CLEAR, OnSkillFired);
    }

    protected override void Update() => Refresh();

    public void ShowFireGuide()
    {
        var hint = Required(fireGuide, nameof(fireGuide), "fire");
        hint.SetActive(true);
        if (fireHand == null || pulse is { IsActive: true }) return;
        pulse = new Sequence(fireHand)
            .Append(fireHand.DOScale(PULSE_SCALE, PULSE_SECONDS).SetEase(Ease.OutCubic))
            .Append(fireHand.DOScale(1f, PULSE_SECONDS).SetEase(Ease.InCubic))
            .SetLoops(-1);
    }

    public void CloseFireGuide()
    {
        Required(fireGuide, nameof(fireGuide), "fire").SetActive(false);
        pulse?.Kill();
        pulse = null;
        if (fireHand != null) fireHand.localScale = Vector3.One;
    }

    public void ShowUIGuide()
    {
        var element = Required(ammo, nameof(ammo), "interface");
        Required(ammoNum, nameof(ammoNum), "interface");
        var first = Required(ammoGuide, nameof(ammoGuide), "interface");
        var second = Required(blockGuide, nameof(blockGuide), "interface");
        Begin(Kind.Interface, InterfaceSteps(element, first, second));
    }

    public void ShowUpgradeGuide()
    {
        var life = Required(hp, nameof(hp), "upgrade");
        var rate = Required(speed, nameof(speed), "upgrade");
        var first = Required(hpUpgradeGuide, nameof(hpUpgradeGuide), "upgrade");
        var second = Required(speedUpgradeGuide, nameof(speedUpgradeGuide), "upgrade");
        Begin(Kind.Upgrade, UpgradeSteps(life, rate, first, second));
    }

    public void ShowStoreGuide()
    {
        var button = Required(store, nameof(store), "store");
        var hint = Required(storeGuide, nameof(storeGuide), "store");
        Begin(Kind.Store, SingleSteps(button, hint, null, null));
    }

    public void ShowSkillGuide(Callback? callback = null)
    {
        var button = Required(skill, nameof(skill), "skill");
        var hint = Required(skillGuide, nameof(skillGuide), "skill");
        Begin(Kind.Skill, SingleSteps(button, hint, Localization.Key.GUIDE_SKILL, callback));
    }

    public void ShowMenuGuide()
    {
    }

    public void ShowAchieveGuide()
    {
    }

    public void ShowReloadGuide()
    {
    }

    /// <summary>
    /// Bound to taps on the dimmed background, and to presses on the lifted element (after the element has done
    /// what it does): the guide in progress takes its next step.
    /// </summary>
    public void OnBkgImageClicked()
    {
        if (guideNow == null) return;
        var steps = guideNow;
        if (!steps.MoveNext() && guideNow == steps) guideNow = null;
    }

    /// <summary>A covering screen or panel may have come up: the guide hides before it is drawn over it.</summary>
    public void OnCovering(EventDetail detail) => Refresh();

    /// <summary>
    /// The stage is laid out again (a restart, or the next stage): the guides of its platforms are dropped, their
    /// callbacks unrun, since the flow shows them again where they belong. The store guide points at a button
    /// that stays, and is shown by nothing else again: it waits on.
    /// </summary>
    public void OnNewLayout(EventDetail detail)
    {
        if (running != Kind.Store) Stop();
    }

    /// <summary>
    /// The gauge the skill guide points at was emptied: there is no skill to press, so the guide waits, hidden,
    /// until the gauge is full again (or the boss platform of the introductory stage fills it and shows it anew).
    /// </summary>
    public void OnComboIntercepted(EventDetail detail)
    {
        if (running != Kind.Skill) return;
        skillSpent = true;
        Refresh();
    }

    public void OnSkillReady(EventDetail detail) => skillSpent = false;

    /// <summary>The skill was fired, from its button or its key: the skill guide has done its work.</summary>
    public void OnSkillFired(EventDetail detail)
    {
        if (running == Kind.Skill) OnBkgImageClicked();
    }

    private void Begin(Kind kind, IEnumerator steps)
    {
        Conceal();
        stepElement = null;
        stepHint = null;
        running = kind;
        skillSpent = false;
        guideNow = steps;
        steps.MoveNext();
        Refresh();
    }

    private IEnumerator InterfaceSteps(Transform element, GameObject first, GameObject second)
    {
        Present(element, first, null);
        yield return null;
        Present(null, second, null);
        yield return null;
        Stop();
    }

    private IEnumerator UpgradeSteps(Transform life, Transform rate, GameObject first, GameObject second)
    {
        Present(life, first, Localization.Key.GUIDE_UPHP);
        yield return null;
        Present(rate, second, Localization.Key.GUIDE_SPEED);
        yield return null;
        Stop();
    }

    private IEnumerator SingleSteps(Transform element, GameObject hint, Localization.Key? key, Callback? callback)
    {
        Present(element, hint, key);
        yield return null;
        Stop();
        callback?.Invoke();
    }

    /// <summary>Ends the guide in progress, if any, without its callback.</summary>
    private void Stop()
    {
        Conceal();
        stepElement = null;
        stepHint = null;
        running = Kind.None;
        guideNow = null;
    }

    /// <summary>Makes the step show <paramref name="element"/> lifted and <paramref name="hint"/>; on the screen at once unless it waits.</summary>
    private void Present(Transform? element, GameObject hint, Localization.Key? key)
    {
        if (key is { } text)
        {
            var label = hint.transform.Find(HINT_TEXT)?.GetComponent<Text>()
                        ?? throw new InvalidOperationException($"The hint \"{hint.name}\" has no child \"{HINT_TEXT}\" with a text.");
            Screens.CanvasManager.SetText(label, text);
        }
        PutBack();
        HideHint();
        stepElement = element;
        stepHint = hint;
        if (shown) ShowStep();
    }

    private bool Covered
    {
        get
        {
            foreach (var cover in covers)
                if (EngineObject.IsAlive(cover) && cover.activeInHierarchy) return true;
            return false;
        }
    }

    /// <summary>Hides the guide in progress while a cover is up, and shows it again at its step when none is.</summary>
    private void Refresh()
    {
        if (guideNow == null) return;
        if (Covered || (running == Kind.Skill && skillSpent)) Conceal();
        else if (!shown) Reveal();
    }

    private void Reveal()
    {
        shown = true;
        fireCtrl?.ReleasePress();
        bkg!.SetActive(true);
        fg!.SetActive(true);
        if (upgradeMenu != null && panelTransform != null && upgradeMenu.parent != panelTransform)
        {
            menuParent = upgradeMenu.parent;
            menuIndex = upgradeMenu.GetSiblingIndex();
            upgradeMenu.SetParent(panelTransform, true);
        }
        ShowStep();
    }

    private void Conceal()
    {
        PutBack();
        HideHint();
        if (upgradeMenu != null && menuParent != null)
        {
            upgradeMenu.SetParent(menuParent, true);
            upgradeMenu.SetSiblingIndex(menuIndex);
            menuParent = null;
        }
        if (!shown) return;
        shown = false;
        bkg!.SetActive(false);
        fg!.SetActive(false);
    }

    private void ShowStep()
    {
        if (stepElement != null) Lift(stepElement);
        if (stepHint == null) return;
        stepHint.SetActive(true);
        hintShown = stepHint;
    }

    /// <summary>
    /// Moves the element above the dimming where it stands on the screen; a press on it does its own work and
    /// then takes the guide's step. The ammunition's number reads white there.
    /// </summary>
    private void Lift(Transform element)
    {
        liftedParent = element.parent;
        liftedIndex = element.GetSiblingIndex();
        lifted = element;
        element.SetParent(instructionTransform, true);
        liftedButtons.AddRange(element.gameObject.GetComponentsInChildren<Button>(true));
        // The element's own work may already have taken the step (the skill fired): then this press takes none.
        liftedPressed = () =>
        {
            if (stepElement == element) OnBkgImageClicked();
        };
        foreach (var button in liftedButtons) button.onClick.AddListener(liftedPressed);
        if (element != ammo || ammoNum == null) return;
        ammoNumColor = ammoNum.color;
        ammoNum.color = Color.white;
    }

    private void PutBack()
    {
        if (lifted == null) return;
        foreach (var button in liftedButtons) button.onClick.RemoveListener(liftedPressed!);
        liftedButtons.Clear();
        liftedPressed = null;
        if (lifted == ammo && ammoNum != null) ammoNum.color = ammoNumColor;
        lifted.SetParent(liftedParent, true);
        lifted.SetSiblingIndex(liftedIndex);
        lifted = null;
        liftedParent = null;
    }

    private void HideHint()
    {
        if (hintShown == null) return;
        hintShown.SetActive(false);
        hintShown = null;
    }

    /// <summary>A guide needs every element it lifts and every hint it shows: one missing is a fault of the scene.</summary>
    private static T Required<T>(T? reference, string field, string guide) where T : EngineObject =>
        EngineObject.IsAlive(reference)
            ? reference!
            : throw new InvalidOperationException($"The {guide} guide cannot run: its \"{field}\" is not set in the scene.");
}
