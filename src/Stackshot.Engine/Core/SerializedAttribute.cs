namespace Stackshot.Engine;

/// <summary>Marks a non-public field that a template copy takes over from its original.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute
{
}
