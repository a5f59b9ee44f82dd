namespace Stackshot.Engine;

/// <summary>Vibration: rumble on a connected gamepad where the runner offers one; nothing elsewhere.</summary>
public static class Haptics
{
    /// <summary>Set by the desktop runner; takes the length in milliseconds.</summary>
    public static Action<int>? Backend { get; set; }

    public static void Vibrate(int milliseconds) => Backend?.Invoke(milliseconds);
}
