using System.Collections;
using Stackshot.Platform;

namespace Stackshot.Progression;

/// <summary>
/// The first-time guides on the guide layer: the looping hint to hold and fire, and the step-by-step guides that
/// dim the screen, lift one interface element above the dimming with a hint beside it, and go one step further
/// with each tap on the dimmed background. One step-by-step guide runs at a time; the fire hint is apart from them.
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

    /// <summary>The steps of the guide in progress; null when none is.</summary>
    public IEnumerator? guideNow;

    // What the guide in progress has lifted, where it came from, and the hint it shows: a guide replaced before
    // its end leaves neither behind.
    private Transform? lifted;
    private Transform? liftedParent;
    private int liftedIndex;
    private GameObject? hintShown;
    private Color ammoNumColor;
    private Sequence? pulse;

    protected override void Start()
    {
        bkg = transform.GetChild(0).gameObject;
        instructionTransform = transform.GetChild(1);
        fg = transform.GetChild(2).gameObject;
        fireGuide = transform.GetChild(3).gameObject;
    }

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
        var number = Required(ammoNum, nameof(ammoNum), "interface");
        var first = Required(ammoGuide, nameof(ammoGuide), "interface");
        var second = Required(blockGuide, nameof(blockGuide), "interface");
        Begin(InterfaceSteps(element, number, first, second));
    }

    public void ShowUpgradeGuide()
    {
        var life = Required(hp, nameof(hp), "upgrade");
        var rate = Required(speed, nameof(speed), "upgrade");
        var first = Required(hpUpgradeGuide, nameof(hpUpgradeGuide), "upgrade");
        var second = Required(speedUpgradeGuide, nameof(speedUpgradeGuide), "upgrade");
        Begin(UpgradeSteps(life, rate, first, second));
    }

    public void ShowStoreGuide()
    {
        var button = Required(store, nameof(store), "store");
        var hint = Required(storeGuide, nameof(storeGuide), "store");
        Begin(SingleSteps(button, hint, null, null));
    }

    public void ShowSkillGuide(Callback? callback = null)
    {
        var button = Required(skill, nameof(skill), "skill");
        var hint = Required(skillGuide, nameof(skillGuide), "skill");
        Begin(SingleSteps(button, hint, Localization.Key.GUIDE_SKILL, callback));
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

    /// <summary>Bound to taps on the dimmed background: the guide in progress takes its next step.</summary>
    public void OnBkgImageClicked()
    {
        if (guideNow == null) return;
        var steps = guideNow;
        if (!steps.MoveNext() && guideNow == steps) guideNow = null;
    }

    private void Begin(IEnumerator steps)
    {
        PutBack();
        HideHint();
        bkg!.SetActive(true);
        fg!.SetActive(true);
        guideNow = steps;
        steps.MoveNext();
    }

    private IEnumerator InterfaceSteps(Transform element, Text number, GameObject first, GameObject second)
    {
        ammoNumColor = number.color;
        Lift(element);
        number.color = Color.white;
        ShowHint(first, null);
        yield return null;
        number.color = ammoNumColor;
        PutBack();
        ShowHint(second, null);
        yield return null;
        End();
    }

    private IEnumerator UpgradeSteps(Transform life, Transform rate, GameObject first, GameObject second)
    {
        Lift(life);
        ShowHint(first, Localization.Key.GUIDE_UPHP);
        yield return null;
        PutBack();
        Lift(rate);
        ShowHint(second, Localization.Key.GUIDE_SPEED);
        yield return null;
        End();
    }

    private IEnumerator SingleSteps(Transform element, GameObject hint, Localization.Key? key, Callback? callback)
    {
        Lift(element);
        ShowHint(hint, key);
        yield return null;
        End();
        callback?.Invoke();
    }

    private void End()
    {
        PutBack();
        HideHint();
        bkg!.SetActive(false);
        fg!.SetActive(false);
    }

    /// <summary>Moves the element above the dimming where it stands on the screen.</summary>
    private void Lift(Transform element)
    {
        liftedParent = element.parent;
        liftedIndex = element.GetSiblingIndex();
        lifted = element;
        element.SetParent(instructionTransform, true);
    }

    private void PutBack()
    {
        if (lifted == null) return;
        lifted.SetParent(liftedParent, true);
        lifted.SetSiblingIndex(liftedIndex);
        lifted = null;
        liftedParent = null;
    }

    private void ShowHint(GameObject hint, Localization.Key? key)
    {
        HideHint();
        if (key is { } text)
        {
            var label = hint.transform.Find(HINT_TEXT)?.GetComponent<Text>()
                        ?? throw new InvalidOperationException($"The hint \"{hint.name}\" has no child \"{HINT_TEXT}\" with a text.");
            Screens.CanvasManager.SetText(label, text);
        }
        hint.SetActive(true);
        hintShown = hint;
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
