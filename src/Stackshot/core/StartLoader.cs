using System.Collections;
using Stackshot.Data;
using Stackshot.Platform;

namespace Stackshot.Core;

/// <summary>
/// The first scene: connects the host, loads the locale, and shows the splash while "Main" loads in the
/// background; "Main" is shown at the first frame after 5 s of splash.
/// </summary>
public sealed class StartLoader : Behaviour
{
    public const string MAIN_SCENE = "Main";

    public Image? image;
    public Vector3 scaleFrom = new(0.8f, 0.8f, 0.8f);
    public Vector3 scaleTo = new(1f, 1f, 1f);

    /// <summary>What the game scene offers the stage table; the table is checked against it before play.</summary>
    public StageTableLimits? tableLimits;

    private Transform? imageTransform;
    private Color color;
    private float timer;
    private Text? text;
    private int loadingCount;
    private float loadingTimer;
    private AsyncOperation? async;
    private bool isloadingOver;
    private bool problemShown;
    private string? assetProblem;

    protected override void Start()
    {
        if (image != null)
        {
            color = image.color;
            imageTransform = image.transform;
        }
        NativeUtils.InitAndroidObject();
        Localization.InitializeLocale(LocaleKey.CN);
        // Read now rather than on first use in "Main": a damaged table must stop the game here, before play. Without
        // its font every text of the game would draw as "?", so that stops it too, said in the built-in Latin font.
        assetProblem = StageConfigUtils.TableProblem(tableLimits) ?? Resources.FontProblem;
        Application.targetFrameRate = 60;
    }

    protected override void Update()
    {
        if (Localization.locale == null || assetProblem != null)
        {
            ShowProblem(Localization.LoadProblem ?? assetProblem!);
            return;
        }
        if (!isloadingOver)
        {
            isloadingOver = true;
            // The profile is opened once the game's files are known good, so a game that cannot start writes
            // nothing; a profile that cannot be written is told on every screen from here on.
            KeyValueStore.Open();
            SaveNotice.ShowIfNeeded();
            StartCoroutine(LoadScene());
            text = FindCaption();
            if (text != null) SetText(text, Localization.Key.RELOAD_LABEL_RELOADING);
        }
        TickCaption();
        AnimateSplash();
    }

    private void TickCaption()
    {
        if (text == null) return;
        text = FindCaption();
        if (text == null) return;
        loadingTimer += Time.deltaTime;
        if (loadingTimer <= 1f) return;
        loadingTimer = 0f;
        Debug.Log("loadingCount:" + loadingCount);
        if (loadingCount % 4 != 0) text.text += ".";
        else SetText(text, Localization.Key.RELOAD_LABEL_RELOADING);
        loadingCount += 1;
    }

    private void AnimateSplash()
    {
        if (image == null || imageTransform == null) return;
        timer += Time.deltaTime;
        imageTransform.localScale = Mathf.Slerp(scaleFrom, scaleTo, timer / 5f);
        color.a = Mathf.Lerp(0f, 1f, timer / 3f);
        image.color = color;
        if (timer > 5f && async != null) async.allowSceneActivation = true;
    }

    private IEnumerator LoadScene()
    {
        async = Runtime.Current.Scenes.LoadSceneAsync(MAIN_SCENE);
        async.allowSceneActivation = false;
        yield return async;
    }

    /// <summary>The caption is the first text label among this object's children.</summary>
    private Text? FindCaption()
    {
        foreach (var child in transform.Children)
        {
            var label = child.GetComponentInChildren<Text>(includeInactive: true);
            if (label != null) return label;
        }
        return null;
    }

    /// <summary>Holds the splash with a message naming the damaged file; logged once.</summary>
    private void ShowProblem(string problem)
    {
        if (problemShown) return;
        problemShown = true;
        var message = "Cannot start: " + problem + " Reinstall the game to restore it.";
        Debug.LogError(message);
        if (image != null)
        {
            // Show the splash at once, so the message does not sit on an empty screen.
            color.a = 1f;
            image.color = color;
        }
        var caption = FindCaption();
        if (caption == null) return;
        caption.fontSize = 36;
        caption.text = message;
    }

    public static void SetText(Text label, Localization.Key key)
    {
        Debug.Log("SetText:" + key);
        Localization.SetText(label, key);
        Debug.Log("SetText:" + label.text);
    }
}
