namespace ToppleTrails.Engine;

/// <summary>Which parts of a capsule mover touched something during its last <see cref="CapsuleMover.Move"/>.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
