namespace Development;

/// <summary>Spins its object about its own axes by <see cref="dir"/> x <see cref="speed"/> degrees per second.</summary>
public sealed class Rotate : Behaviour
{
    public Vector3 dir;
    public float speed;

    protected override void Update() => transform.Rotate(dir * speed * Time.deltaTime);
}
