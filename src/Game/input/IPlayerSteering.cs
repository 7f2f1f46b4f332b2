namespace Development.Interface;

/// <summary>A person's steering source, which can tell whether that person steers this frame.</summary>
public interface IPlayerSteering : IInputController, IHeadingSource
{
    /// <summary>Whether the person steers this frame (a key, a stick or a drag is held).</summary>
    bool IsSteering { get; }
}
