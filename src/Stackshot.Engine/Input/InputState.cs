using System.Numerics;

namespace Stackshot.Engine;

/// <summary>Edges of the touch, worked out once per frame.</summary>
internal sealed class InputState
{
    public bool Held { get; private set; }
    public bool Pressed { get; private set; }
    public bool Released { get; private set; }
    public Vector2 Position { get; private set; } = new(Screen.width / 2f, Screen.height / 2f);

    public void BeginFrame(IInputSource? source)
    {
        var sample = source?.Read() ?? new PointerSample(false, Position);
        Pressed = sample.Held && !Held;
        Released = !sample.Held && Held;
        Held = sample.Held;
        Position = sample.Position;
    }
}
