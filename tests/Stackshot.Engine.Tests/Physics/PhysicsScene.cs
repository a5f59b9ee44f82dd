using Stackshot.Engine;

namespace Stackshot.Engine.Tests.Physics;

/// <summary>Builds the small scenes the physics tests play in and steps them.</summary>
public static class PhysicsScene
{
    public const float Step = Runtime.StepTime;

    public static void Frames(int count)
    {
        for (var i = 0; i < count; i++) Runtime.Current.Step();
    }

    /// <summary>A dynamic sphere with a contact recorder.</summary>
    public static GameObject Ball(string name, Vector3 position, float radius = 0.15f, bool gravity = true)
    {
        var ball = new GameObject(name);
        ball.transform.position = position;
        ball.AddComponent<SphereCollider>().radius = radius;
        var body = ball.AddComponent<Rigidbody>();
        body.useGravity = gravity;
        ball.AddComponent<ContactRecorder>();
        return ball;
    }

    /// <summary>A box collider without a body, with a contact recorder.</summary>
    public static GameObject Box(string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var box = new GameObject(name);
        if (parent is not null) box.transform.SetParent(parent, false);
        box.transform.position = position;
        box.AddComponent<BoxCollider>().size = size;
        box.AddComponent<ContactRecorder>();
        return box;
    }

    public static ContactRecorder Recorder(this GameObject gameObject) => gameObject.GetComponent<ContactRecorder>()!;
}
