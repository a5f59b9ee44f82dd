/*
 * Stores each enter callback in the list for its kind and in Log, which keeps one order across
 * both kinds, and only then calls OnContact.
 */
using Stackshot.Engine;

namespace Stackshot.Engine.Tests.Physics;

/// <summary>Records the contact callbacks its object receives, and can act on them.</summary>
public sealed class ContactRecorder : Behaviour
{
    public readonly List<Collision> Collisions = new();
    public readonly List<Collider> Triggers = new();
    public readonly List<string> Log = new();
    public Action<ContactRecorder, Collider>? OnContact;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        Log.Add($"{gameObject.name}:collision:{collision.gameObject.name}");
        // Recording comes first, so a handler that destroys or switches off an object does not
        // lose this entry.
        OnContact?.Invoke(this, collision.collider);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Triggers.Add(other);
        Log.Add($"{gameObject.name}:trigger:{other.gameObject.name}");
        OnContact?.Invoke(this, other);
    }
}
