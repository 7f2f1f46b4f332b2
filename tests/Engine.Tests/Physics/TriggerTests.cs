/*
 * Checks when OnTriggerEnter is raised, and for whom, as solids move into and out of trigger
 * volumes. The usual path is Gate for the trigger, Visitor for the solid and GoTo to carry it,
 * with frames run in between because entries are reported only while the host runs. A TriggerLog
 * on each side collects what its object heard, so a test can compare both ends of the same pair.
 * Visitors start at x = -3, outside the gate, which spans x = -0.5 to 0.5.
 */
using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests;

/// <summary>Trigger volumes: one entry per entering pair, heard on both objects, and never a contact.</summary>
public class TriggerTests
{
    private sealed class TriggerLog : Behaviour
    {
        /// <summary>
        /// Repeats are kept, so an entry reported twice shows up as a second item.
        /// </summary>
        public readonly List<Collider> Entered = new();

        public bool DisableOwnColliderOnEntry;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Entered.Add(other);
            if (DisableOwnColliderOnEntry)
            {
                // Runs inside the callback, so the collider is switched off while entries are
                // still being reported.
                GetComponent<Collider>()!.enabled = false;
            }
        }
    }

    /// <summary>Something that can be carried into and out of a trigger by a test.</summary>
    private sealed class Visitor
    {
        /// <summary>
        /// Set only for the "capsule mover" kind; GoTo uses it to choose how to move the visitor.
        /// </summary>
        private readonly CapsuleMover? mover;

        public Visitor(string kind)
        {
            switch (kind)
            {
                case "capsule mover":
                    mover = PhysicsScene.Character(new Vector3(-3, 0, 0));
                    // The mover is itself the collider, so the same object is what the gate's log
                    // should contain.
                    Collider = mover;
                    break;
                case "kinematic body":
                    var body = PhysicsScene.Box(new Vector3(-3, 0.5f, 0), new Vector3(0.5f, 0.5f, 0.5f));
                    body.GetComponent<Rigidbody>()!.isKinematic = true;
                    Collider = body.GetComponent<Collider>()!;
                    break;
                default:
                    var ball = new GameObject("Ball");
                    ball.transform.position = new Vector3(-3, 0.5f, 0);
                    ball.AddComponent<SphereCollider>().radius = 0.25f;
                    // Without gravity the ball stays at its height and drifts nowhere until GoTo
                    // carries it.
                    ball.AddComponent<Rigidbody>().useGravity = false;
                    Collider = ball.GetComponent<Collider>()!;
                    break;
            }

            // Added last, because it goes on the object that owns whichever collider was created
            // above.
            Log = Collider.gameObject.AddComponent<TriggerLog>();
        }

        public Collider Collider { get; }

        public TriggerLog Log { get; }

        public void GoTo(float x)
        {
            var t = Collider.transform;
            var target = new Vector3(x, t.position.Y, t.position.Z);
            if (mover != null)
            {
                // Move takes a displacement, not a destination, so the present position is
                // subtracted. The other kinds are placed directly through the transform.
                mover.Move(target - t.position);
            }
            else
            {
                t.position = target;
            }
        }
    }

    private static (BoxCollider trigger, TriggerLog log) Gate()
    {
        // The box is 2 m tall and centred at y = 1, so it reaches from the ground to y = 2 and
        // takes in all visitor kinds at their own heights. Its log sits on the same object as the
        // trigger.
        var gate = new GameObject("Gate");
        gate.transform.position = new Vector3(0, 1, 0);
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.size = new Vector3(1, 2, 1);
        trigger.isTrigger = true;
        gate.AddComponent<Rigidbody>().isKinematic = true;
        return (trigger, gate.AddComponent<TriggerLog>());
    }

    /// <summary>Far-off trigger volumes, enough that a moving solid looks its triggers up in the tree.</summary>
    private static void FarTriggers(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var far = new GameObject("Far");
            // The boxes begin 100 m away in X and Z and continue away from the gate, so no visitor
            // meets them.
            far.transform.position = new Vector3(100 + 2 * i, 1, 100);
            far.AddComponent<BoxCollider>().isTrigger = true;
        }
    }

    /// <summary>
    /// Each kind of solid runs with and without the far triggers, and the result must be the same.
    /// </summary>
    [Theory]
    [InlineData("capsule mover", 0)]
    [InlineData("kinematic body", 0)]
    [InlineData("dynamic body", 0)]
    [InlineData("capsule mover", 100)]
    [InlineData("kinematic body", 100)]
    [InlineData("dynamic body", 100)]
    public void Staying_inside_is_one_entry_and_leaving_then_coming_back_is_a_second(string kind, int farTriggers)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        FarTriggers(farTriggers);
        var (trigger, gateLog) = Gate();
        var visitor = new Visitor(kind);
        host.RunFrames(3);
        Assert.Empty(gateLog.Entered);

        visitor.GoTo(0);
        // Thirty frames inside must still give one entry. Both logs are checked, each holding the
        // other object's collider.
        host.RunFrames(30);
        Assert.Equal([visitor.Collider], gateLog.Entered);
        Assert.Equal([trigger], visitor.Log.Entered.Cast<Collider>());

        visitor.GoTo(3);
        // Frames run while the visitor is outside, so its absence is noticed. Moving it out and
        // back without them would leave nothing to tell the second visit from the first.
        host.RunFrames(3);
        visitor.GoTo(0.2f);
        host.RunFrames(3);

        Assert.Equal(2, gateLog.Entered.Count);
        Assert.Equal(2, visitor.Log.Entered.Count);
    }

    [Fact]
    public void A_capsule_mover_running_through_a_row_of_standing_dominoes_enters_each_once()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var row = PhysicsScene.DominoRow(10, spacing: 1f, standing: true, start: new Vector3(2, 0, 0));
        var logs = row.Select(d => d.AddComponent<TriggerLog>()).ToList();
        var runner = PhysicsScene.Character(Vector3.Zero);
        var runnerLog = runner.gameObject.AddComponent<TriggerLog>();

        // The runner covers 0.1 m a frame, 18 m in all, which takes it past the whole row from x =
        // 2 to x = 11. The small downward part of the move keeps it on the ground.
        for (var i = 0; i < 180; i++)
        {
            runner.Move(new Vector3(6f / 60f, -0.2f, 0));
            host.RunFrames(1);
        }

        Assert.All(logs, log => Assert.Equal([runner], log.Entered));
        // The runner's log must also follow the order of the row, nearest domino first.
        Assert.Equal(row.Select(d => d.GetComponent<Collider>()), runnerLog.Entered);
    }

    public static TheoryData<string> WaysToSpoilAPair => new() { "disable trigger", "disable visitor", "ignore the pair", "deactivate visitor" };

    [Theory]
    [MemberData(nameof(WaysToSpoilAPair))]
    public void No_entry_is_reported_for_a_pair_taken_out_of_physics(string how)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var (trigger, gateLog) = Gate();
        var visitor = new Visitor("kinematic body");
        host.RunFrames(2);
        // The pair is spoiled while the visitor is still outside, so no entry can have been
        // reported before the change.
        switch (how)
        {
            case "disable trigger":
                trigger.enabled = false;
                break;
            case "disable visitor":
                visitor.Collider.enabled = false;
                break;
            case "ignore the pair":
                Physics.IgnoreCollision(trigger, visitor.Collider);
                break;
            default:
                visitor.Collider.gameObject.SetActive(false);
                break;
        }

        visitor.GoTo(0);
        host.RunFrames(10);

        Assert.Empty(gateLog.Entered);
    }

    [Theory]
    [InlineData("solid at first")]
    [InlineData("solid and back")]
    [InlineData("disabled and back")]
    [InlineData("deactivated and back")]
    [InlineData("another trigger destroyed")]
    public void A_trigger_taken_out_and_put_back_is_entered_again(string how)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var (trigger, gateLog) = Gate();
        var (other, _) = Gate();
        // The second gate stands 5 m off the visitor's path and matters only in the last case,
        // where destroying it must not disturb the first gate.
        other.transform.position = new Vector3(0, 1, 5);
        var visitor = new Visitor("kinematic body");
        trigger.isTrigger = how != "solid at first";
        host.RunFrames(2);
        switch (how)
        {
            case "solid at first":
                trigger.isTrigger = true;
                break;
            case "solid and back":
                trigger.isTrigger = false;
                // A frame runs between taking the trigger out and putting it back, so physics
                // works through both changes instead of seeing only the final state. The other
                // round trips do the same.
                host.RunFrames(1);
                trigger.isTrigger = true;
                break;
            case "disabled and back":
                trigger.enabled = false;
                host.RunFrames(1);
                trigger.enabled = true;
                break;
            case "deactivated and back":
                trigger.gameObject.SetActive(false);
                host.RunFrames(1);
                trigger.gameObject.SetActive(true);
                break;
            default:
                GameObject.Destroy(other.gameObject);
                break;
        }

        host.RunFrames(1);
        visitor.GoTo(0);
        host.RunFrames(3);

        Assert.Equal([visitor.Collider], gateLog.Entered);
    }

    [Fact]
    public void Ending_an_ignore_while_inside_reports_the_entry_then()
    {
        using var host = new HeadlessHost();
        var (trigger, gateLog) = Gate();
        var visitor = new Visitor("kinematic body");
        Physics.IgnoreCollision(trigger, visitor.Collider);
        visitor.GoTo(0);
        host.RunFrames(10);
        // The visitor is already inside, yet the ignored pair reports nothing. Once the ignore
        // ends, the entry must come on the next frame although nothing has moved.
        Assert.Empty(gateLog.Entered);

        Physics.IgnoreCollision(trigger, visitor.Collider, ignore: false);
        host.RunFrames(1);

        Assert.Equal([visitor.Collider], gateLog.Entered);
    }

    [Fact]
    public void A_trigger_that_disables_itself_on_entry_is_not_entered_again_in_the_same_step()
    {
        using var host = new HeadlessHost();
        var (_, gateLog) = Gate();
        gateLog.DisableOwnColliderOnEntry = true;
        var first = new Visitor("kinematic body");
        var second = new Visitor("kinematic body");

        first.GoTo(0);
        second.GoTo(-0.1f);
        host.RunFrames(2);

        Assert.Single(gateLog.Entered);
        // Both visitors are inside the gate by the first step, but only the pair handled first
        // counts. The other visitor must not hear of the gate either, since the gate's collider is
        // already off.
        Assert.Single(first.Log.Entered.Concat(second.Log.Entered));
    }

    [Fact]
    public void A_trigger_floor_blocks_nothing_and_static_scenery_never_enters_it()
    {
        using var host = new HeadlessHost();
        var pool = new GameObject("Pool");
        // The pool fills y = -1 to 0, as a floor would. The rock lies entirely inside it from the
        // start, and the box drops at z = 3, clear of the rock.
        pool.transform.position = new Vector3(0, -0.5f, 0);
        var water = pool.AddComponent<BoxCollider>();
        water.size = new Vector3(10, 1, 10);
        water.isTrigger = true;
        var poolLog = pool.AddComponent<TriggerLog>();
        var rock = PhysicsScene.Wall(new Vector3(0, -0.5f, 0), Vector3.One);
        var box = PhysicsScene.Box(new Vector3(0, 2, 3), new Vector3(0.5f, 0.5f, 0.5f));

        host.RunSeconds(1.5f);

        Assert.True(box.transform.position.Y < -3f, "the box falls through the trigger");
        // The box is the only entry: two static colliders overlapping do not make one.
        Assert.Equal([box.GetComponent<Collider>()!], poolLog.Entered);
        Assert.DoesNotContain(rock.GetComponent<Collider>(), poolLog.Entered);
    }
}
