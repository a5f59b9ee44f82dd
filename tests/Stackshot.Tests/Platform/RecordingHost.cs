/*
 * Plays the host activity for tests: both Call overloads pass through Record, which keeps the raw
 * arguments in Calls and a line of text in Journal, and the generic one then answers from the
 * readiness flags.
 */
namespace Stackshot.Tests.Platform;

/// <summary>A host activity that records every call in a journal and answers the availability questions.</summary>
public sealed class RecordingHost(List<string> journal) : IHostActivity
{
    public RecordingHost() : this(new List<string>())
    {
    }

    /// <summary>
    /// Holds the caller's own list, not a copy, so tests can mix their own lines in with the calls.
    /// </summary>
    public List<string> Journal { get; } = journal;

    public List<(string Method, object[] Args)> Calls { get; } = new();

    public bool InterstitialReady { get; set; } = true;

    public bool VideoReady { get; set; } = true;

    public int Count(string method) => Calls.Count(c => c.Method == method);

    public void Call(string method, params object[] args) => Record(method, args);

    public T Call<T>(string method, params object[] args)
    {
        Record(method, args);
        object answer = method switch
        {
            "isInterstitialAvailable" => InterstitialReady,
            "isRewardedVideoAvailable" => VideoReady,
            _ => throw new InvalidOperationException($"The host has no method \"{method}\" with a result."),
        };
        return (T)answer;
    }

    private void Record(string method, object[] args)
    {
        Calls.Add((method, args));
        // Arguments follow the name, parted by spaces: "vibrator" with 200 becomes "vibrator 200".
        Journal.Add(args.Length == 0 ? method : method + " " + string.Join(" ", args));
    }
}
