namespace Stackshot.Engine;

/// <summary>Game time. Inside a physics step <see cref="deltaTime"/> is the step length.</summary>
public static class Time
{
    public const float FixedStep = 1f / 60f;

    public static float deltaTime => Runtime.Current.InFixedStep ? FixedStep : Runtime.Current.DeltaTime;
    public static float fixedDeltaTime => FixedStep;
    public static float time => (float)Runtime.Current.GameTime;
    public static int frameCount => Runtime.Current.FrameCount;
}
