using System.Reflection;

namespace Stackshot.Engine;

/// <summary>
/// Messages from the host to a named scene object: posted as events from outside, so they reach the game on its
/// thread at the start of the next rule step, in order with the focus and pause changes.
/// Only methods declared as host messages are called; any other name is refused and logged.
/// </summary>
public sealed class HostMessageQueue
{
    private readonly Runtime runtime;

    internal HostMessageQueue(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Safe to call from any thread.</summary>
    public void Send(string targetObject, string method, string? argument = null) =>
        runtime.Post(OutsideEvent.HostMessage(targetObject, method, argument));

    internal static void Deliver(OutsideEvent message)
    {
        var target = message.Target ?? "";
        var method = message.Method ?? "";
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
                handler.Invoke(component, BindingFlags.DoNotWrapExceptions, null, new object?[] { message.Argument ?? "" }, null);
            else continue;
            delivered = true;
        }
        if (!delivered)
            Debug.LogWarning($"Host message \"{method}\" refused: \"{target}\" declares no such message.");
    }
}
