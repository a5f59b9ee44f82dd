using System.Collections.Concurrent;
using System.Reflection;

namespace Stackshot.Engine;

/// <summary>
/// Messages from the host to a named scene object, delivered on the game thread at the start of a frame.
/// Only methods declared as host messages are called; any other name is refused and logged.
/// </summary>
public sealed class HostMessageQueue
{
    private readonly ConcurrentQueue<(string Target, string Method, string? Argument)> queue = new();

    /// <summary>Safe to call from any thread.</summary>
    public void Send(string targetObject, string method, string? argument = null) =>
        queue.Enqueue((targetObject, method, argument));

    internal void Deliver(Runtime runtime)
    {
        while (queue.TryDequeue(out var message)) DeliverOne(message.Target, message.Method, message.Argument);
    }

    private static void DeliverOne(string target, string method, string? argument)
    {
        var receiver = GameObject.Find(target);
        if (receiver is null)
        {
            Debug.LogWarning($"Host message \"{method}\" refused: no active object named \"{target}\".");
            return;
        }
        var delivered = false;
        foreach (var component in receiver.GetComponents<Behaviour>())
        {
            var handler = component.GetType().GetMethod(method,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (handler is null || !handler.IsDefined(typeof(HostMessageAttribute))) continue;
            var parameters = handler.GetParameters();
            if (parameters.Length == 0) handler.Invoke(component, BindingFlags.DoNotWrapExceptions, null, null, null);
            else if (parameters.Length == 1 && parameters[0].ParameterType == typeof(string))
                handler.Invoke(component, BindingFlags.DoNotWrapExceptions, null, new object?[] { argument ?? "" }, null);
            else continue;
            delivered = true;
        }
        if (!delivered)
            Debug.LogWarning($"Host message \"{method}\" refused: \"{target}\" declares no such message.");
    }
}
