using BenchmarkDotNet.Attributes;
using Stackshot.Engine;

namespace Stackshot.Bench;

/// <summary>
/// A headless frame and a physics step alone on the boss platform of stage index 20, played to there in the real
/// game. "BossFight": the rings turning, the boss stack spinning and regrowing, nothing hit. "RewardStream": the boss
/// stack emptied and the boss box beaten, measured from 0.5 s after the beating ball, while its 40 coins are still
/// coming out, about one a frame, and those out fly under physics. "RewardFlight": from 1 s after it, every coin out
/// and in the air, the first ones leaving their fall for the gold counter. "Firing": the fight with a press held on
/// the play field from the ship's arrival, measured from 1 s into it, the gun launching a ball every firing interval,
/// the balls in flight striking the stack and the rings. "Confetti": the boss box beaten, measured from 1.5 s after the
/// beating ball, when the box's celebration has been cut short by the stage clear's and pieces of both fly over the
/// screen; "ConfettiOff": the same frames in a game whose confetti was taken out before the beating, to compare with.
/// The states move on, so every iteration plays a fresh game to its state and measures
/// <see cref="FramesPerIteration"/> frames or steps from there (half a second of play): no coin lands on the counter
/// before the window ends.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration, unrollFactor: 1)]
public class BossPlatformBenchmark
{
    public const int FramesPerIteration = 30;

    public enum State
    {
        BossFight,
        RewardStream,
        RewardFlight,
        Firing,
        Confetti,
        ConfettiOff,
    }

    private BossPlatformGame game = null!;
    private PhysicsWorld physics = null!;

    [Params(State.BossFight, State.RewardStream, State.RewardFlight, State.Firing, State.Confetti, State.ConfettiOff)]
    public State Platform { get; set; }

    [IterationSetup]
    public void PlayToState()
    {
        game = BossPlatformGame.PlayTo(Platform);
        physics = game.Physics;
    }

    [Benchmark]
    public void Frame() => game.Runner.Step();

    [Benchmark]
    public void PhysicsStep() => physics.Step(Time.fixedDeltaTime);
}
