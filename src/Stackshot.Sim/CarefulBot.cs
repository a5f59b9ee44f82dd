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

    // The skill key is tapped: held for one frame, let go in the next.
    private bool skillKeyHeld;

    // A tap on a guide's dimming is under way: pressed this frame, let go in the next, which is the tap.
    private bool guideTapHeld;

    public bool Holding { get; private set; }

    /// <summary>
    /// Presses or lets go for the coming frame, and taps the skill key when the skill would help. While a guide dims
    /// the screen it does what the guide asks of a new player instead: it lets go of the play field and taps the
    /// dimming, step after step, until the guide is over.
    /// </summary>
    public void Act()
    {
        if (guideTapHeld)
        {
            Release();
            guideTapHeld = false;
            return;
        }
        if (GuideDimming() is { } dimming)
        {
            if (skillKeyHeld)
            {
                pointer.ReleaseKey(GameCombo.SKILL_KEY);
                skillKeyHeld = false;
            }
            // A press held from the play field is let go first: only a press that begins on the dimming taps it.
            if (Holding)
            {
                Release();
                return;
            }
            PressAt(new Vector2(dimming.position.X, dimming.position.Y));
            guideTapHeld = true;
            return;
        }
        if (skillKeyHeld)
        {
            pointer.ReleaseKey(GameCombo.SKILL_KEY);
            skillKeyHeld = false;
        }
        else if (SkillHelps())
        {
            pointer.HoldKey(GameCombo.SKILL_KEY);
            skillKeyHeld = true;
        }
        // The gun drops a held press when it is enabled again (after a debuff's slowing, a closed menu): holding on
        // fires nothing, so the bot lets go and presses anew, as a player who sees the gun stop does.
        if (Holding && Look() is { Gun: { canFire: true, fireKeyDown: false } })
        {
            Release();
            return;
        }
        Follow(WouldFire());
    }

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

    /// <summary>The dimming of the step-by-step guide on screen, if one is shown.</summary>
    public static Transform? GuideDimming()
    {
        var dimming = GameObject.Find("Canvas")?.transform.Find(GuideLayer.NAME + "/" + GuideLayer.BKG);
        return dimming is not null && dimming.gameObject.activeInHierarchy ? dimming : null;
    }

    /// <summary>Whether the ship's platform holds something to hit: its stack, or its box once the stack is gone.</summary>
    public static bool HasTarget() => Look() is { HasTarget: true };

    /// <summary>Whether a ball fired now has a target on the ship's platform and reaches it untouched by the rings.</summary>
    public static bool WouldPass() => Look() is { } view && view.HasTarget && RingsClear(view);

    /// <summary>
    /// Whether to hold fire: there is something to hit and a ball would pass, or the defence skill runs, under which a
    /// ball the rings stop costs nothing.
    /// </summary>
    public static bool WouldFire() =>
        Look() is { } view && view.HasTarget && (view.Gun is { specialSkillTime: true, shipInfo.skill: SkillType.DEFENSE } ||
                                                 RingsClear(view));

    /// <summary>
    /// Whether the skill button would start the ship's skill now and the skill would help: the skill ball at a stack of
    /// at least as many cubes as it can strike, faster shots and gold while a ball would pass, defence while the rings
    /// cover the stack.
    /// </summary>
    public static bool SkillHelps()
    {
        if (Look() is not { } view || view.Gun is not { canFire: true, canFireSkillBall: true, shipInfo: { } ship })
            return false;
        return ship.skill switch
        {
            SkillType.SKILL_BALL => view.StackUp && view.Targets!.presentEnemyNum >= SkillBallCubes(),
            SkillType.FASTER_SHOT or SkillType.GOLD => view.HasTarget && RingsClear(view),
            SkillType.DEFENSE => view.StackUp && !RingsClear(view),
            _ => false,
        };
    }

    /// <summary>What the bot sees of the ship's platform: the gun, the stack and whether it or the box can be hit.</summary>
    private readonly record struct View(FireCtrl Gun, Transform Fire, Transform Platform, TargetsCtrl? Targets,
        bool StackUp, bool BoxUp)
    {
        public bool HasTarget => StackUp || BoxUp;
    }

    private static View? Look()
    {
        var control = GameObject.Find("/ground")?.GetComponent<GameControl>();
        var fire = GameObject.Find(FIRE_OBJECT);
        var gun = fire?.GetComponent<FireCtrl>();
        if (control is null || fire is null || gun is null || control.platforms.Count == 0) return null;
        var platform = control.platforms[control.presentPlatform % control.PLATFORM_SIZE];
        if (!platform) return null;
        var targets = platform.gameObject.GetComponentInChildren<TargetsCtrl>(includeInactive: true);
        var box = platform.gameObject.GetComponentInChildren<BounsBallCtrl>(includeInactive: true);
        var stackUp = targets is { initFinished: true, destroyed: false, presentEnemyNum: > 0 };
        var boxUp = targets is { destroyed: true } && box is { stageIndex: >= 0, timerd: false, config: not null };
        return new View(gun, fire.transform, platform, targets, stackUp, boxUp);
    }

    private static bool RingsClear(View view)
    {
        var line = new LineOfFire(view.Fire.position, view.Fire.forward, BallSpeed(), BallTemplate.RADIUS,
            BallCtrl.LIFE_TIME);
        // The stack stops every ball at its centre line: rings beyond it are not in the way.
        var range = view.StackUp ? line.DistanceTo(view.Targets!.transform.position) : float.PositiveInfinity;
        var rings = view.Platform.gameObject.GetComponentInChildren<RingsCtrl>(includeInactive: true)?.children ?? [];
        return line.Passes(rings.Select(r => r.GetComponent<RingCtrl>()!), range);
    }

    /// <summary>How many contacts the skill ball has for cubes and blocks: the game's own skill-ball limit.</summary>
    private static int SkillBallCubes() =>
        BallTemplate.SkillBall?.GetComponent<BallCtrl>()?.skillBallLimit
        ?? throw new InvalidOperationException("The skill ball template has no ball controller.");

    /// <summary>The launch speed of the equipped ship's balls: its force over one force step, divided by the mass.</summary>
    public static float BallSpeed()
    {
        var body = BallTemplate.Ball?.GetComponent<Rigidbody>()
                   ?? throw new InvalidOperationException("The ball template has no body.");
        return GameConfig.BALL_SPEED * Rigidbody.ForceStep / body.mass;
    }
}
