namespace Development.Interface;

/// <summary>Something that moves along a direction at a speed.</summary>
public interface IMove
{
    void Move(Vector3 motion, float speed);
}
