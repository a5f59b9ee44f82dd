namespace Stackshot.World;

/// <summary>
/// Every clip the game plays, made in code and registered under its path. Each has a contour and timbre of its
/// own, so a player hears what happened without looking: knocks fall, rewards rise, the clear is a tune.
/// </summary>
public static class GameSounds
{
    /// <summary>A cube of the stack struck: a short square knock falling in pitch, looped while the hits come.</summary>
    public const string HIT = "Sounds/hit";

    /// <summary>A ball struck a ring block, or a block's debuff took hold: a low, noisy clank.</summary>
    public const string HIT_BLOCK = "Sounds/hitBlock";

    /// <summary>A coin reached the gold counter: two bright sine notes, the second a fourth higher.</summary>
    public const string COIN = "Sounds/coin";

    /// <summary>An ammunition piece reached the ship: two square clicks stepping up, like a magazine seated.</summary>
    public const string AMMO = "Sounds/ammo";

    /// <summary>A ball struck the boss box without beating it: a dull wooden thud.</summary>
    public const string BOX_HIT = "Sounds/boxHit";

    /// <summary>A box burst open: a deep falling boom under a spray of noise.</summary>
    public const string BOX_BURST = "Sounds/boxBurst";

    /// <summary>A button was tapped: a soft, high sine blip.</summary>
    public const string TAP = "Sounds/tap";

    /// <summary>The stage was cleared: a rising major arpeggio that rings out on its top note.</summary>
    public const string STAGE_CLEAR = "Sounds/stageClear";

    public static readonly string[] PATHS = [HIT, HIT_BLOCK, COIN, AMMO, BOX_HIT, BOX_BURST, TAP, STAGE_CLEAR];

    public static void Register()
    {
        Resources.Register(HIT, SoundSynth.Tone("hit", 620f, 190f, 0.08f, volume: 0.45f, noise: 0.35f, square: true));
        Resources.Register(HIT_BLOCK, SoundSynth.Tone("hitBlock", 220f, 110f, 0.18f, volume: 0.55f, noise: 0.35f, square: true));
        Resources.Register(COIN, SoundSynth.Sequence("coin",
            SoundSynth.Tone("coin1", 1320f, 1320f, 0.05f, volume: 0.35f),
            SoundSynth.Tone("coin2", 1760f, 1760f, 0.12f, volume: 0.35f)));
        Resources.Register(AMMO, SoundSynth.Sequence("ammo",
            SoundSynth.Tone("ammo1", 300f, 420f, 0.035f, volume: 0.35f, square: true),
            SoundSynth.Tone("ammo2", 480f, 720f, 0.05f, volume: 0.35f, square: true)));
        Resources.Register(BOX_HIT, SoundSynth.Tone("boxHit", 190f, 120f, 0.12f, volume: 0.5f, noise: 0.15f));
        Resources.Register(BOX_BURST, SoundSynth.Tone("boxBurst", 150f, 40f, 0.35f, volume: 0.6f, noise: 0.55f, decay: 5f));
        Resources.Register(TAP, SoundSynth.Tone("tap", 880f, 1040f, 0.045f, volume: 0.3f, decay: 3f));
        Resources.Register(STAGE_CLEAR, SoundSynth.Sequence("stageClear",
            SoundSynth.Tone("clear1", 523.25f, 523.25f, 0.09f, volume: 0.3f, square: true, decay: 1.5f),
            SoundSynth.Tone("clear2", 659.25f, 659.25f, 0.09f, volume: 0.3f, square: true, decay: 1.5f),
            SoundSynth.Tone("clear3", 783.99f, 783.99f, 0.09f, volume: 0.3f, square: true, decay: 1.5f),
            SoundSynth.Tone("clear4", 1046.5f, 1046.5f, 0.36f, volume: 0.32f, square: true, decay: 3f)));
    }

    public static AudioClip? Load(string path) => Resources.Load<AudioClip>(path);
}
