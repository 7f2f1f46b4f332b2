using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ToppleTrails.Engine;

/// <summary>
/// Trigger volumes (Jitter2 has none). The pairs overlapping after the last step are kept; a pair is
/// looked at again only when one of its bodies moved, and new pairs are searched for only around bodies
/// that moved, with Jitter2's tree query and an exact overlap test. So a map full of standing dominoes
/// costs nothing until a character runs past them. A pair is a trigger and a solid collider that can
/// move (one with a rigid body, or a capsule mover): static scenery never enters a trigger.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Dictionary<long, TriggerPair> overlaps = new();
    private readonly List<long> pairScratch = new();
    private readonly List<TriggerPair> entered = new();
    private readonly List<IDynamicTreeProxy> triggerCandidates = new();
    private readonly SlotList<Collider> triggerVolumes = new(c => c.TriggerSlot, (c, slot) => c.TriggerSlot = slot, keepsOrder: false);

    // Up to this many trigger volumes in the world, a moved solid collider checks them one by one
    // instead of asking the tree, which holds every body (thousands of toppling dominoes at the finish).
    private const int FewTriggerVolumes = 64;

    /// <summary>Trigger pairs overlapping after the last step.</summary>
    public int TriggerPairCount => overlaps.Count;

    internal void RunTriggerPass()
    {
        Flush();
        DropSeparatedPairs();
        FindEnteredPairs();
        for (var i = 0; i < movedBodies.Count; i++)
        {
            movedBodies[i].Moved = false;
        }

        movedBodies.Clear();
        DeliverEntries();
    }

    private void DropSeparatedPairs()
    {
        pairScratch.Clear();
        foreach (var (key, pair) in overlaps)
        {
            if (!PairQualifies(pair.Trigger, pair.Other))
            {
                pairScratch.Add(key);
            }
            else if ((pair.Trigger.Body!.Moved || pair.Other.Body!.Moved) && !ShapesOverlap(pair.Trigger, pair.Other))
            {
                pairScratch.Add(key);
            }
        }

        foreach (var key in pairScratch)
        {
            overlaps.Remove(key);
        }

        pairScratch.Clear();
    }

    private void FindEnteredPairs()
    {
        entered.Clear();
        if (triggerVolumes.Count == 0)
        {
            // No trigger in the world (a finish whose trains are all released): no pair can begin.
            return;
        }

        var tree = jitter.DynamicTree;
        for (var i = 0; i < movedBodies.Count; i++)
        {
            var body = movedBodies[i];
            if (body.Removed)
            {
                continue;
            }

            var colliders = body.Colliders;
            for (var j = 0; j < colliders.Count; j++)
            {
                var c = colliders[j];
                if (c.Shape == null || !c.Participates || (!c.IsTriggerVolume && body.Kind == PhysicsBodyKind.Static))
                {
                    continue;
                }

                var box = c.Shape.WorldBoundingBox;
                if (!c.IsTriggerVolume && triggerVolumes.Count <= FewTriggerVolumes)
                {
                    for (var k = 0; k < triggerVolumes.Count; k++)
                    {
                        var d = triggerVolumes[k];
                        if (d != c && d.Shape is { } shape && !JBoundingBox.Disjoint(box, shape.WorldBoundingBox))
                        {
                            TryEnter(c, d);
                        }
                    }

                    continue;
                }

                triggerCandidates.Clear();
                tree.Query(triggerCandidates, box);
                for (var k = 0; k < triggerCandidates.Count; k++)
                {
                    var d = ColliderOf(triggerCandidates[k]);
                    if (d != null && d != c)
                    {
                        TryEnter(c, d);
                    }
                }
            }
        }

        triggerCandidates.Clear();
    }

    /// <summary>Records the pair of a moved collider and a candidate near it if they just began to overlap.</summary>
    private void TryEnter(Collider c, Collider d)
    {
        var trigger = c.IsTriggerVolume ? c : d;
        var other = c.IsTriggerVolume ? d : c;
        if (!PairQualifies(trigger, other))
        {
            return;
        }

        var key = PairKey(c, d);
        if (overlaps.ContainsKey(key) || !ShapesOverlap(c, d))
        {
            return;
        }

        var pair = new TriggerPair(trigger, other);
        overlaps.Add(key, pair);
        entered.Add(pair);
    }

    /// <summary>
    /// Keeps <see cref="triggerVolumes"/> in step with a collider that may have become, or stopped being,
    /// a trigger volume with a shape in the world.
    /// </summary>
    private void TrackTriggerVolume(Collider collider)
    {
        var belongs = collider.IsTriggerVolume && collider.Participates && collider.Shape != null
            && collider.Body is { Removed: false };
        if (belongs)
        {
            triggerVolumes.Add(collider);
        }
        else
        {
            triggerVolumes.Remove(collider);
        }
    }

    private void DeliverEntries()
    {
        // In the order of the pairs' collider ids, not the order the tree found them in (which follows the
        // order bodies woke in and does not repeat from run to run): which trigger hears of an entry first
        // decides which train collects a domino.
        if (entered.Count > 1)
        {
            entered.Sort(static (a, b) => PairKey(a.Trigger, a.Other).CompareTo(PairKey(b.Trigger, b.Other)));
        }

        // Handlers may disable or destroy colliders; a pair spoiled before its turn is not reported.
        for (var i = 0; i < entered.Count; i++)
        {
            var pair = entered[i];
            if (!PairQualifies(pair.Trigger, pair.Other))
            {
                continue;
            }

            PhysicsMessages.SendTriggerEnter(pair.Trigger.gameObject, pair.Other);
            PhysicsMessages.SendTriggerEnter(pair.Other.gameObject, pair.Trigger);
        }

        entered.Clear();
    }

    private bool PairQualifies(Collider trigger, Collider other)
        => trigger.Participates && other.Participates
            && trigger.Shape != null && other.Shape != null
            && trigger.IsTriggerVolume && !other.IsTriggerVolume
            && other.Body!.Kind != PhysicsBodyKind.Static
            && trigger.Body != other.Body
            && !IsIgnored(trigger, other);

    private static bool ShapesOverlap(Collider a, Collider b)
    {
        var shapeA = a.Shape!;
        var shapeB = b.Shape!;
        var bodyA = a.Body!.Jitter;
        var bodyB = b.Body!.Jitter;
        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        var boxA = shapeA.WorldBoundingBox;
        var boxB = shapeB.WorldBoundingBox;
        return !JBoundingBox.Disjoint(boxA, boxB)
            && NarrowPhase.Overlap<RigidBodyShape, RigidBodyShape>(shapeA, shapeB, orientationA, orientationB, positionA, positionB);
    }

    private static long PairKey(Collider a, Collider b) => PairKey(a.Id, b.Id);
}
