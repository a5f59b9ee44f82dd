using Stackshot.Core;

namespace Stackshot.Effects;

/// <summary>The sounds that answer the player rather than the play: a tap for every button, a tune for a cleared stage.</summary>
public sealed class InterfaceSounds : Behaviour
{
    public AudioClip? tapAudio;
    public AudioClip? stageClearAudio;
    public AudioSource? audioSource;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        EventSystem.ButtonClicked += OnButtonClicked;
        GameEvents.On(GameEvents.EventType.STAGE_CLEAR, OnStageClear);
    }

    protected override void OnDestroy()
    {
        EventSystem.ButtonClicked -= OnButtonClicked;
        GameEvents.Off(GameEvents.EventType.STAGE_CLEAR, OnStageClear);
    }

    public void OnButtonClicked(Button button) => audioSource?.PlayOneShot(tapAudio);

    public void OnStageClear(EventDetail detail) => audioSource?.PlayOneShot(stageClearAudio);
}
