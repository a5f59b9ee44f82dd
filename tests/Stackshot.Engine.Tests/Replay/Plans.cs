/*
 * Supplies named input sequences for recording replays and comparing what is read back. Of picks a
 * plan by name and the private helpers build it, one PlannedStep per frame, so a step's index in
 * the list is its number in the run. Nothing here is random: a name gives the same steps on every
 * call, which lets a test record a plan and later check the replay against it.
 */
namespace Stackshot.Engine.Tests.Replay;

/// <summary>Runs of steps, by name, as a player makes them: each one stresses a part of the step encoding.</summary>
public static class Plans
{
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// An unknown name throws rather than giving an empty plan, so a mistyped name can't pass as a
    /// run without steps.
    /// </summary>
    public static IReadOnlyList<PlannedStep> Of(string name) => name switch
    {
        "empty" => [],
        "idle" => Repeat(600, new StepInput(false, Vector2.Zero, 0, 0)),
        "presses at a still pointer" => Presses(437),
        "whole-pixel drag" => Drag(300, i => new Vector2(100 + 3 * i, 1800 - 5 * i), held: true),
        "jumps across the screen" => Drag(200, i => i % 2 == 0 ? new Vector2(0, 0) : new Vector2(1079, 1919), held: false),
        "fractional drag" => Drag(250, i => new Vector2(540.37f + i / 3f, 960.125f - i * 0.0625f), held: true),
        "odd floats" => OddFloats(),
        "keys" => Keys(),
        "wheel" => Wheel(),
        "every outside event" => Events(),
        "attempts" => Attempts(),
        "long gaps" => LongGaps(),
        "a minute of real play" => RealMinute(2f),
        "a minute of real play in a window of odd size" => RealMinute(1920f / 1017f),
        _ => throw new ArgumentException($"no plan {name}", nameof(name)),
    };

    private static List<PlannedStep> Repeat(int count, StepInput input) =>
        Enumerable.Range(0, count).Select(_ => PlannedStep.Of(input)).ToList();

    /// <summary>
    /// Held during steps 10 to 34 of every 50, with the pointer fixed, so only the button changes.
    /// A count of 437 ends two steps after the release at step 435.
    /// </summary>
    private static List<PlannedStep> Presses(int count) =>
        Enumerable.Range(0, count).Select(i => PlannedStep.Of(new StepInput(i % 50 is >= 10 and < 35, Centre, 0, 0))).ToList();

    /// <summary>
    /// The function gives the position for each step number, while the button stays the same
    /// throughout. The whole-pixel drag, for one, runs from (100, 1800) at step 0 to (997, 305) at
    /// step 299.
    /// </summary>
    private static List<PlannedStep> Drag(int count, Func<int, Vector2> at, bool held) =>
        Enumerable.Range(0, count).Select(i => PlannedStep.Of(new StepInput(held, at(i), 0, 0))).ToList();

    private static List<PlannedStep> OddFloats()
    {
        // Some of these differ only in their bits, such as -0 and 0, and the last is a NaN with a
        // payload, so they have to be compared by bits. 16777217 has no float of its own and
        // rounds to 16777216.
        float[] values = [-0f, 0f, float.Epsilon, -float.Epsilon, 1e30f, -1e30f, 16777216f, 16777217f, 65535.99f,
            65536f, float.MaxValue, float.MinValue, float.PositiveInfinity, float.NegativeInfinity, 0.1f, -2.5f,
            BitConverter.UInt32BitsToSingle(0x7FC0_0001)];
        var steps = new List<PlannedStep>();
        // X takes each of the 17 values and Y every third one, 6 in all, making 102 steps. The
        // wheel index wraps around the array, so odd values reach the wheel too.
        for (var i = 0; i < values.Length; i++)
            for (var j = 0; j < values.Length; j += 3)
                steps.Add(PlannedStep.Of(new StepInput(false, new Vector2(values[i], values[j]), 0, values[(i + j) % values.Length])));
        return steps;
    }

    private static List<PlannedStep> Keys()
    {
        var steps = new List<PlannedStep>();
        // Each key is down for four steps and up for three, so the presses of neighbouring keys
        // never run together.
        foreach (var key in Enum.GetValues<KeyCode>())
        {
            steps.AddRange(Repeat(4, new StepInput(false, Centre, StepInput.KeyBit(key), 0)));
            steps.AddRange(Repeat(3, new StepInput(false, Centre, 0, 0)));
        }
        steps.AddRange(Repeat(5, new StepInput(true, Centre, StepInput.KeyBit(KeyCode.E) | StepInput.KeyBit(KeyCode.GamepadB), 0)));
        // Sets the highest and lowest bits of the key mask, then all 32 below: the sign bit has to
        // survive like any other, whether or not a key uses it.
        steps.AddRange(Repeat(5, new StepInput(true, Centre, int.MinValue | 1, 0)));
        steps.AddRange(Repeat(5, new StepInput(true, Centre, -1, 0)));
        return steps;
    }

    private static List<PlannedStep> Wheel()
    {
        // Holds both single notches and a value repeated over three steps, along with fractions
        // and both signs.
        float[] notches = [0, 1, 0, 0, -1, -1, -1, 0, 0.5f, 2, 0, -0.25f, 0];
        return notches.Select(w => PlannedStep.Of(new StepInput(false, Centre, 0, w))).ToList();
    }

    private static List<PlannedStep> Events()
    {
        var idle = new StepInput(false, Centre, 0, 0);
        // Covers both values of focus and pause, a message with a null argument and one with an
        // empty one, and a non-ASCII message over 300 characters long. Some steps carry several
        // events, whose order matters, one changes the button at the same time, and a long idle
        // stretch separates the last from the rest.
        return
        [
            PlannedStep.Of(idle),
            new(idle, [OutsideEvent.Focus(false)]),
            new(idle, [OutsideEvent.Pause(true)]),
            PlannedStep.Of(idle),
            new(idle, [OutsideEvent.Pause(false), OutsideEvent.Focus(true)]),
            new(idle with { Held = true }, [OutsideEvent.HostMessage("SdkControl", "OnVideoRewarded", null)]),
            new(idle, [OutsideEvent.HostMessage("SdkControl", "OnAdClose", "")]),
            new(idle, [OutsideEvent.HostMessage("一个对象", "OnMessage", "奖励 ✓ " + new string('x', 300))]),
            .. Repeat(70, idle),
            new(idle, [OutsideEvent.Focus(false), OutsideEvent.Focus(true), OutsideEvent.Pause(true), OutsideEvent.Pause(false)]),
        ];
    }

    private static List<PlannedStep> Attempts()
    {
        var steps = Presses(300);
        // Marks the first and last steps and three in a row. Step 60 is also where a press begins,
        // so a label and an input change fall on the same step.
        int[] at = [0, 59, 60, 61, 200, 299];
        // Labels are arbitrary numbers here, neither ascending nor limited to positive ones.
        int[] labels = [-1, 0, 1, int.MaxValue, int.MinValue, 7];
        for (var i = 0; i < at.Length; i++) steps[at[i]] = steps[at[i]] with { Attempt = labels[i] };
        return steps;
    }

    private static List<PlannedStep> LongGaps()
    {
        var steps = new List<PlannedStep>();
        var held = false;
        // The button flips once and then holds for the gap, so each state lasts gap + 1 steps: 15
        // for a gap of 14, and a single step for a gap of 0.
        foreach (var gap in new[] { 14, 15, 16, 17, 59, 60, 61, 300, 1000, 0, 1 })
        {
            held = !held;
            steps.Add(PlannedStep.Of(new StepInput(held, Centre, 0, 0)));
            steps.AddRange(Repeat(gap, new StepInput(held, Centre, 0, 0)));
        }
        return steps;
    }

    /// <summary>
    /// 60 s as a player makes them: mostly the pointer still, presses to fire, moves to a new spot with the mouse
    /// (whole window pixels of <paramref name="scale"/> logical pixels each), a few drags, key and wheel taps.
    /// </summary>
    private static List<PlannedStep> RealMinute(float scale)
    {
        var steps = new List<PlannedStep>();
        var at = new Vector2(540, 700);
        for (var second = 0; second < 60; second++)
        {
            // Presses fall in seconds 1, 2, 6, 7 and so on; drags in 7, 27 and 47, where they
            // override the press and hold the button for the whole second.
            var pressed = second % 5 is 1 or 2;
            var dragging = second % 20 == 7;
            var moving = second % 10 == 4;
            var keys = second % 15 == 9 ? StepInput.KeyBit(KeyCode.E) : 0;
            for (var frame = 0; frame < 60; frame++)
            {
                // Rounding in window pixels before scaling back keeps each position on a whole
                // window pixel, so errors don't build up from frame to frame. At scale 2 the first
                // move takes (540, 700) to pixel (273, 348), which is (546, 696).
                if (dragging || (moving && frame < 20))
                    at = new Vector2(MathF.Round(at.X / scale + 3 + frame % 4) * scale, MathF.Round(at.Y / scale - 2) * scale);
                var held = dragging || (pressed && frame is > 5 and < 50);
                var key = frame < 6 ? keys : 0;
                var wheel = second == 33 && frame == 10 ? 1f : 0f;
                // Focus is lost at second 45 and comes back at 47, on the very step a drag begins.
                // Only the first step opens an attempt, labelled 3.
                steps.Add(new PlannedStep(new StepInput(held, at, key, wheel),
                    second == 45 && frame == 0 ? [OutsideEvent.Focus(false)] : second == 47 && frame == 0 ? [OutsideEvent.Focus(true)] : [],
                    second == 0 && frame == 0 ? 3 : null));
            }
        }
        return steps;
    }
}
