using System.Numerics;
using Jitter2.Dynamics;

namespace ToppleTrails.Engine;

/// <summary>
/// The physics world's part of the state hash: every Jitter2 body (the colliders' and rigid bodies', and the
/// ragdolls' boxes) with its pose, velocities, motion type and sleep, in creation order (the order of Jitter2's
/// ids; not the ids themselves, which count on across every world of the process). Jitter2's
/// own body list is not used for the order: it moves bodies about as their islands wake and sleep, and that
/// order was seen to differ between two runs whose every body had the same values (the deterministic solver
/// works in id order, so the order does not change the outcome).
/// </summary>
public sealed partial class PhysicsWorld
{
    private RigidBody[] hashScratch = Array.Empty<RigidBody>();

    public void AddState(StateHasher hash)
    {
        hash.Add(StepCount);
        var all = jitter.RigidBodies;
        var count = all.Count;
        if (hashScratch.Length < count)
        {
            hashScratch = new RigidBody[Math.Max(count, hashScratch.Length * 2)];
        }

        for (var i = 0; i < count; i++)
        {
            hashScratch[i] = all[i];
        }

        var sorted = hashScratch.AsSpan(0, count);
        sorted.Sort(static (a, b) => a.RigidBodyId.CompareTo(b.RigidBodyId));
        hash.Add(count);
        hash.Add(all.ActiveCount);
        foreach (var jb in sorted)
        {
            hash.Add((Vector3)jb.Position);
            hash.Add((Quaternion)jb.Orientation);
            hash.Add((Vector3)jb.Velocity);
            hash.Add((Vector3)jb.AngularVelocity);
            hash.Add((int)jb.MotionType);
            hash.Add(jb.IsActive);
        }

        sorted.Clear();
    }
}
