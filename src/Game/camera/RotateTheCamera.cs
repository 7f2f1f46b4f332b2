using ToppleTrails.Engine;

/// <summary>Spins its object about its own axes by <see cref="axis"/> x <see cref="speed"/> degrees every frame.</summary>
public sealed class RotateTheCamera : Behaviour
{
    public System.Numerics.Vector3 axis;
    public float speed;

    protected override void Update() => transform.Rotate(axis * speed);
}
