using BenchmarkDotNet.Attributes;
using Stackshot.Engine;

namespace Stackshot.Bench;

/// <summary>
/// A headless frame and a physics step alone on the boss platform of stage index 20, played to there in the real
/// game. "BossFight": the rings turning, the boss stack spinning and regrowing, nothing hit. "RewardStream": the boss
/// stack emptied and the boss box beaten, its coins streaming out and flying under physics.
/// Both states move on, so every iteration plays a fresh game to its state and measures
/// <see cref="FramesPerIteration"/> frames or steps from there: with the stream, from <see cref="StreamLead"/> s
/// after the beating ball, while the pieces are still in the air.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration, unrollFactor: 1)]
public class BossPlatformBenchmark
{
    public const int FramesPerIteration = 30;
    private const float StreamLead = 0.5f;

    public enum State
    {
        BossFight,
        RewardStream,
    }

    private BossPlatformGame game = null!;
    private PhysicsWorld physics = null!;

    [Params(State.BossFight, State.RewardStream)]
    public State Platform { get; set; }

    [IterationSetup]
    public void PlayToState()
    {
        game = new BossPlatformGame();
        game.PlayToBossPlatform();
        if (Platform == State.RewardStream)
        {
            game.BeatBossBox();
            game.Runner.RunFor(StreamLead);
            if (BossPlatformGame.CoinsInFlight == 0) throw new InvalidOperationException("No coin is in the air.");
        }
        else
        {
            game.Runner.RunFor(1f);
        }
        physics = game.Physics;
    }

    [Benchmark]
    public void Frame() => game.Runner.Step();

    [Benchmark]
    public void PhysicsStep() => physics.Step(Time.fixedDeltaTime);
}
