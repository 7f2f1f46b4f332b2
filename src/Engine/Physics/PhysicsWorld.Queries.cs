using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ToppleTrails.Engine;

/// <summary>
/// Queries on Jitter2's tree: ray casts and sphere overlaps for game code, capsule sweeps for capsule
/// movers, and the pairs of colliders whose collisions are ignored. Queries see the bodies as of the
/// last step plus colliders made since; they run on the main thread.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Jitter2 counts shapes this close as touching when a sweep starts.
    private const float ContactTolerance = 1e-3f;

    private readonly Dictionary<long, (Collider A, Collider B)> ignoredPairs = new();
    private readonly List<IDynamicTreeProxy> queryCandidates = new();
    private readonly List<long> ignoreScratch = new();

    // Filters are made once; the query's parameters travel in these fields (main thread only).
    private DynamicTree.RayCastFilterPre rayPre = null!;
    private DynamicTree.RayCastFilterPost rayPost = null!;
    private DynamicTree.SweepCastFilterPre sweepPre = null!;
    private DynamicTree.SweepCastFilterPost sweepPost = null!;
    private int rayMask;
    private Transform? rayExclude;
    private CapsuleMover? sweepMover;
    private SupportPrimitives.Capsule sweepCapsule;
    private Vector3 sweepPosition;
    private Vector3 sweepMotion;

    /// <summary>Casts a ray against solid colliders on the mask's layers; triggers and colliders around the origin are skipped.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
        => Raycast(origin, direction, out hit, maxDistance, layerMask, null);

    /// <summary>Like the public ray cast, skipping also every collider on <paramref name="exclude"/> or below it.</summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, Transform? exclude)
    {
        hit = default;
        var length = direction.Length();
        if (!IsFinite(origin) || !IsFinite(direction) || length < 1e-12f || float.IsNaN(maxDistance) || maxDistance <= 0)
        {
            return false;
        }

        Flush();
        var dir = direction / length;
        rayMask = layerMask;
        rayExclude = exclude;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? jitter.DynamicTree.RayCast(origin, dir, rayPre, rayPost, out proxy, out normal, out lambda)
            : jitter.DynamicTree.RayCast(origin, dir, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        rayExclude = null;
        if (!found || proxy == null || ColliderOf(proxy) is not { } collider)
        {
            return false;
        }

        hit = new RaycastHit
        {
            point = origin + dir * lambda,
            normal = normal,
            distance = lambda,
            collider = collider,
        };
        return true;
    }

    /// <summary>Adds to <paramref name="results"/> the colliders on the mask's layers that overlap the sphere; returns how many it added.</summary>
    public int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask, bool includeTriggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!IsFinite(position) || !(radius >= 0) || float.IsPositiveInfinity(radius))
        {
            return 0;
        }

        Flush();
        var sphere = SupportPrimitives.CreateSphere(Positive(radius));
        var reach = new JVector(radius);
        JVector center = position;
        var box = new JBoundingBox(center - reach, center + reach);
        QueryInCreationOrder(box);
        var added = 0;
        var identity = JQuaternion.Identity;
        foreach (var proxy in queryCandidates)
        {
            if (ColliderOf(proxy) is not { } c || !c.Participates || !LayerMask.Contains(layerMask, c.gameObject.layer)
                || (c.IsTriggerVolume && !includeTriggers))
            {
                continue;
            }

            var shape = c.Shape!;
            var jb = c.Body!.Jitter;
            var orientation = jb.Orientation;
            var shapePosition = jb.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, orientation, center, shapePosition))
            {
                results.Add(c);
                added++;
            }
        }

        queryCandidates.Clear();
        return added;
    }

    /// <summary>Stops (or restarts) contacts and trigger entries between two colliders.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b)
        {
            return;
        }

        var key = PairKey(IdOf(a), IdOf(b));
        if (ignore)
        {
            if (ignoredPairs.TryAdd(key, (a, b)))
            {
                a.IgnoreCount++;
                b.IgnoreCount++;
                if (a.Body is { Removed: false } bodyA && b.Body is { Removed: false } bodyB)
                {
                    RemoveContacts(bodyA, bodyB);
                }
            }
        }
        else if (ignoredPairs.Remove(key))
        {
            a.IgnoreCount--;
            b.IgnoreCount--;

            // Two colliders already overlapping may now form a trigger pair without either moving.
            if (a.Body is { Removed: false } bodyA)
            {
                MarkMoved(bodyA);
            }

            if (b.Body is { Removed: false } bodyB)
            {
                MarkMoved(bodyB);
            }
        }
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => IsIgnored(a, b);

    /// <summary>Whether two solid colliders may make contacts; also read from Jitter2's worker threads.</summary>
    internal bool MayTouch(Collider a, Collider b)
        => !a.IsTriggerVolume && !b.IsTriggerVolume && a.enabled && b.enabled && !IsIgnored(a, b) && !IsOwnPart(a, b);

    internal bool IsIgnored(Collider a, Collider b)
        => a.IgnoreCount > 0 && b.IgnoreCount > 0 && ignoredPairs.ContainsKey(PairKey(a.Id, b.Id));

    /// <summary>
    /// Sweeps a mover's upright capsule along <paramref name="motion"/> against solid colliders and
    /// returns the first blocking contact. A shape the capsule starts inside blocks only a move deeper into it.
    /// </summary>
    internal bool SweepMover(CapsuleMover mover, float radius, float halfLength, Vector3 position, Vector3 motion, out MoverHit hit)
    {
        hit = default;
        sweepMover = mover;
        sweepCapsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        sweepPosition = position;
        sweepMotion = motion;
        var found = jitter.DynamicTree.SweepCastCapsule(
            radius, halfLength, JQuaternion.Identity, position, motion, 1f, sweepPre, sweepPost,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        sweepMover = null;
        if (!found || proxy == null || ColliderOf(proxy) is not { } collider)
        {
            return false;
        }

        if (lambda <= 0f && normal == JVector.Zero)
        {
            // Started inside: the penetration normal says which way is out.
            if (!Penetration(collider, position, out var outward, out _, out var point))
            {
                return false;
            }

            hit = new MoverHit(collider, point, outward, 0f);
            return true;
        }

        // Jitter2's normal points from the capsule into the obstacle; a hit normal faces the mover.
        hit = new MoverHit(collider, pointB, -(Vector3)normal, Math.Clamp(lambda, 0f, 1f));
        return true;
    }

    /// <summary>Pushes a mover's capsule out of the solid colliders it overlaps (a few passes).</summary>
    internal Vector3 Depenetrate(CapsuleMover mover, float radius, float halfLength, Vector3 position)
    {
        sweepCapsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        for (var pass = 0; pass < 4; pass++)
        {
            JVector center = position;
            var reach = new JVector(radius, radius + halfLength, radius);
            var box = new JBoundingBox(center - reach, center + reach);
            QueryInCreationOrder(box);
            var pushed = false;
            foreach (var proxy in queryCandidates)
            {
                if (ColliderOf(proxy) is not { } c || !BlocksMover(mover, c))
                {
                    continue;
                }

                if (Penetration(c, position, out var outward, out var depth, out _) && depth > 1e-5f)
                {
                    position += outward * (depth + 1e-4f);
                    pushed = true;
                }
            }

            if (!pushed)
            {
                break;
            }
        }

        queryCandidates.Clear();
        return position;
    }

    /// <summary>
    /// The tree's candidates overlapping <paramref name="box"/> into <see cref="queryCandidates"/>, in the order
    /// their shapes were made. The tree's own order follows its shape, which follows the order bodies woke in,
    /// and that does not repeat from run to run; a push out of several colliders in turn depends on the order.
    /// </summary>
    private void QueryInCreationOrder(in JBoundingBox box)
    {
        queryCandidates.Clear();
        jitter.DynamicTree.Query(queryCandidates, box);
        if (queryCandidates.Count > 1)
        {
            queryCandidates.Sort(CreationOrder);
        }
    }

    private static int CreationOrder(IDynamicTreeProxy a, IDynamicTreeProxy b)
        => IdOf(a).CompareTo(IdOf(b));

    private static ulong IdOf(IDynamicTreeProxy proxy) => proxy is Shape shape ? shape.ShapeId : 0;

    private void InitQueries()
    {
        rayPre = proxy => ColliderOf(proxy) is { } c && c.Participates && !c.IsTriggerVolume
            && LayerMask.Contains(rayMask, c.gameObject.layer) && (rayExclude == null || !IsBelow(c.transform, rayExclude));

        // A ray that starts inside a collider does not hit it.
        rayPost = result => !(result.Lambda <= 0f && result.Normal == JVector.Zero);
        sweepPre = proxy => ColliderOf(proxy) is { } c && BlocksMover(sweepMover!, c);
        sweepPost = result =>
        {
            if (result.Lambda > 0f || result.Normal != JVector.Zero)
            {
                return true;
            }

            return result.Entity is { } entity && ColliderOf(entity) is { } c
                && Penetration(c, sweepPosition, out var outward, out _, out _)
                && Vector3.Dot(sweepMotion, outward) < 0f;
        };
    }

    private bool BlocksMover(CapsuleMover mover, Collider c)
        => c != mover && c.Participates && c.Shape != null && !c.IsTriggerVolume && !IsIgnored(mover, c) && !IsOwnPart(mover, c);

    /// <summary>
    /// Whether the current sweep capsule at <paramref name="position"/> touches or sits in a collider
    /// (within <see cref="ContactTolerance"/>), how deep, and the way out.
    /// </summary>
    private bool Penetration(Collider c, Vector3 position, out Vector3 outward, out float depth, out Vector3 point)
    {
        var shape = c.Shape!;
        var jb = c.Body!.Jitter;
        var identity = JQuaternion.Identity;
        var orientation = jb.Orientation;
        JVector capsulePosition = position;
        var shapePosition = jb.Position;
        if (NarrowPhase.Collision(sweepCapsule, shape, identity, orientation, capsulePosition, shapePosition,
                out _, out var pointB, out var normal, out var penetration) && penetration > -ContactTolerance)
        {
            outward = -(Vector3)normal;
            depth = penetration;
            point = pointB;
            return true;
        }

        outward = default;
        depth = 0f;
        point = default;
        return false;
    }

    private static bool IsOwnPart(Collider a, Collider b)
    {
        // A character's capsule never meets the parts of its own body (ragdoll bones, props it carries).
        if (a is CapsuleMover moverA)
        {
            return IsBelow(b.transform, moverA.transform);
        }

        return b is CapsuleMover moverB && IsBelow(a.transform, moverB.transform);
    }

    internal static bool IsBelow(Transform t, Transform root)
    {
        for (var p = t.parent; p != null; p = p.parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return t == root;
    }

    private void ForgetIgnores(Collider collider)
    {
        ignoreScratch.Clear();
        foreach (var (key, pair) in ignoredPairs)
        {
            if (pair.A == collider || pair.B == collider)
            {
                ignoreScratch.Add(key);
            }
        }

        foreach (var key in ignoreScratch)
        {
            if (ignoredPairs.Remove(key, out var pair))
            {
                pair.A.IgnoreCount--;
                pair.B.IgnoreCount--;
            }
        }

        ignoreScratch.Clear();
    }

    private static long PairKey(int a, int b)
    {
        var lo = Math.Min(a, b);
        var hi = Math.Max(a, b);
        return ((long)lo << 32) | (uint)hi;
    }
}
