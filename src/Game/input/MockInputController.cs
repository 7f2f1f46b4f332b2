using Development.Interface;

namespace Development.InputController;

/// <summary>A bot's steering source: it reports whatever the bot's current state last wrote into it.</summary>
public sealed class MockInputController : IInputController
{
    public Vector3 MovingResultVector { get; set; }

    public Vector3 RotationResultVector { get; set; }

    public Vector3 GetMotion() => MovingResultVector;

    public Vector3 GetRotation() => RotationResultVector;
}
