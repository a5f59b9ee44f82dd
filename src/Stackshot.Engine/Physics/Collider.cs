namespace Stackshot.Engine;

/// <summary>A shape that takes part in contacts. Without a rigidbody it follows its transform.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public bool enabled = true;

    public Rigidbody? attachedRigidbody => gameObject.GetComponent<Rigidbody>();
}
