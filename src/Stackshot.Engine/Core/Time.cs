namespace Stackshot.Engine;

/// <summary>Game time. Inside a physics step <see cref="deltaTime"/> is the step length.</summary>
public static class Time
{
    /// <summary>The length of one physics step: 1/60 s, one rule step.</summary>
    public static float fixedDeltaTime => Runtime.StepTime;

    public static float deltaTime => Runtime.Current.InFixedStep ? fixedDeltaTime : Runtime.Current.DeltaTime;
    public static float time => (float)Runtime.Current.GameTime;
    public static int frameCount => Runtime.Current.FrameCount;
}
