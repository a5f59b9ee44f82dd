namespace Stackshot.Engine;

/// <summary>Where the game finds its host application; null when there is none.</summary>
public static class HostPlayer
{
    public static IHostActivity? CurrentActivity { get; set; }
}
