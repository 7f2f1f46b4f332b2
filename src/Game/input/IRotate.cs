namespace Development.Interface;

/// <summary>Something that turns towards a direction at a bounded speed.</summary>
public interface IRotate
{
    void Rotate(Vector3 rotation, float speed);
}
