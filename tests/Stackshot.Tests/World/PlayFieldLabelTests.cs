using Stackshot.Combat;
using Stackshot.Core;
using Stackshot.Tests.Combat;
using Stackshot.Tests.Screens;
using Stackshot.World;
using EventType = Stackshot.Core.GameEvents.EventType;

namespace Stackshot.Tests.World;

/// <summary>
/// The labels over the play field on the real scene, where a player reads them: the stage number in the top strip
/// and the "BOSS" sign on the boss platform, each clear of what stands on the platform, as the screen shows it.
/// </summary>
public sealed class PlayFieldLabelTests : ScreenFixture
{
    private static GameControl Flow => GameObject.Find("ground")!.GetComponent<GameControl>()!;
    private static Transform Platform(int i) => Flow.platforms[i];
    private static TargetsCtrl Formation(int i) => Platform(i).gameObject.GetComponentInChildren<TargetsCtrl>(true)!;
    private static Transform Ship => GameObject.Find("/ground/player")!.transform;

    /// <summary>A rectangle on the screen, in its pixels.</summary>
    private readonly record struct Area(Vector2 Min, Vector2 Max)
    {
        public bool Overlaps(Area other) =>
            Min.X < other.Max.X && other.Min.X < Max.X && Min.Y < other.Max.Y && other.Min.Y < Max.Y;

        public Area Union(Area other) => new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

        public override string ToString() => $"({Min.X:0}, {Min.Y:0})..({Max.X:0}, {Max.Y:0})";
    }

    private static Area OnScreen(IEnumerable<Vector3> world)
    {
        var points = world.Select(p => Camera.main!.WorldToScreenPoint(p)).ToArray();
        return new Area(new Vector2(points.Min(p => p.X), points.Min(p => p.Y)), new Vector2(points.Max(p => p.X), points.Max(p => p.Y)));
    }

    /// <summary>Where the drawn meshes under <paramref name="model"/> lie on the screen.</summary>
    private static Area Drawn(Transform model) => OnScreen(model.gameObject.GetComponentsInChildren<MeshRenderer>()
        .SelectMany(r => r.mesh!.vertices.Select(v => r.transform.TransformPoint(v))));

    private static Area Drawn(RectTransform rect)
    {
        var corners = rect.GetWorldCorners();
        return new Area(new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }

    /// <summary>
    /// Where a 3D text lies on the screen: its line as wide as the font measures it and one em high (a line's
    /// glyphs stand within it), centred on its origin as the game's texts are anchored.
    /// </summary>
    private static Area Drawn(TextMesh text)
    {
        Assert.Equal(TextAnchor.MiddleCenter, text.anchor);
        var measure = GameObject.CreateUI("measure").AddComponent<Text>();
        measure.fontSize = 100;
        measure.text = text.text;
        var em = text.fontSize * text.characterSize / 10f;
        var half = new Vector2(measure.preferredWidth / 100f * em, em) / 2f;
        EngineObject.Destroy(measure.gameObject);
        return OnScreen(new[] { new Vector2(-1f, -1f), new Vector2(1f, -1f), new Vector2(-1f, 1f), new Vector2(1f, 1f) }
            .Select(c => text.transform.TransformPoint(new Vector3(c * half, 0f))));
    }

    /// <summary>Where the stack at <paramref name="platform"/> lies over two seconds of its spin, its widest turn included.</summary>
    private Area SpinningStack(int platform)
    {
        var stack = Formation(platform).transform;
        var area = Drawn(stack);
        for (var frame = 0; frame < 120; frame++)
        {
            Runner.Step();
            area = area.Union(Drawn(stack));
        }
        return area;
    }

    // Stage 28 has the widest stack of the table, stage 98 a three-digit number.
    [Theory]
    [InlineData(0)]
    [InlineData(28)]
    [InlineData(98)]
    public void The_stage_number_stands_in_the_top_strip_clear_of_the_stack_and_the_store_button(int stage)
    {
        PlayAt(stage);
        var label = Find(Hud.GAME_ON + "/" + Hud.STAGE).GetComponent<Text>()!;
        var number = Drawn(label.rectTransform);
        Assert.Equal((stage + 1).ToString(), label.text);
        Assert.True(label.preferredWidth <= number.Max.X - number.Min.X, "The number runs out of its rectangle.");

        var stack = SpinningStack(0);
        Assert.True(stack.Max.Y > number.Max.Y, $"The stack {stack} does not rise through the top strip.");
        Assert.False(number.Overlaps(stack), $"The stage number {number} stands over the stack {stack}.");
        var store = Drawn((RectTransform)Find(Hud.GAME_ON + "/" + StoreScreen.BUTTON));
        Assert.False(number.Overlaps(store), $"The stage number {number} stands over the store button {store}.");
        Assert.InRange(number.Max.Y, 0f, Screen.height - 24f);
    }

    /// <summary>Knocks every cube off a platform's stack with hits from balls, one a frame, once it has risen.</summary>
    private void EmptyFormation(int platform)
    {
        var formation = Formation(platform);
        Assert.True(Runner.RunUntil(() => formation.initFinished, 60 * 3), "The stack never rose.");
        while (formation.presentEnemyNum > 0)
        {
            GameEvents.Trigger(EventType.HIT, Balls.Carrier());
            Runner.Step();
        }
    }

    /// <summary>Clears the first platform: its stack knocked down and a real ball flown into its box.</summary>
    private void ClearFirstPlatform()
    {
        EmptyFormation(0);
        var box = Platform(0).gameObject.GetComponentInChildren<BounsBallCtrl>(true)!;
        Assert.True(Runner.RunUntil(() => box.life > 0, 60 * 3), "The box never got its life.");
        Balls.FlyAt(Ship.position + Ship.forward * 0.6f, box.transform.position);
        Assert.True(Runner.RunUntil(() => box.bombed, 60), "The ball never broke the box.");
    }

    // Stage 0 ends on the small boss with six guards, stage 1 on the big one with four.
    [Theory]
    [InlineData(0, PlatformTemplate.LITTLE_BOSS)]
    [InlineData(1, PlatformTemplate.HUGE_BOSS)]
    public void The_boss_sign_stands_clear_of_the_guards_and_the_stack_on_the_screen(int stage, string group)
    {
        PlayAt(stage);
        ClearFirstPlatform();
        var moves = Events.Count(EventType.PLAYER_MOVE_FINISHED);
        Assert.True(Runner.RunUntil(() => Events.Count(EventType.PLAYER_MOVE_FINISHED) > moves, 60 * 6), "The ship never reached the boss.");
        // The guards roll upright in their first second.
        Runner.RunFor(1.1f);

        var boss = Platform(1);
        var sign = boss.Find(FormationTemplate.COUNT + "/" + FormationTemplate.BOSS_SIGN)!;
        Assert.True(sign.gameObject.activeInHierarchy, "The boss sign is not shown.");
        var drawn = Drawn(sign.GetComponent<TextMesh>()!);
        var guards = boss.Find(PlatformTemplate.CIRCLE + "/" + PlatformTemplate.CIRCLE + "/" + group)!;
        Assert.True(guards.gameObject.activeInHierarchy);
        Assert.All(guards.Children, guard =>
            Assert.False(drawn.Overlaps(Drawn(guard)), $"The boss sign {drawn} covers {guard.name} {Drawn(guard)}."));
        var stack = SpinningStack(1);
        Assert.False(drawn.Overlaps(stack), $"The boss sign {drawn} covers the stack {stack}.");
        Assert.True(drawn.Min.X >= 24f && drawn.Max.X <= Screen.width - 24f, $"The boss sign {drawn} reaches the screen's edge.");
    }
}
