namespace Stackshot.Engine;

/// <summary>Supplies the touch and the keys for each frame: a real mouse and keys, or a script.</summary>
public interface IInputSource
{
    PointerSample Read();

    bool IsKeyHeld(KeyCode key);

    /// <summary>The mouse wheel's notches turned since the last read, positive away from the user.</summary>
    float ReadWheel();
}
