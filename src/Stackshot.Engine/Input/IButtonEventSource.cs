namespace Stackshot.Engine;

/// <summary>The system's own record of the left mouse button's presses and releases, read once a frame.</summary>
internal interface IButtonEventSource : IDisposable
{
    /// <summary>
    /// Feeds every press and release since the last call into <paramref name="left"/>, in order. Presses count only
    /// where <paramref name="windowTakesPresses"/> says the window takes them; a release always counts.
    /// </summary>
    void Drain(EdgeQueue left, bool windowTakesPresses);
}
