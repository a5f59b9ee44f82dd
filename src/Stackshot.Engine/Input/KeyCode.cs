namespace Stackshot.Engine;

/// <summary>The keys and pad buttons a game can ask about besides the touch.</summary>
public enum KeyCode
{
    E,
    M,

    /// <summary>The escape key: back out of what is open.</summary>
    Escape,

    /// <summary>The top face button of any connected gamepad (Y on the usual layout).</summary>
    GamepadY,

    /// <summary>The right face button of any connected gamepad (B on the usual layout).</summary>
    GamepadB,
}
