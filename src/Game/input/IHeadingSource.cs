namespace Development.Interface;

/// <summary>
/// A steering source that can also ask for a heading of its own in world axes, relative to where the
/// character faces now (the keys' turning), instead of a camera-relative direction.
/// </summary>
public interface IHeadingSource
{
    /// <summary>
    /// The world direction to turn towards this frame, given the character's flat forward direction; false
    /// when the source steers through <see cref="IInputController.GetRotation"/> instead.
    /// </summary>
    bool TryGetHeading(Vector3 forward, out Vector3 heading);
}
