using Stackshot.Combat;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.World;

namespace Stackshot.Sim;

/// <summary>
/// Plays as a careful person would: it holds the press on the play field only while there is something to hit on
/// the ship's platform and a ball fired now would pass every ring block on its way, and lets go otherwise. Like a
/// person it is not exact: it follows each change of that verdict a few frames late, however many the seeded
/// reaction gives it (none when <paramref name="maxReactionFrames"/> is 0), so a gap closing while it fires can
/// still take a ball.
/// </summary>
public sealed class CarefulBot(ScriptedInput pointer, int maxReactionFrames = 0, int seed = 0)
{
    /// <summary>The simulator's player follows a gap opening or closing within 6 frames, a tenth of a second.</summary>
    public const int PLAYER_REACTION_FRAMES = 6;

    /// <summary>The ship's firing object, where balls leave along its forward.</summary>
    public const string FIRE_OBJECT = "/ground/player/fire";

    /// <summary>Where the bot presses: the middle of the screen, over the play field and clear of the interface.</summary>
    public static Vector2 PressPoint => new(Screen.width / 2f, Screen.height / 2f);

    private readonly System.Random reaction = new(seed);

    // Frames left before the bot follows the verdict it disagrees with; -1 while it agrees.
    private int reactingIn = -1;

    public bool Holding { get; private set; }

    /// <summary>Presses or lets go for the coming frame.</summary>
    public void Act() => Follow(WouldPass());

    /// <summary>
    /// Moves toward the verdict: at once without a reaction, otherwise once the frames drawn at the change have
    /// passed. A verdict that turns back before then is never acted on, as a person misses a flicker.
    /// </summary>
    public void Follow(bool fire)
    {
        if (fire != Holding)
        {
            if (reactingIn < 0) reactingIn = maxReactionFrames > 0 ? reaction.Next(maxReactionFrames + 1) : 0;
            if (reactingIn-- == 0)
            {
                reactingIn = -1;
                Holding = fire;
            }
        }
        else reactingIn = -1;
        if (Holding) pointer.Press(PressPoint);
        else pointer.Release();
    }

    public void Press() => PressAt(PressPoint);

    /// <summary>Presses somewhere else than the play field (a screen's button), at once.</summary>
    public void PressAt(Vector2 screenPoint)
    {
        pointer.Press(screenPoint);
        Holding = true;
        reactingIn = -1;
    }

    /// <summary>Lets go at once.</summary>
    public void Release()
    {
        pointer.Release();
        Holding = false;
        reactingIn = -1;
    }

    /// <summary>Whether a ball fired now has a target on the ship's platform and reaches it untouched by the rings.</summary>
    public static bool WouldPass()
    {
        var control = GameObject.Find("/ground")?.GetComponent<GameControl>();
        var fire = GameObject.Find(FIRE_OBJECT);
        if (control is null || fire is null || control.platforms.Count == 0) return false;
        var platform = control.platforms[control.presentPlatform % control.PLATFORM_SIZE];
        if (!platform) return false;
        var targets = platform.gameObject.GetComponentInChildren<TargetsCtrl>(includeInactive: true);
        var box = platform.gameObject.GetComponentInChildren<BounsBallCtrl>(includeInactive: true);
        var stackUp = targets is { initFinished: true, destroyed: false, presentEnemyNum: > 0 };
        var boxUp = targets is { destroyed: true } && box is { stageIndex: >= 0, timerd: false, config: not null };
        if (!stackUp && !boxUp) return false;

        var line = new LineOfFire(fire.transform.position, fire.transform.forward, BallSpeed(), BallTemplate.RADIUS,
            BallCtrl.LIFE_TIME);
        // The stack stops every ball at its centre line: rings beyond it are not in the way.
        var range = stackUp ? line.DistanceTo(targets!.transform.position) : float.PositiveInfinity;
        var rings = platform.gameObject.GetComponentInChildren<RingsCtrl>(includeInactive: true)?.children ?? [];
        return line.Passes(rings.Select(r => r.GetComponent<RingCtrl>()!), range);
    }

    /// <summary>The launch speed of the equipped ship's balls: its force over one force step, divided by the mass.</summary>
    public static float BallSpeed()
    {
        var body = BallTemplate.Ball?.GetComponent<Rigidbody>()
                   ?? throw new InvalidOperationException("The ball template has no body.");
        return GameConfig.BALL_SPEED * Rigidbody.ForceStep / body.mass;
    }
}
