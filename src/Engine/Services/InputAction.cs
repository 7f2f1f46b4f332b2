namespace ToppleTrails.Engine;

/// <summary>What the player can do with a key or a gamepad button; <see cref="KeyBindings"/> says which.</summary>
public enum InputAction
{
    SteerLeft,
    SteerRight,
    SteerUp,
    SteerDown,
    Pause,
    Confirm,
    Back,
    FastForward,
    FullScreen,
}
