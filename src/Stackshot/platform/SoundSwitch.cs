using Stackshot.Data;

namespace Stackshot.Platform;

/// <summary>
/// The mute key: switches every sound off and on again, and remembers the choice for the next run, which starts
/// as this one was left. While the sound is off its sign is shown.
/// </summary>
public sealed class SoundSwitch : Behaviour
{
    public const KeyCode MUTE_KEY = KeyCode.M;

    private GameObject? sign;

    /// <summary>The sign shown while the sound is off; it takes the stored choice as soon as it is given.</summary>
    public GameObject? Sign
    {
        get => sign;
        set
        {
            sign = value;
            Apply();
        }
    }

    // On waking rather than at start: nothing may sound before the stored choice holds.
    protected override void Awake() => Apply();

    protected override void Update()
    {
        if (!Input.GetKeyDown(MUTE_KEY)) return;
        Storage.SetSoundMuted(!Storage.IsSoundMuted());
        Apply();
    }

    private void Apply()
    {
        var muted = Storage.IsSoundMuted();
        AudioListener.volume = muted ? 0f : 1f;
        sign?.SetActive(muted);
    }
}
