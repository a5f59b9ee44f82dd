/*
 * Subscribes a sink to the engine's debug log and keeps the warnings, dropping other levels, until
 * disposal ends the subscription.
 */
namespace Stackshot.Engine.Tests.Data;

/// <summary>Collects the warnings the engine logs while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<string> warnings = new();
    private readonly IDisposable subscription;

    public LogCapture()
    {
        subscription = Debug.AddSink((level, message) =>
        {
            if (level != LogLevel.Warning) return;
            lock (warnings) warnings.Add(message);
        });
    }

    public IReadOnlyList<string> Warnings
    {
        get
        {
            // Copied under the lock, so a caller can walk the result while further warnings
            // arrive.
            lock (warnings) return warnings.ToArray();
        }
    }

    public void Dispose() => subscription.Dispose();
}
