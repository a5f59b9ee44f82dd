namespace Stackshot.Engine;

/// <summary>Game time. Inside a physics step <see cref="deltaTime"/> is the step length.</summary>
public static class Time
{
    /// <summary>The length of one physics step: 1/60 s.</summary>
    public static float fixedDeltaTime => 1f / 60f;

    public static float deltaTime => Runtime.Current.InFixedStep ? fixedDeltaTime : Runtime.Current.DeltaTime;
    public static float time => (float)Runtime.Current.GameTime;
    public static int frameCount => Runtime.Current.FrameCount;
}
