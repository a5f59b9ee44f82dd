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

    // From the colliders' creation order, the same in every run, never from their addresses, which differ per process.
    public override int GetHashCode() => unchecked((int)(First.sequence * 0x9E3779B1L) ^ (int)Second.sequence);

    /// <summary>
    /// Second only breaks ties: sequences (2, 9) sort before (3, 4).
    /// </summary>
    public int CompareTo(ContactPair other)
    {
        var first = First.sequence.CompareTo(other.First.sequence);
        return first != 0 ? first : Second.sequence.CompareTo(other.Second.sequence);
    }
}
