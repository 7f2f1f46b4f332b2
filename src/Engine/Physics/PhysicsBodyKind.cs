namespace ToppleTrails.Engine;

/// <summary>What a Jitter2 body stands for: a static collider, a <see cref="Rigidbody"/>, or a capsule mover.</summary>
internal enum PhysicsBodyKind
{
    Static,
    Rigid,
    Mover,
}
