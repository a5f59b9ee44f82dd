/*
 * Turns messages into text and hands each one, with its level, to the registered sinks on the
 * calling thread, in the order they were added. The sink list and the set of keys already warned
 * about are static, so they outlive a `Runtime`; each is guarded by its own lock.
 */
namespace Stackshot.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The developer log. Sinks (console, log file, tests) receive every line.</summary>
public static class Debug
{
    private static readonly List<Action<LogLevel, string>> Sinks = new();
    private static readonly HashSet<string> Once = new();

    public static void Log(object? message) => Write(LogLevel.Info, message?.ToString() ?? "null");
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "null");
    public static void LogError(object? message) => Write(LogLevel.Error, message?.ToString() ?? "null");

    /// <summary>Logs a warning the first time <paramref name="key"/> is seen in this process.</summary>
    public static void LogWarningOnce(string key, string message)
    {
        lock (Once)
            if (!Once.Add(key)) return;
        Write(LogLevel.Warning, message);
    }

    /// <summary>
    /// The sink receives lines until the returned object is disposed; disposing it again does
    /// nothing, because the action is cleared after its first run.
    /// </summary>
    public static IDisposable AddSink(Action<LogLevel, string> sink)
    {
        lock (Sinks) Sinks.Add(sink);
        return new Subscription(() =>
        {
            lock (Sinks) Sinks.Remove(sink);
        });
    }

    private static void Write(LogLevel level, string message)
    {
        // Sinks run from a copy and outside the lock, so a sink may itself log, add or remove
        // sinks without breaking this loop.
        Action<LogLevel, string>[] sinks;
        lock (Sinks) sinks = Sinks.ToArray();
        foreach (var sink in sinks) sink(level, message);
    }

    private sealed class Subscription(Action dispose) : IDisposable
    {
        private Action? onDispose = dispose;

        public void Dispose()
        {
            onDispose?.Invoke();
            onDispose = null;
        }
    }
}
