namespace Development;

/// <summary>What a person sharing the screen steers with.</summary>
public enum SeatDevice
{
    /// <summary>The mouse and the first key of each steering action (W A S D by default): player 1's, always.</summary>
    MouseAndKeys,

    /// <summary>The second key of each steering action (the arrow keys by default).</summary>
    ArrowKeys,

    /// <summary>One gamepad, by its index.</summary>
    Gamepad,
}
