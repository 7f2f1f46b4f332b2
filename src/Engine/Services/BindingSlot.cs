namespace ToppleTrails.Engine;

/// <summary>The places an action can be bound: a keyboard key, a second keyboard key, and a gamepad button.</summary>
public enum BindingSlot
{
    Key,
    AltKey,
    Pad,
}
