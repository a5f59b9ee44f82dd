using System.Globalization;
using Stackshot.Core;
using Stackshot.Platform;
using Stackshot.World;

namespace Stackshot.Combat;

/// <summary>
/// A launched ball. It decides at its first meaningful contact what it struck, by the touched object's name, and
/// reports it on the bus; a ball that reaches nothing is gone 0.45 s after launch. The skill ball is a trigger:
/// it passes through everything, breaking blocks and striking cubes and boxes, six contacts in all.
/// </summary>
public sealed class BallCtrl : Behaviour
{
    public const float LIFE_TIME = 0.45f;
    public const int SHORT_VIBRATION = 40;
    public const int LONG_VIBRATION = 200;

    public bool hit;
    public bool isSkill;
    public bool isSpecial;
    public int skillBallLimit = 6;
    public List<GameObject>? triggers;

    protected override void Start()
    {
        Invoke(DestroySelf, LIFE_TIME);
        if (isSkill && GetComponent<Collider>() is { } collider) collider.isTrigger = true;
    }

    public void DestroySelf() => Destroy(gameObject);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (hit) return;
        hit = true;
        var struck = collision.gameObject;
        var name = struck.name;
        var reached = false;
        var vibration = SHORT_VIBRATION;
        if (name.StartsWith(RingCtrl.BLOCK_NAME, StringComparison.Ordinal))
        {
            if (isSpecial)
            {
                // Balls of the defence skill are broken by any block, at no cost.
                Vanish();
            }
            else if (name.Contains('_'))
            {
                vibration = LONG_VIBRATION;
                var kind = Kind(name);
                if (kind != 0)
                {
                    GameEvents.Trigger(GameEvents.EventType.DEBUFF, null, new DebuffDetail { debuffType = kind });
                    Vanish();
                }
            }
            else
            {
                vibration = LONG_VIBRATION;
                GameEvents.Trigger(GameEvents.EventType.HIT_BLOCK, gameObject);
                Stop();
                struck.GetComponentInParent<RingCtrl>()?.ShinBlock(struck);
            }
        }
        else if (name == EnemyModels.CUBE_NAME)
        {
            if (!isSkill)
            {
                Vanish();
                // Off at once: no other ball of this step strikes the cube the stack is about to lose.
                collision.collider.enabled = false;
                Destroy(collision.collider);
            }
            GameEvents.Trigger(GameEvents.EventType.HIT, gameObject);
            reached = true;
        }
        else if (name == BoxTemplate.HOLDER)
        {
            Vanish();
            reached = true;
        }

        // The floor ring is bounced off and forgotten; the skill ball never stops at anything.
        if (name == PlatformTemplate.CIRCLE || isSkill) hit = false;
        else NativeUtils.Vibrate(vibration);

        if (!reached || triggers is null) return;
        foreach (var zone in triggers) GameEvents.Trigger(GameEvents.EventType.CLOSE_SHOT, zone);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (skillBallLimit < 1) return;
        skillBallLimit--;
        var touched = other.gameObject;
        var name = touched.name;
        if (name.StartsWith(RingCtrl.BLOCK_NAME, StringComparison.Ordinal)) Destroy(touched);
        else if (name is EnemyModels.CUBE_NAME or BoxTemplate.HOLDER) GameEvents.Trigger(GameEvents.EventType.HIT, gameObject);
        else skillBallLimit++;

        if (isSkill) return;
        if (name == RingTemplate.NEAR_TRIGGER)
        {
            triggers ??= new List<GameObject>(5);
            triggers.Add(touched);
        }
        else
        {
            NativeUtils.Vibrate(SHORT_VIBRATION);
        }
    }

    /// <summary>
    /// The kind a special block's name carries after its first "_"; a tail that is not a whole number reads as 0,
    /// a block without effect, since a contact is no place to fail.
    /// </summary>
    private static int Kind(string blockName)
    {
        var parts = blockName.Split('_');
        return parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var kind)
            ? kind
            : 0;
    }

    // Gone at the end of the frame, and out of every contact at once: a frame of several physics steps must not
    // let a spent ball strike again.
    private void Vanish()
    {
        if (GetComponent<Collider>() is { } collider) collider.enabled = false;
        Destroy(gameObject);
    }

    // Stopped where it struck, with no body and no collider, for the stage flow to fly back to the ship.
    private void Stop()
    {
        CancelInvoke(DestroySelf);
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.velocity = Vector3.Zero;
            Destroy(body);
        }
        if (GetComponent<Collider>() is { } collider)
        {
            collider.enabled = false;
            Destroy(collider);
        }
    }
}
