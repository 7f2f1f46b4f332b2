namespace Development.Interface;

/// <summary>A steering source: only <see cref="GetRotation"/> steers; characters always run straight ahead.</summary>
public interface IInputController
{
    Vector3 GetMotion();

    Vector3 GetRotation();
}
