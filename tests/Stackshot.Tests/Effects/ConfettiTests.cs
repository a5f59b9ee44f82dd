/*
 * Triggers celebrations in a running stage and checks the confetti from outside, by watching which
 * pieces turn up on the canvas. Watch starts a celebration and steps the runner, while its
 * Recorder groups new pieces into a Burst per frame and keeps each piece's last position. The
 * tests then compare those records with the expected timing, launch points, speeds, colours and
 * way out. Others hold or follow live pieces directly, to check the triangles' tumbling and that
 * clicks pass through. The last one compares random draws with and without confetti.
 */
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Effects;
using Stackshot.Tests.Screens;
using Stackshot.World;
using static Stackshot.Core.GameEvents;
using static Stackshot.Core.GameEvents.EventType;

namespace Stackshot.Tests.Effects;

/// <summary>The celebration confetti in the real scene: its bursts, where and how the pieces fly, their end, and what they leave alone.</summary>
public sealed class ConfettiTests : ScreenFixture
{
    private const float Frame = HeadlessRunner.FrameTime;

    /// <summary>
    /// The order is bottom 1, bottom 2, top 1, top 2, the order in which a burst throws its pieces.
    /// The tests match pieces to points by index, so it must stay in step with the speed ranges
    /// below.
    /// </summary>
    private static readonly Vector2[] LaunchPoints = [new(135, 0), new(945, 0), new(-50, 1536), new(1130, 1536)];

    private static Congrats Congrats => Find(ConfettiLayer.NAME).GetComponent<Congrats>()!;

    /// <summary>The pieces flying now, in drawing order.</summary>
    private static GameObject[] Pieces => Canvas.Children.Select(c => c.gameObject)
        .Where(g => EngineObject.IsAlive(g) && g.activeSelf && IsPiece(g)).ToArray();

    private static bool IsPiece(GameObject go) =>
        go.GetComponent<Circle>() is not null || go.GetComponent<Triangle>() is not null || go.GetComponent<Silk>() is not null;

    private static bool IsSilk(GameObject go) => go.GetComponent<Silk>() is not null;

    /// <summary>A piece as it was the frame it appeared.</summary>
    private sealed record Thrown(GameObject Piece, bool Silk, bool Round, Vector2 Position, Vector2 Velocity, float Gravity,
        float Drag, Color Color, (Color Start, Color End)? Trail);

    private sealed record Burst(float Time, Thrown[] Pieces)
    {
        public Thrown[] Thrown => Pieces.Where(p => !p.Silk).ToArray();
        public Thrown[] Streamers => Pieces.Where(p => p.Silk).ToArray();
    }

    /// <summary>
    /// Collects, frame by frame, the pieces that appear, grouped by the frame they appeared in, and where each piece
    /// was last seen alive.
    /// </summary>
    private sealed class Recorder
    {
        /// <summary>
        /// Starts with the pieces already flying, so only later ones count as new. Comparing by
        /// reference keeps each piece its own entry, even after it is destroyed.
        /// </summary>
        private readonly HashSet<GameObject> seen = new(Pieces, ReferenceEqualityComparer.Instance);

        public List<Burst> Bursts { get; } = new();

        public Dictionary<GameObject, Vector2> LastSeen { get; } = new(ReferenceEqualityComparer.Instance);

        public void Take()
        {
            // Add returns true only for a piece not met before, so it filters and remembers at
            // once. ToArray runs the query a single time; a second pass would find nothing new.
            var fresh = Pieces.Where(seen.Add).Select(p =>
            {
                var body = p.GetComponent<Rigidbody2D>()!;
                var trail = p.GetComponent<TrailRenderer>();
                return new Thrown(p, IsSilk(p), p.GetComponent<Circle>() is not null, body.position, body.velocity,
                    body.gravityScale, body.drag, p.GetComponent<Image>()!.color,
                    trail is null ? null : (trail.startColor, trail.endColor));
            }).ToArray();
            if (fresh.Length > 0) Bursts.Add(new Burst(Time.time, fresh));
            // Overwritten each frame while a piece lives, so what remains at the end is its
            // position on the last frame before removal.
            foreach (var piece in Pieces) LastSeen[piece] = new Vector2(piece.transform.position.X, piece.transform.position.Y);
        }
    }

    private Recorder Watch(Action start, float seconds, Recorder? recorder = null)
    {
        // The recorder must exist before the start action runs, or pieces thrown by the trigger
        // itself would be taken as already flying. The Take right after start catches that first
        // burst at the starting time, before any step.
        recorder ??= new Recorder();
        start();
        recorder.Take();
        for (var end = Time.time + seconds; Time.time < end - 1e-4f;)
        {
            Runner.Step();
            recorder.Take();
        }
        return recorder;
    }

    /// <summary>
    /// Each row gives the event, the number of bursts and whether streamers join. Bursts come every
    /// 0.2 s, so 3 s makes 15 and 2 s makes 10.
    /// </summary>
    public static TheoryData<EventType, int, bool> Celebrations => new()
    {
        // A box bursts: 3 s with streamers.
        { BOSS_DEFEATED, 15, true },
        { STAGE_CLEAR, 10, false },
    };

    [Theory]
    [MemberData(nameof(Celebrations))]
    public void A_celebration_throws_four_pieces_every_fifth_of_a_second_for_its_length(EventType type, int bursts, bool streamers)
    {
        PlayAt(1);
        var start = Time.time;

        // Five seconds is longer than either celebration, so a burst too many would be counted as
        // well.
        var seen = Watch(() => Trigger(type), 5f).Bursts;

        Assert.Equal(bursts, seen.Count);
        Assert.Equal(start, seen[0].Time);
        // Bursts fall on whole frames, so a gap may differ from 0.2 s by rounding, but by less
        // than half a frame.
        Assert.All(seen.Zip(seen.Skip(1)), pair => Assert.InRange(pair.Second.Time - pair.First.Time, 0.2f - Frame / 2, 0.2f + Frame / 2));
        Assert.All(seen, burst => Assert.Equal(4, burst.Thrown.Length));
        Assert.All(seen, burst => Assert.Equal(streamers ? 1 : 0, burst.Streamers.Length));
        // Over the HUD and the screens, under the guides, which stay the canvas's last child.
        var guide = Find(GuideLayer.NAME);
        // The guide layer has to remain the last child even though pieces are added to the canvas
        // while playing.
        Assert.Equal(Canvas.childCount - 1, guide.GetSiblingIndex());
        var screens = Find(StageClearScreen.HOLDER).GetSiblingIndex();
        Assert.All(Pieces, p => Assert.InRange(p.transform.GetSiblingIndex(), screens + 1, guide.GetSiblingIndex() - 1));
    }

    [Fact]
    public void A_stage_clear_within_three_seconds_of_a_box_cuts_the_box_celebration_short_and_throws_its_own()
    {
        PlayAt(1);
        var start = Time.time;

        // In 1.1 s the box throws at 0, 0.2, 0.4, 0.6, 0.8 and 1.0 s, six bursts, and the seventh
        // would be due at 1.2 s.
        var recorder = Watch(() => Trigger(BOSS_DEFEATED), 1.1f);
        var cleared = Time.time;
        // Passing the same recorder on keeps both celebrations in one list and box pieces still in
        // the air from being counted again.
        var seen = Watch(() => Trigger(STAGE_CLEAR), 5f, recorder).Bursts;

        var box = seen.Where(b => b.Time < cleared).ToList();
        // The first clear burst carries exactly the time of the trigger, so the border belongs to
        // this side. A box celebration still running would show here as streamers or extra bursts.
        var clear = seen.Where(b => b.Time >= cleared).ToList();
        Assert.Equal(6, box.Count);
        Assert.All(box, b => Assert.Single(b.Streamers));
        Assert.Equal(10, clear.Count);
        Assert.Equal(cleared, clear[0].Time);
        Assert.All(clear, b => Assert.Empty(b.Streamers));
        // Ten bursts have nine gaps: 9 * 0.2 = 1.8 s.
        Assert.InRange(clear[^1].Time - cleared, 1.8f - Frame / 2, 1.8f + Frame / 2);
        Assert.InRange(box[^1].Time - start, 1f - Frame / 2, 1f + Frame / 2);
    }

    [Fact]
    public void Pieces_fly_from_the_four_launch_points_of_the_logical_screen_in_the_six_colours()
    {
        PlayAt(1);
        Assert.Equal(LaunchPoints, new[]
            { Congrats.bottom1StartPosition, Congrats.bottom2StartPosition, Congrats.top1StartPosition, Congrats.top2StartPosition });

        var bursts = Watch(() => Trigger(BOSS_DEFEATED), 3.5f).Bursts;

        // Speeds across and up, per launch point.
        (float Min, float Max)[] across = [(-500, 500), (-500, 500), (100, 300), (-300, -100)];
        foreach (var burst in bursts)
        {
            Assert.Equal(LaunchPoints, burst.Thrown.Select(p => p.Position));
            for (var i = 0; i < 4; i++)
            {
                var piece = burst.Thrown[i];
                Assert.InRange(piece.Velocity.X, across[i].Min, across[i].Max);
                Assert.InRange(piece.Velocity.Y, 0f, 1000f);
                Assert.InRange(piece.Gravity, 20f, 40f);
                Assert.InRange(piece.Drag, 0.2f, 0.5f);
            }
        }
        var thrown = bursts.SelectMany(b => b.Thrown).ToList();
        var colours = Congrats.colors;
        Assert.Equal(new[]
        {
            StageConfigUtils.C255(144, 255, 203), StageConfigUtils.C255(111, 191, 105), StageConfigUtils.C255(255, 109, 105),
            StageConfigUtils.C255(255, 220, 53), StageConfigUtils.C255(100, 255, 64), StageConfigUtils.C255(255, 255, 255),
        }, colours);
        Assert.All(bursts.SelectMany(b => b.Pieces), p => Assert.Contains(p.Color, colours));
        // Fifteen bursts of four give 60 pieces, enough for random colours to show at least four
        // of the six and for a repeated speed to point to a shared draw.
        Assert.True(thrown.Select(p => p.Color).Distinct().Count() >= 4, "The pieces hardly vary in colour.");
        Assert.True(thrown.Select(p => p.Velocity.X).Distinct().Count() == thrown.Count, "The pieces share speeds.");
        // Circles and triangles, about half each; a circle's trail wears its colour.
        var circles = thrown.Where(p => p.Round).ToList();
        // For 60 pieces this allows 15 to 45 circles, wide enough for chance.
        Assert.InRange(circles.Count, thrown.Count / 4, thrown.Count * 3 / 4);
        Assert.All(circles, c => Assert.Equal((c.Color, c.Color), c.Trail));
        Assert.All(thrown.Except(circles), t => Assert.Null(t.Trail));
    }

    [Fact]
    public void A_streamer_falls_from_just_above_the_top_edge_showing_one_of_its_pictures_at_its_own_size()
    {
        PlayAt(1);
        var bursts = Watch(() => Trigger(BOSS_DEFEATED), 3f).Bursts;
        var streamers = bursts.SelectMany(b => b.Streamers).ToList();
        // One more step makes sure that the newest streamer has been placed by its start and is
        // moving.
        Runner.Step();
        // Whole frames since the last burst. Rounding removes the float error of the time
        // difference, so the distance fallen can be checked to a hundredth.
        var steps = MathF.Round((Time.time - bursts[^1].Time) / Frame);

        Assert.Equal(15, streamers.Count);
        var pictures = new HashSet<Sprite?>(ReferenceEqualityComparer.Instance);
        foreach (var streamer in streamers)
        {
            var silk = streamer.Piece.GetComponent<Silk>()!;
            var picture = streamer.Piece.GetComponent<Image>()!;
            // Until its start puts it in place it waits out of sight.
            Assert.True(streamer.Position.Y - picture.rectTransform.size.Y / 2 > Screen.height, $"{streamer.Position}");
            Assert.Equal(new Vector2(0f, -600f), streamer.Velocity);
            Assert.Contains(picture.sprite, new[] { silk.silk1Sprite, silk.silk2Sprite, silk.silk3Sprite });
            pictures.Add(picture.sprite);
            // The rectangle takes the pixel size of the picture that was drawn, so streamers with
            // different pictures may differ in size.
            Assert.Equal(new Vector2(picture.sprite!.width, picture.sprite.height), picture.rectTransform.sizeDelta);
            Assert.False(picture.raycastTarget);
        }
        Assert.True(pictures.Count > 1, "Every streamer shows the same picture.");
        // The last one started at the top edge and has fallen since at an even pace.
        var last = streamers[^1].Piece;
        var lastHeight = last.GetComponent<Image>()!.rectTransform.size.Y;
        var x = last.transform.position.X;
        // Streamers start at whole x positions, from 100 to the screen width less 101, and fall
        // straight down.
        Assert.Equal(MathF.Round(x), x);
        Assert.InRange(x, 100f, Screen.width - 101f);
        // At 600 units a second with no gain in speed, 0.2 s of fall is 120 units. The bottom edge
        // is measured, hence half the height taken off.
        var fallen = 600f * Frame * steps;
        Assert.InRange(last.transform.position.Y - lastHeight / 2, Screen.height - fallen - 0.01f, Screen.height - fallen + 0.01f);
        Assert.True(streamers.Select(s => s.Piece.transform.position.X).Distinct().Count() > 1);
    }

    [Fact]
    public void Pieces_are_removed_once_they_leave_the_screen_and_not_before()
    {
        PlayAt(1);
        var recorder = Watch(() => Trigger(BOSS_DEFEATED), 3f);
        var frames = 0;
        // Steps until the canvas is free of pieces. The frame limit ends the loop if one never
        // leaves, and the alive check below then fails.
        while (Pieces.Length > 0 && frames++ < 60 * 20)
        {
            Runner.Step();
            recorder.Take();
        }

        var pieces = recorder.Bursts.SelectMany(b => b.Pieces).ToList();
        // Fifteen bursts of four pieces and a streamer make 75.
        Assert.Equal(15 * 5, pieces.Count);
        Assert.All(pieces, p => Assert.False(EngineObject.IsAlive(p.Piece)));
        var last = recorder.LastSeen;
        foreach (var piece in pieces)
        {
            var y = last[piece.Piece].Y;
            // The last position seen alive must already lie past the limit, which rules out
            // removal while a piece is still inside. Streamers have only a lower limit, as they
            // enter from above.
            if (piece.Silk) Assert.True(y < Silk.DEAD_Y, $"A streamer went at {last[piece.Piece]}.");
            else Assert.True(y < Circle.MIN_Y || y > Circle.MAX_Y, $"A piece went at {last[piece.Piece]}.");
        }
        // Some go out over the top, the rest fall out below.
        Assert.Contains(pieces, p => last[p.Piece].Y > Circle.MAX_Y);
        Assert.Contains(pieces, p => !p.Silk && last[p.Piece].Y < Circle.MIN_Y);
    }

    [Fact]
    public void Triangles_tumble_toward_a_new_attitude_every_six_physics_steps()
    {
        PlayAt(1);
        var triangle = Watch(() => Trigger(STAGE_CLEAR), 0.5f).Bursts
            .SelectMany(b => b.Thrown).Select(p => p.Piece.GetComponent<Triangle>()).First(t => t is not null)!;
        // Rotation and target are read after every step, so entries with the same index belong
        // together.
        var turns = new List<Quaternion>();
        var targets = new List<Quaternion>();
        for (var step = 0; step < 13 && EngineObject.IsAlive(triangle); step++)
        {
            Runner.Step();
            turns.Add(triangle.transform.localRotation);
            targets.Add(triangle.targetRotation);
        }

        Assert.Equal(13, turns.Count);
        // A target is kept for six steps and reached on the sixth, then the next is drawn.
        var kept = targets.Zip(targets.Skip(1)).Count(p => p.First == p.Second);
        // Thirteen readings make 12 neighbouring pairs. With a change every six steps exactly 2 of
        // the pairs differ, wherever in its cycle the triangle was caught, which leaves 10 equal.
        Assert.Equal(13 - 1 - 2, kept);
        Assert.All(targets, t => Assert.Equal(0f, t.W));
        Assert.All(targets, t => Assert.True(MathF.Abs(t.X) <= 1f && MathF.Abs(t.Y) <= 1f && MathF.Abs(t.Z) <= 1f));
        // The targets are not of unit length, so they are normalised first. The absolute value is
        // needed because a quaternion and its negative are the same rotation.
        var reached = turns.Where((q, i) => MathF.Abs(MathF.Abs(Quaternion.Dot(q, Quaternion.Normalize(targets[i]))) - 1f) < 1e-4f).Count();
        Assert.True(reached >= 2, $"The triangle reached {reached} of its targets.");
        Assert.True(turns.Distinct().Count() == turns.Count, "The triangle stood still.");
    }

    [Fact]
    public void A_button_under_flying_confetti_still_takes_its_click()
    {
        PlayAt(2);
        Storage.StageClear();
        Trigger(STAGE_CLEAR);
        Runner.RunFor(0.5f);
        var button = Find(StageClearScreen.CONTINUE_PATH);
        var centre = new Vector2(button.position.X, button.position.Y);
        // What the pointer meets at the button's centre before any piece is moved there; the same
        // object must be found again once they cover it.
        var under = EventSystem.Raycast(centre);
        Assert.NotNull(under);
        // Every piece in the air laid over the button, held there.
        var pieces = Pieces;
        Assert.NotEmpty(pieces);
        foreach (var piece in pieces)
        {
            var body = piece.GetComponent<Rigidbody2D>()!;
            // Without speed and gravity the pieces stay put through the step, which the position
            // check confirms before the raycast relies on it.
            body.velocity = Vector2.Zero;
            body.gravityScale = 0f;
            piece.transform.position = new Vector3(centre, 0f);
        }
        Runner.Step();
        Assert.All(pieces, p => Assert.Equal(centre, new Vector2(p.transform.position.X, p.transform.position.Y)));
        Assert.Same(under, EventSystem.Raycast(centre));
        // Cleared so that the count below holds only what the click causes.
        Events.Clear();

        Press(StageClearScreen.CONTINUE_PATH);

        Assert.Equal(1, Events.Count(NEXT_CHAPTER));
    }

    [Fact]
    public void The_celebrations_draw_nothing_from_the_games_generator()
    {
        PlayAt(1);
        // The same frames with and without confetti, each from the same seed: the game's next draws must agree.
        float[] DrawsAfter(Action<int> atFrame)
        {
            Random.InitState(4242);
            for (var frame = 0; frame < 60 * 6; frame++)
            {
                atFrame(frame);
                Runner.Step();
            }
            return [Random.value, Random.value, Random.Range(0f, 100f), Random.Range(0, 1_000_000)];
        }

        var quiet = DrawsAfter(_ => { });
        var celebrated = DrawsAfter(frame =>
        {
            // A box bursts, and a second later the stage is cleared.
            if (frame == 0) Congrats.OnPlayerMovePause(new EventDetail(BOSS_DEFEATED));
            if (frame == 60) Congrats.OnStageClearPause(new EventDetail(STAGE_CLEAR));
        });

        Assert.Equal(quiet, celebrated);
    }
}
