/*
 * Follows pooled copies through release, parking and reuse. Piece counts its callbacks and trigger
 * entries, so a test can tell a reused copy from a new clone and see which callbacks ran again.
 * Release takes effect only when a frame ends, and a parked copy needs a further physics step
 * before Get returns it, so the number of frames run between calls is part of each test.
 */
using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.Core;

/// <summary>Pooled objects: out of play like a destroyed one, back as a fresh clone, bounded, and gone with their scene.</summary>
public sealed class ObjectPoolTests
{
    private sealed class Piece : Behaviour
    {
        /// <summary>
        /// The pool does not reset these counters, so they add up over every use of the same copy.
        /// </summary>
        public int Awakes;
        public int Enables;
        public int Starts;
        public int Updates;
        public readonly List<Collider> Entered = new();

        protected internal override void Awake() => Awakes++;

        protected internal override void OnEnable() => Enables++;

        protected internal override void Start() => Starts++;

        protected internal override void Update() => Updates++;

        protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other);
    }

    /// <summary>A kinematic trigger box, like a standing domino.</summary>
    private static Piece Template()
    {
        var go = GameObject.CreateTemplate("Piece");
        var box = go.AddComponent<BoxCollider>();
        box.size = Vector3.One;
        box.isTrigger = true;
        go.AddComponent<Rigidbody>().isKinematic = true;
        // Returns the component and not the object, because the pool is typed by it and clones
        // through it.
        return go.AddComponent<Piece>();
    }

    [Fact]
    public void A_released_object_leaves_play_at_the_end_of_the_frame_and_comes_back_started_afresh()
    {
        using var host = new HeadlessHost();
        using var pool = new ObjectPool<Piece>(Template(), capacity: 4);
        var piece = pool.Get(Vector3.Zero, Quaternion.Identity);
        host.RunFrames(2);
        // Taken before the release, so that the count after several parked frames can be compared
        // with it.
        var updates = piece.Updates;

        pool.Release(piece);
        Assert.True(piece.gameObject.activeSelf, "still in play until the frame ends");
        host.Frame();
        Assert.False(piece.gameObject.activeInHierarchy);
        Assert.Null(EngineObject.FindObjectOfType<Piece>());
        Assert.Equal(1, pool.CountInactive);
        host.RunFrames(3);
        Assert.Equal(updates + 1, piece.Updates); // the frame of the release only

        var again = pool.Get(new Vector3(5f, 0f, 0f), Quaternion.Identity);
        Assert.Same(piece, again);
        Assert.Equal(0, pool.CountInactive);
        Assert.Equal(new Vector3(5f, 0f, 0f), again.transform.position);
        // Reuse enables the copy a second time without waking it again. Start is due again but
        // waits for the next frame, so it still reads 1 here and 2 after that frame.
        Assert.Equal((1, 2, 1), (again.Awakes, again.Enables, again.Starts));
        host.Frame();
        Assert.Equal(2, again.Starts);
        Assert.Same(again, EngineObject.FindObjectOfType<Piece>());
    }

    [Fact]
    public void A_copy_is_handed_out_again_only_after_a_physics_step_and_then_enters_triggers_afresh()
    {
        using var host = new HeadlessHost();
        // Sits at the origin with a box of the same size, so a piece handed out at the origin
        // overlaps it and enters its trigger.
        var visitor = new GameObject("Visitor");
        visitor.AddComponent<BoxCollider>().size = Vector3.One;
        visitor.AddComponent<Rigidbody>().isKinematic = true;
        using var pool = new ObjectPool<Piece>(Template(), capacity: 4);
        var piece = pool.Get(Vector3.Zero, Quaternion.Identity);
        host.RunFrames(2);
        Assert.Single(piece.Entered);

        pool.Release(piece);
        host.Frame();
        // The extra copy goes to x = 9, well away from the visitor's unit box, so it plays no part
        // in the overlap.
        Assert.NotSame(piece, pool.Get(new Vector3(9f, 0f, 0f), Quaternion.Identity)); // parked in this frame: no step yet
        host.Frame();
        var again = pool.Get(Vector3.Zero, Quaternion.Identity);
        Assert.Same(piece, again);
        host.RunFrames(2);

        // One entry for each time in play. If physics still remembered the first overlap after the
        // release, the count would stay at 1.
        Assert.Equal(2, again.Entered.Count);
    }

    [Fact]
    public void The_pool_is_bounded_and_never_hands_out_what_its_scene_destroyed()
    {
        using var host = new HeadlessHost();
        host.World.RegisterScene("Field", _ => { });
        // With room for one, the first release is parked and the second, being over the limit, is
        // destroyed.
        using var pool = new ObjectPool<Piece>(Template(), capacity: 1);
        var first = pool.Get(Vector3.Zero, Quaternion.Identity);
        var second = pool.Get(Vector3.Zero, Quaternion.Identity);
        pool.Release(first);
        pool.Release(second);
        host.RunFrames(2);
        Assert.Equal(1, pool.CountInactive);
        Assert.False(second, "beyond the capacity a release destroys");

        // The load destroys the parked copy, so the next Get has to make a new clone and not
        // return the dead one.
        host.World.LoadSceneNow("Field");
        Assert.False(first, "a parked copy goes with its scene");
        var fresh = pool.Get(Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(first, fresh);
        Assert.True(fresh);

        // The using declaration disposes the pool again when the test ends, so a second Dispose
        // must be harmless.
        pool.Dispose();
        pool.Release(fresh);
        // Destruction waits for the end of a frame, so the check needs this one.
        host.Frame();
        Assert.False(fresh, "a closed pool destroys what it is given");
    }
}
