namespace Stackshot.Platform;

/// <summary>
/// The one screen waiting for a rewarded video. Asking replaces any earlier asker, so a video closed early on one
/// screen can never make the next completed video pay two screens; the request ends when the reward has been
/// published or the video was closed early.
/// </summary>
public static class VideoRequester
{
    private static object? pending;
    private static bool showing;

    /// <summary>Plays a rewarded video for <paramref name="requester"/>; false, asking nothing, when none is available.</summary>
    public static bool Request(object requester)
    {
        if (!NativeUtils.isVideoAvailable()) return false;
        pending = requester;
        showing = true;
        NativeUtils.PlayRewarded();
        return true;
    }

    /// <summary>Whether the reward being published belongs to <paramref name="requester"/>.</summary>
    public static bool IsPending(object requester) => pending is not null && ReferenceEquals(pending, requester);

    /// <summary>
    /// <paramref name="requester"/> no longer wants the reward it asked for; a request of another screen stays. The
    /// video on screen plays on, and its end pays nobody.
    /// </summary>
    public static void Withdraw(object requester)
    {
        if (IsPending(requester)) pending = null;
    }

    /// <summary>The reward has reached every screen: nobody waits any longer.</summary>
    internal static void Rewarded()
    {
        pending = null;
        showing = false;
    }

    /// <summary>An ad was closed; only a rewarded video closed before its end cancels the request, not an interstitial.</summary>
    internal static void AdClosed()
    {
        if (!showing) return;
        pending = null;
        showing = false;
    }

    internal static void ResetForTests()
    {
        pending = null;
        showing = false;
    }
}
