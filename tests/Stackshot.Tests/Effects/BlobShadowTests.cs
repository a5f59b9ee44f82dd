/*
 * Runs the real main scene and compares each soft shadow with the object that casts it. Tests boot
 * the scene or jump to a stage, advance it through Runner, and look objects up again through the
 * static properties. Hit removes stack cubes by raising the HIT event directly, while FlyBallInto
 * sends a physical ball at the box. AssertUnder checks where a shadow lies and Drawn whether it
 * can be seen; the two are separate because a shadow may be in place while still transparent.
 */
using Stackshot.Combat;
using Stackshot.Core;
using Stackshot.Effects;
using Stackshot.Tests.Combat;
using Stackshot.Tests.Screens;
using Stackshot.World;
using EventType = Stackshot.Core.GameEvents.EventType;

namespace Stackshot.Tests.Effects;

/// <summary>The soft shadows of the play field on the real scene: where they lie, what they follow, when they go.</summary>
public class BlobShadowTests : ScreenFixture
{
    /// <summary>
    /// Looked up on every use, so the properties built on it follow the scene currently loaded and
    /// hold no object from an earlier one.
    /// </summary>
    private static Transform Ground => GameObject.Find("ground")!.transform;
    private static GameControl Flow => Ground.GetComponent<GameControl>()!;
    private static PlayerCtrl Ship => Ground.Find("player")!.GetComponent<PlayerCtrl>()!;
    private static BlobShadow ShipShadow => Ground.Find(MainScene.SHIP_SHADOW)!.GetComponent<BlobShadow>()!;
    private static Transform Platform => Flow.platforms[0];
    /// <summary>
    /// The argument true includes inactive objects, so the stack is found even while it is not
    /// active.
    /// </summary>
    private static TargetsCtrl Stack => Platform.gameObject.GetComponentInChildren<TargetsCtrl>(true)!;
    private static BlobShadow StackShadow => Platform.Find(FormationTemplate.HOLDER + "/" + FormationTemplate.SHADOW)!.GetComponent<BlobShadow>()!;
    private static BlobShadow BoxShadow => Platform.Find(BoxTemplate.SHADOW)!.GetComponent<BlobShadow>()!;

    /// <summary>
    /// An enabled picture with zero alpha is invisible, so both conditions are needed to follow a
    /// fade.
    /// </summary>
    private static bool Drawn(BlobShadow shadow) => shadow.picture!.enabled && shadow.picture.color.a > 0f;

    /// <summary>
    /// The caster gives only X and Z; the height is passed in because a shadow rests on a surface,
    /// not at its caster's height. Positions are compared to three decimals.
    /// </summary>
    private static void AssertUnder(BlobShadow shadow, Transform caster, float surfaceY)
    {
        var at = shadow.transform.position;
        Assert.Equal(caster.position.X, at.X, 3);
        Assert.Equal(caster.position.Z, at.Z, 3);
        Assert.Equal(surfaceY, at.Y, 3);
        // Lying flat, facing up.
        Assert.Equal(1f, MathF.Abs(Vector3.Dot(shadow.transform.forward, Vector3.UnitY)), 3);
    }

    /// <summary>Takes the stack's bottom cube with a hit from a ball, as a ball striking it does.</summary>
    private void Hit()
    {
        // This ball never flies: the event alone stands for the strike, and the step afterwards
        // lets the scene react before the caller looks again.
        var ball = new GameObject("ball");
        ball.AddComponent<BallCtrl>();
        GameEvents.Trigger(EventType.HIT, ball);
        Runner.Step();
    }

    /// <summary>A real ball under physics, from the ship's firing point straight at the box.</summary>
    private static void FlyBallInto(BounsBallCtrl box)
    {
        var ship = Ship.transform;
        Balls.FlyAt(ship.position + ship.forward * 0.6f, box.transform.position);
    }

    [Fact]
    public void The_ship_shadow_fades_in_once_the_ship_is_over_the_road_and_stays_under_it_along_the_glide()
    {
        BootToMain();
        // The glide starts short of the first road: nothing lies under the ship there.
        Assert.False(Drawn(ShipShadow));
        // Collects over the whole glide whether the shadow was ever drawn, since it starts out
        // hidden.
        var shown = false;
        Assert.True(Runner.RunUntil(() =>
        {
            // Checked on every pass, even before the shadow is visible, so it cannot appear in the
            // wrong place and slide under the ship.
            AssertUnder(ShipShadow, Ship.shipNode!.transform, Shadows.LIFT);
            shown |= Drawn(ShipShadow);
            return Ship.transform.position.Z > -3f;
        }, 60 * 10), "The ship never came near the platform.");
        Assert.True(shown, "The shadow never showed over the road.");
        Assert.True(PlatformTemplate.Carries(Flow.platforms, Ship.transform.position));
        Assert.InRange(ShipShadow.picture!.size.X, 1f, PlatformTemplate.RoadSize.X);
    }

    [Fact]
    public void The_stack_shadow_lies_under_the_bottom_cube_follows_it_as_cubes_go_and_goes_with_the_last()
    {
        // Stage 4's stack narrows and widens from cube to cube.
        PlayAt(4);
        Assert.True(Runner.RunUntil(() => Stack.initFinished, 60 * 3), "The stack never rose.");
        Runner.Step();
        // The height is taken from the shadow once, checked for plausibility, and then kept as the
        // fixed surface height while cubes disappear.
        var plinthTop = StackShadow.transform.position.Y;
        Assert.InRange(plinthTop, 0.1f, EnemyModels.LAYER_HEIGHT);
        while (Stack.presentEnemyNum > 0)
        {
            // The bottom cube is the last child of the stack, so the order of the children matters
            // here.
            var bottom = Stack.transform.GetChild(Stack.transform.childCount - 1);
            Assert.True(Drawn(StackShadow), $"No shadow with {Stack.presentEnemyNum} cubes left.");
            AssertUnder(StackShadow, bottom, plinthTop);
            // The width follows the cube's world scale at 1.5 times: a scale of 2 would give 3.
            Assert.Equal(1.5f * bottom.lossyScale.X, StackShadow.picture!.size.X, 3);
            // The hit comes after the checks, because the last one leaves no bottom cube to
            // compare with.
            Hit();
        }
        Runner.Step();
        Assert.False(StackShadow.picture!.enabled);
    }

    [Fact]
    public void The_box_shadow_stands_under_the_box_until_it_bursts()
    {
        PlayAt(5);
        var box = Platform.gameObject.GetComponentInChildren<BounsBallCtrl>(true)!;
        // Tested before the stack has risen, so the box shadow must not wait for the fight to
        // start.
        Assert.True(Drawn(BoxShadow));
        AssertUnder(BoxShadow, box.box!.transform, Shadows.LIFT);
        Assert.True(Runner.RunUntil(() => Stack.initFinished, 60 * 3), "The stack never rose.");
        while (Stack.presentEnemyNum > 0) Hit();
        // The box is waited for once the stack is gone; the ball is sent only when its life is
        // above zero.
        Assert.True(Runner.RunUntil(() => box.life > 0, 60 * 3), "The box never got its life.");
        Assert.True(Drawn(BoxShadow));
        FlyBallInto(box);
        Assert.True(Runner.RunUntil(() => box.bombed, 60), "The ball never broke the box.");
        Runner.Step();
        Assert.False(BoxShadow.picture!.enabled);
    }

    [Fact]
    public void Shadows_have_no_collider_and_a_press_on_one_fires()
    {
        PlayAt(5);
        Assert.True(Runner.RunUntil(() => Stack.initFinished, 60 * 3), "The stack never rose.");
        var shadows = Ground.GetComponentsInChildren<SpriteRenderer>(true);
        // Assert.All passes on an empty collection, so finding a known sprite first proves that
        // the search returned something.
        Assert.Contains(shadows, s => s.gameObject.name == "plinthShade");
        Assert.All(shadows, s => Assert.Empty(s.GetComponentsInChildren<Collider>(true)));

        // Projects the shadow's position to screen coordinates, so the press lands on the shadow
        // itself wherever the camera stands.
        var onScreen = Camera.main!.WorldToScreenPoint(BoxShadow.transform.position);
        Runner.Pointer.Press(new Vector2(onScreen.X, onScreen.Y));
        Runner.RunFor(0.5f);
        Runner.Pointer.Release();
        Assert.True(Events.Count(EventType.FIRE) > 0, "A press on a shadow did not fire.");
    }
}
