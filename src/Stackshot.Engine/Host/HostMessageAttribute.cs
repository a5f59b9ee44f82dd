namespace Stackshot.Engine;

/// <summary>Marks a component method that the host may call by name, with no argument or one string.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class HostMessageAttribute : Attribute
{
}
