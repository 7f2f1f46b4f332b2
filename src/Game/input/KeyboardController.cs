using Development.Interface;

namespace Development.InputController;

/// <summary>Steers by the "Horizontal" axis, reported in the y component.</summary>
public sealed class KeyboardController : IInputController
{
    public Vector3 GetMotion() => Vector3.Zero;

    public Vector3 GetRotation() => new(0f, Input.GetAxis("Horizontal"), 0f);
}
