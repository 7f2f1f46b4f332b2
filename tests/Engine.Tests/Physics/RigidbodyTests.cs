/*
 * Runs small scenes through HeadlessHost and checks how a Rigidbody and its colliders behave over
 * simulated time. Most tests follow one path: build bodies with PhysicsScene, run frames so they
 * settle or register, change one thing, run again, then read the transform or IsSleeping. Sleep
 * matters to the order of steps, because a body at rest may be asleep and is woken explicitly
 * before a test expects it to fall. The velocity tests near the end switch gravity off and read
 * the result straight from the body.
 */
using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests;

/// <summary>Dynamic, kinematic and static bodies: falling, resting, following the transform, leaving the world.</summary>
public class RigidbodyTests
{
    [Fact]
    public void A_box_falls_and_comes_to_rest_on_the_floor()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var box = PhysicsScene.Box(new Vector3(0, 3, 0), Vector3.One);

        host.RunSeconds(4);

        // A unit cube resting on a floor at y = 0 has its centre at 0.5; the range leaves room for
        // a little sinking into the contact.
        Assert.InRange(box.transform.position.Y, 0.45f, 0.52f);
        Assert.True(PhysicsScene.Tilt(box) < 1f);
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping(), "a resting box goes to sleep");
    }

    [Fact]
    public void Ignoring_the_floor_lets_a_box_fall_through_it()
    {
        using var host = new HeadlessHost();
        var floor = PhysicsScene.Floor();
        var box = PhysicsScene.Box(new Vector3(0, 2, 0), Vector3.One);
        host.RunSeconds(2);
        Assert.True(box.transform.position.Y > 0.4f, "the box first rests on the floor");

        Physics.IgnoreCollision(box.GetComponent<Collider>()!, floor.GetComponent<Collider>()!);
        // After two seconds the box may be asleep, and the test must not depend on the ignore call
        // waking it.
        box.GetComponent<Rigidbody>()!.WakeUp();
        host.RunSeconds(1);

        Assert.True(box.transform.position.Y < -2f, $"the box should fall through, it is at {box.transform.position.Y}");
        // The pair is asked for in the opposite order to the one it was set in, so the ignore has
        // to be symmetric.
        Assert.True(Physics.GetIgnoreCollision(floor.GetComponent<Collider>()!, box.GetComponent<Collider>()!));
    }

    /// <summary>
    /// These texts are the keys of the switch in the test below. "make it a trigger" has no case of
    /// its own and is handled by the default branch, as any new text without a case would be.
    /// </summary>
    public static TheoryData<string> WaysToTakeTheFloorAway => new() { "disable collider", "deactivate object", "destroy collider", "make it a trigger" };

    [Theory]
    [MemberData(nameof(WaysToTakeTheFloorAway))]
    public void A_floor_taken_out_of_physics_no_longer_holds_a_box(string how)
    {
        using var host = new HeadlessHost();
        var floor = PhysicsScene.Floor();
        var box = PhysicsScene.Box(new Vector3(0, 2, 0), Vector3.One);
        host.RunSeconds(2);

        var collider = floor.GetComponent<BoxCollider>()!;
        switch (how)
        {
            case "disable collider":
                collider.enabled = false;
                break;
            case "deactivate object":
                floor.SetActive(false);
                break;
            case "destroy collider":
                // Only the collider goes; the floor's GameObject stays in the world.
                EngineObject.Destroy(collider);
                break;
            default:
                collider.isTrigger = true;
                break;
        }

        box.GetComponent<Rigidbody>()!.WakeUp();
        host.RunSeconds(1);

        Assert.True(box.transform.position.Y < -2f, $"{how}: the box should fall, it is at {box.transform.position.Y}");
    }

    [Fact]
    public void A_static_collider_moved_by_game_code_is_where_its_transform_says_at_the_next_step()
    {
        using var host = new HeadlessHost();
        var wall = PhysicsScene.Wall(new Vector3(0, 1, 0), new Vector3(1, 2, 1));
        host.RunFrames(2);
        // Confirms that the ray hits the wall at its first position, so the later miss can only
        // come from the move.
        Assert.True(Physics.Raycast(new Vector3(-5, 1, 0), Vector3.UnitX));

        wall.transform.position = new Vector3(0, 1, 10);
        host.RunFrames(1);

        // The wall is 1 m deep and now centred at z = 10, so nothing is left on the line z = 0. On
        // the line z = 10 its near face is at x = -0.5, which is 4.5 m from the ray's start at x =
        // -5.
        Assert.False(Physics.Raycast(new Vector3(-5, 1, 0), Vector3.UnitX));
        Assert.True(Physics.Raycast(new Vector3(-5, 1, 10), Vector3.UnitX, out var hit));
        Assert.Equal(4.5f, hit.distance, 3);
    }

    [Fact]
    public void A_kinematic_platform_carries_no_velocity_of_its_own_and_holds_up_a_dynamic_box()
    {
        using var host = new HeadlessHost();
        var platform = PhysicsScene.Box(new Vector3(0, 0, 0), new Vector3(4, 0.5f, 4));
        var body = platform.GetComponent<Rigidbody>()!;
        body.isKinematic = true;
        // A kinematic body must not be carried along by this velocity: after a second the platform
        // is compared with zero exactly.
        body.velocity = new Vector3(5, 0, 0);
        var box = PhysicsScene.Box(new Vector3(0, 1.5f, 0), Vector3.One);

        host.RunSeconds(1);
        Assert.Equal(Vector3.Zero, platform.transform.position);
        // The platform is 0.5 m thick around y = 0, so its top is at 0.25 and the unit box rests
        // with its centre at 0.75.
        Assert.InRange(box.transform.position.Y, 0.7f, 0.77f);

        // Raised by game code a little every frame, the platform lifts the box with it.
        for (var i = 1; i <= 50; i++)
        {
            platform.transform.position = new Vector3(0, i * 0.02f, 0);
            host.RunFrames(1);
        }

        host.RunSeconds(0.5f);
        // Fifty rises of 0.02 m lift the platform by 1 m, which moves the box's resting height
        // from 0.75 to 1.75. The half second before this lets the box settle again.
        Assert.InRange(box.transform.position.Y, 1.7f, 1.77f);
    }

    /// <summary>
    /// Game code that scales or clears a body's spin every step (a domino's tilt rule) must not keep a
    /// field of released, resting bodies awake: only a velocity that is not zero wakes a sleeping body.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void Writing_a_velocity_wakes_a_sleeping_body_only_when_it_is_not_zero(bool angular, bool nonZero, bool wakes)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var row = PhysicsScene.DominoRow(1, spacing: 1f, standing: true);
        // The standing domino spends two frames held before it is released. Releasing it must
        // leave it asleep, which is the starting state the loop below needs.
        host.RunFrames(2);
        PhysicsScene.Release(row);
        host.RunFrames(2);
        var body = row[0].GetComponent<Rigidbody>()!;
        Assert.True(body.IsSleeping());

        // The value is written again on each of five frames, so a zero write that woke the body
        // even once would show at the end.
        for (var frame = 0; frame < 5; frame++)
        {
            var value = nonZero ? new Vector3(0f, 0f, 0.5f) : Vector3.Zero;
            if (angular)
            {
                body.angularVelocity = value;
            }
            else
            {
                body.velocity = value;
            }

            host.Frame();
        }

        Assert.Equal(!wakes, body.IsSleeping());
    }

    /// <summary>Writes a velocity into its body before every physics step, as the domino's tilt rule does.</summary>
    private sealed class EveryStep : Behaviour
    {
        /// <summary>
        /// The default does nothing, so the component can be added first and given its action
        /// afterwards.
        /// </summary>
        public Action<Rigidbody> Write { get; set; } = _ => { };

        protected internal override void FixedUpdate() => Write(GetComponent<Rigidbody>()!);
    }

    /// <summary>
    /// The flag says whether the body is expected to sleep. The texts are matched by the switch in
    /// the test below, where "turning" is the one that falls to the default arm.
    /// </summary>
    public static TheoryData<string, bool> EveryStepWrites => new()
    {
        // A resting body's own speck of spin doubled, as a domino leaning still has it: it rests, so it sleeps, and sleeps on.
        { "doubled spin", true },
        { "tiny spin", true },
        { "tiny velocity", true },
        // A real spin about the vertical: the body turns, so it stays awake.
        { "turning", false },
    };

    [Theory]
    [MemberData(nameof(EveryStepWrites))]
    public void A_body_whose_velocity_is_written_every_step_sleeps_once_it_rests(string write, bool sleeps)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var box = PhysicsScene.Box(new Vector3(0, 0.5f, 0), Vector3.One);
        // "doubled spin" reads the body's present spin and feeds it back twice as large about X
        // and Z, so it would grow if contact did not damp it. The two tiny writes are not zero but
        // far too small to move the box visibly. The last arm holds a turn of 2 rad/s about the
        // vertical.
        box.AddComponent<EveryStep>().Write = write switch
        {
            "doubled spin" => body => body.angularVelocity = new Vector3(2f * body.angularVelocity.X, body.angularVelocity.Y, 2f * body.angularVelocity.Z),
            "tiny spin" => body => body.angularVelocity = new Vector3(1e-6f, 0f, 0f),
            "tiny velocity" => body => body.velocity = new Vector3(0f, 0f, 1e-6f),
            _ => body => body.angularVelocity = new Vector3(0f, 2f, 0f),
        };

        var rigidbody = box.GetComponent<Rigidbody>()!;
        host.RunSeconds(2);
        // Sleep is read after two seconds and again after four, so a body that falls asleep and is
        // then woken by its own writes is caught.
        var asleepAfterTwo = rigidbody.IsSleeping();
        host.RunSeconds(2);

        Assert.Equal(sleeps, asleepAfterTwo);
        Assert.Equal(sleeps, rigidbody.IsSleeping());
        // A sleeping box must still face +Z. The turning one covers about 2 rad/s × 4 s = 8 rad,
        // or 458°, which leaves it roughly 98° away from where it began.
        Assert.Equal(sleeps, MathEx.Angle(box.transform.forward, Vector3.UnitZ) < 1f);
    }

    [Fact]
    public void A_body_released_from_kinematic_sleeps_until_pushed_and_a_push_in_the_same_frame_counts()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        // The 3 m spacing keeps the falling domino clear of its neighbour, which has to stay
        // upright and asleep.
        var row = PhysicsScene.DominoRow(2, spacing: 3f, standing: true);
        host.RunFrames(2);

        PhysicsScene.Release(row);
        // No frame runs between the release and the push: the sleep that comes with a release must
        // not swallow a push made right after it.
        PhysicsScene.Push(row[0]);
        host.RunFrames(2);

        var pushed = row[0].GetComponent<Rigidbody>()!;
        var resting = row[1].GetComponent<Rigidbody>()!;
        Assert.False(pushed.IsSleeping());
        Assert.True(resting.IsSleeping());

        host.RunSeconds(2);
        Assert.True(PhysicsScene.Tilt(row[0]) > 80f, "the pushed domino falls");
        Assert.True(PhysicsScene.Tilt(row[1]) < 1f, "the other one still stands");
    }

    [Fact]
    public void Angular_velocity_never_exceeds_its_maximum()
    {
        using var host = new HeadlessHost();
        Physics.gravity = Vector3.Zero;
        var box = PhysicsScene.Box(new Vector3(0, 5, 0), Vector3.One);
        var body = box.GetComponent<Rigidbody>()!;
        // The maximum is set before the spin, and the spin is read back without running a frame,
        // so the limit has to apply at the moment of writing.
        body.maxAngularVelocity = 15f;
        body.angularVelocity = new Vector3(0, 0, 100f);
        Assert.Equal(15f, body.angularVelocity.Length(), 3);

        // An upward push half a metre to the +X side of the centre turns the box about +Z, the way
        // it already spins, so it would exceed 15 rad/s if impulses were not limited too.
        body.AddForceAtPosition(new Vector3(0, 50f, 0), new Vector3(0.5f, 5, 0), ForceMode.Impulse);
        host.RunFrames(3);

        Assert.True(body.angularVelocity.Length() <= 15f + 1e-3f);
    }

    /// <summary>
    /// An impulse is divided by mass, 2 / 2 = 1 m/s, while a velocity change ignores mass and gives
    /// the full 2 m/s. Both are visible on the body before any step has run.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    public void An_instant_push_changes_velocity_by_mass_or_not(ForceMode mode, float mass, float expectedSpeed)
    {
        using var host = new HeadlessHost();
        Physics.gravity = Vector3.Zero;
        var body = PhysicsScene.Box(new Vector3(0, 5, 0), Vector3.One).GetComponent<Rigidbody>()!;
        body.mass = mass;

        body.AddForce(new Vector3(2f, 0, 0), mode);

        Assert.Equal(expectedSpeed, body.velocity.X, 2);
    }

    [Fact]
    public void Bad_settings_are_refused_with_a_message()
    {
        using var host = new HeadlessHost();
        var go = new GameObject();
        var body = go.AddComponent<Rigidbody>();
        var box = go.AddComponent<BoxCollider>();

        // Assert.Throws matches the exact type: a mass of zero is out of range, while a NaN or
        // infinite component is a plain ArgumentException.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.mass = 0);
        Assert.Throws<ArgumentException>(() => body.velocity = new Vector3(float.NaN, 0, 0));
        Assert.Throws<ArgumentException>(() => box.size = new Vector3(1, float.PositiveInfinity, 1));
        Assert.Throws<ArgumentException>(() => Physics.gravity = new Vector3(0, float.NaN, 0));
    }
}
