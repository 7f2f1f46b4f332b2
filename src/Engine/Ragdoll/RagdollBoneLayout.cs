using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// One bone of the character models: its name, its share of the ragdoll's mass, how far it may bend
/// at its joint with the body (cone) and turn about its own axis there (twist, 0 for no twist limit),
/// in degrees, and the box used when the bone has no meshes (in the bone's frame, for a model about
/// 1.1 m tall).
/// </summary>
internal readonly record struct RagdollBoneLayout(
    string Name, float MassShare, float Cone, float Twist, Vector3 FallbackSize, Vector3 FallbackCentre);
