namespace Stackshot.Engine;

/// <summary>Supplies the touch and the keys for each frame: a real mouse and keys, or a script.</summary>
public interface IInputSource
{
    PointerSample Read();

    bool IsKeyHeld(KeyCode key);
}
