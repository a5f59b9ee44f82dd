namespace Stackshot.Core;

/// <summary>Payload of <c>DEBUFF</c>: the kind number of the struck special block.</summary>
public sealed class DebuffDetail : EventDetail
{
    /// <summary>1 slows the firing, 2 drains ammunition over time.</summary>
    public int debuffType;
}
