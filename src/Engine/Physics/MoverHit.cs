using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>A capsule sweep's first contact: the collider, the contact point, the normal facing the mover, and how far along the move (0..1).</summary>
internal readonly record struct MoverHit(Collider Collider, Vector3 Point, Vector3 Normal, float Fraction);
