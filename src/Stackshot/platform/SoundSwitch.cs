using Stackshot.Data;

namespace Stackshot.Platform;

/// <summary>
/// The mute key: switches every sound off and on again, and remembers the choice for the next run, which starts
/// as this one was left.
/// </summary>
public sealed class SoundSwitch : Behaviour
{
    public const KeyCode MUTE_KEY = KeyCode.M;

    // On waking rather than at start: nothing may sound before the stored choice holds.
    protected override void Awake() => Apply();

    protected override void Update()
    {
        if (!Input.GetKeyDown(MUTE_KEY)) return;
        Storage.SetSoundMuted(!Storage.IsSoundMuted());
        Apply();
    }

    private static void Apply() => AudioListener.volume = Storage.IsSoundMuted() ? 0f : 1f;
}
