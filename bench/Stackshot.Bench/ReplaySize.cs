using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Stackshot.Engine;

namespace Stackshot.Bench;

/// <summary>
/// The size of a replay file for 10 minutes of synthetic play as a player makes it, mouse in hand: the pointer
/// still most of the time, holds to fire, moves to a new spot, a few drags, key and wheel taps, a focus loss, an
/// attempt every half minute. Played through the real pointer mapping in a window of the default size and in two
/// odd ones (fractions of a logical pixel), and idle for comparison. Prints the bytes and the writer's cost per step.
/// </summary>
internal static class ReplaySize
{
    public const string Mode = "replay-size";
    private const int Minutes = 10;
    private const int Steps = Minutes * 60 * 60;

    public static int Run()
    {
        (string, int, int, bool)[] cases =
        [
            ("idle", 540, 960, true),
            ("play, window 540 x 960", 540, 960, false),
            ("play, window 1017 x 1920", 1017, 1920, false),
            ("play, window 1920 x 1080", 1920, 1080, false),
        ];
        // Once unmeasured, so that the first case's time is not the JIT's.
        Write(Play(new ScreenMapping(540, 960), seed: 2));
        foreach (var (name, width, height, idle) in cases)
        {
            var steps = idle ? Idle() : Play(new ScreenMapping(width, height), seed: 1);
            var clock = Stopwatch.StartNew();
            var stream = Write(steps);
            clock.Stop();
            var read = ReplayReader.Read(stream.ToArray(), name);
            if (read.Steps.Count != steps.Count) throw new InvalidOperationException($"{name}: {read.Steps.Count} steps read back");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name}: {stream.Length} bytes for {Minutes} minutes, {stream.Length / (double)Minutes:F0} bytes a minute; writing {clock.Elapsed.TotalNanoseconds / steps.Count:F0} ns a step"));
        }
        return 0;
    }

    private static MemoryStream Write(List<(StepInput Input, OutsideEvent[] Events)> steps)
    {
        var stream = new MemoryStream();
        using var writer = new ReplayWriter(stream, Header(), "synthetic play", ownsStream: false);
        for (var i = 0; i < steps.Count; i++)
        {
            if (i % 1800 == 0) writer.MarkAttempt(i / 1800);
            writer.WriteStep(steps[i].Input, steps[i].Events);
            if (writer.StateHashDue) writer.WriteStateHash((ulong)i * 0x9E3779B97F4A7C15UL);
        }
        writer.Finish(42);
        return stream;
    }

    private static ReplayHeader Header() => new(ReplayOrigin.Current, 1, 2, null, null,
        new DateTime(2027, 1, 3, 22, 0, 0, DateTimeKind.Local),
        [new("gold", "1250"), new("level", "7"), new("ship", "2"), new("sound", "1")], "9c41f0d2aa17e503");

    private static List<(StepInput Input, OutsideEvent[] Events)> Idle() =>
        Enumerable.Range(0, Steps).Select(_ => (new StepInput(false, new Vector2(540, 960), 0, 0), Array.Empty<OutsideEvent>())).ToList();

    private static List<(StepInput Input, OutsideEvent[] Events)> Play(ScreenMapping mapping, int seed)
    {
        var random = new System.Random(seed);
        var steps = new List<(StepInput, OutsideEvent[])>(Steps);
        var pixel = mapping.ScreenToWindow(new Vector2(540, 700));
        pixel = new Vector2(MathF.Round(pixel.X), MathF.Round(pixel.Y));
        var keys = 0;
        void Add(bool held, float wheel = 0, OutsideEvent[]? events = null) =>
            steps.Add((new StepInput(held, mapping.WindowToScreen(pixel), keys, wheel), events ?? []));

        while (steps.Count < Steps)
        {
            var what = random.NextDouble();
            if (what < 0.45)
                for (var i = random.Next(30, 240); i > 0; i--) Add(false);
            else if (what < 0.75)
                for (var i = random.Next(20, 120); i > 0; i--) Add(true);
            else if (what < 0.90 || what >= 0.99)
            {
                // A move of the mouse to another spot, or (while held) a drag: eased, whole window pixels.
                var held = what >= 0.99 || random.NextDouble() < 0.3;
                var from = pixel;
                var to = mapping.ScreenToWindow(new Vector2(random.Next(80, 1000), random.Next(200, 1700)));
                var length = random.Next(12, 40);
                for (var i = 1; i <= length; i++)
                {
                    var t = 1 - MathF.Pow(1 - i / (float)length, 3);
                    pixel = new Vector2(MathF.Round(from.X + (to.X - from.X) * t), MathF.Round(from.Y + (to.Y - from.Y) * t));
                    Add(held);
                }
            }
            else if (what < 0.97)
            {
                keys = StepInput.KeyBit(random.Next(2) == 0 ? KeyCode.E : KeyCode.Escape);
                for (var i = random.Next(4, 9); i > 0; i--) Add(false);
                keys = 0;
            }
            else if (what < 0.985)
                Add(false, random.Next(2) == 0 ? 1 : -1);
            else
            {
                Add(false, events: [OutsideEvent.Focus(false), OutsideEvent.Pause(true)]);
                for (var i = random.Next(60, 300); i > 0; i--) Add(false);
                Add(false, events: [OutsideEvent.Pause(false), OutsideEvent.Focus(true)]);
            }
        }
        steps.RemoveRange(Steps, steps.Count - Steps);
        return steps;
    }
}
