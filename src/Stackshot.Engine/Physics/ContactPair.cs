/*
 * Keys a contact by its two colliders, whichever way round they are given. The constructor sorts
 * them by sequence, and equality and hashing then compare slot by slot, relying on that order.
 */
using System.Runtime.CompilerServices;

namespace Stackshot.Engine;

/// <summary>Two colliders in contact, the older one first. Compared by identity, never by liveness.</summary>
internal readonly struct ContactPair : IEquatable<ContactPair>, IComparable<ContactPair>
{
    public ContactPair(Collider a, Collider b)
    {
        (First, Second) = a.sequence <= b.sequence ? (a, b) : (b, a);
    }

    public Collider First { get; }
    public Collider Second { get; }

    public bool Involves(Collider collider) => ReferenceEquals(First, collider) || ReferenceEquals(Second, collider);

    public bool Equals(ContactPair other) => ReferenceEquals(First, other.First) && ReferenceEquals(Second, other.Second);

    public override bool Equals(object? obj) => obj is ContactPair other && Equals(other);

    /// <summary>
    /// Identity hashes agree with the reference equality above, whatever a collider's own
    /// GetHashCode does.
    /// </summary>
    public override int GetHashCode() =>
        HashCode.Combine(RuntimeHelpers.GetHashCode(First), RuntimeHelpers.GetHashCode(Second));

    /// <summary>
    /// Second only breaks ties: sequences (2, 9) sort before (3, 4).
    /// </summary>
    public int CompareTo(ContactPair other)
    {
        var first = First.sequence.CompareTo(other.First.sequence);
        return first != 0 ? first : Second.sequence.CompareTo(other.Second.sequence);
    }
}
