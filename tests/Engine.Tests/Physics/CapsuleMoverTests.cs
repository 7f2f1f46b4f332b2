/*
 * Drives a CapsuleMover through small scenes and checks where it ends up, which flags it returns
 * and which contacts it reports. Most tests give the capsule a Runner through Character, let the
 * headless host advance time, then read the transform and the hits that the Runner collected. The
 * others leave the Runner out, so that one direct Move, or a capsule at rest, can be judged alone.
 * Expected positions follow from the capsule's radius of 0.4 and the faces of the obstacles.
 */
using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests;

/// <summary>The character's capsule: sliding, standing, stepping, stopping at walls, and what it reports.</summary>
public class CapsuleMoverTests
{
    /// <summary>Runs its capsule at a constant velocity every physics step, with the game's gravity term.</summary>
    private sealed class Runner : Behaviour
    {
        public Vector3 Velocity;

        /// <summary>
        /// Grows over the whole run, so one lasting contact can appear many times; tests filter the
        /// list or reduce it to distinct colliders.
        /// </summary>
        public readonly List<ControllerHit> Hits = new();

        protected internal override void FixedUpdate()
        {
            var dt = Time.deltaTime;
            // Gravity is multiplied by dt once, so it acts as a constant downward velocity and
            // does not build up like a real fall. It keeps pressing the capsule onto the floor.
            GetComponent<CapsuleMover>()!.Move(Velocity * dt + Physics.gravity * dt);
        }

        protected internal override void OnControllerColliderHit(ControllerHit hit) => Hits.Add(hit);
    }

    private static (CapsuleMover mover, Runner runner) Character(Vector3 feet, Vector3 velocity)
    {
        var mover = PhysicsScene.Character(feet);
        // The Runner must sit on the mover's own object, because it looks the mover up there in
        // every step.
        var runner = mover.gameObject.AddComponent<Runner>();
        runner.Velocity = velocity;
        return (mover, runner);
    }

    /// <summary>
    /// The limit 0.9 is the cosine of about 26 degrees: a 20 degree slope has a normal with Y =
    /// 0.94 and passes as ground, while an upright face has Y = 0 and counts as a wall.
    /// </summary>
    private static bool IsWall(ControllerHit hit) => hit.normal.Y < 0.9f;

    [Fact]
    public void It_stands_on_the_ground_and_reports_the_floor_below()
    {
        using var host = new HeadlessHost();
        var floor = PhysicsScene.Floor();
        var (mover, runner) = Character(new Vector3(0, 0.5f, 0), Vector3.Zero);

        host.RunSeconds(2);

        Assert.InRange(mover.transform.position.Y, 0f, 0.05f);
        Assert.True(mover.isGrounded);
        Assert.Equal(CollisionFlags.Below, mover.collisionFlags);
        Assert.Contains(runner.Hits, h => h.collider == floor.GetComponent<Collider>() && h.normal.Y > 0.99f);
        Assert.DoesNotContain(runner.Hits, IsWall);
    }

    [Fact]
    public void It_slides_along_a_wall_it_runs_into_at_an_angle_and_reports_the_wall_s_normal()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        // The near face is at x = 2.5 - 0.5 = 2, so the capsule's centre must stop at 1.6 or at
        // most 0.08 short of it. Unhindered, z would reach 4 * 1.5 = 6; passing 4 shows that the
        // motion along the wall survives the contact.
        var wall = PhysicsScene.Wall(new Vector3(2.5f, 1, 0), new Vector3(1, 2, 20));
        var (mover, runner) = Character(Vector3.Zero, new Vector3(4, 0, 4));

        host.RunSeconds(1.5f);

        var position = mover.transform.position;
        Assert.InRange(position.X, 2f - 0.4f - 0.08f, 2f - 0.4f);
        Assert.True(position.Z > 4f, $"the capsule slid along the wall only to z = {position.Z}");
        var wallHit = Assert.Single(runner.Hits.Where(IsWall).Select(h => h.collider).Distinct());
        Assert.Same(wall.GetComponent<Collider>(), wallHit);
        Assert.All(runner.Hits.Where(IsWall), h => Assert.True(Vector3.Distance(-Vector3.UnitX, h.normal) < 0.02f, $"normal {h.normal}"));
        Assert.All(runner.Hits, h => Assert.Same(mover, h.controller));
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(1000f)]
    public void It_never_passes_through_a_thin_wall_however_far_one_move_goes(float distance)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        // At 0.05 thick the wall is far thinner than either move is long, so a mover that tested
        // only its end position would land beyond it.
        PhysicsScene.Wall(new Vector3(3, 1, 0), new Vector3(0.05f, 2, 4));
        var mover = PhysicsScene.Character(Vector3.Zero);
        host.RunFrames(1);

        var flags = mover.Move(new Vector3(distance, 0, 0));

        Assert.True(mover.transform.position.X < 3f - 0.4f, $"the capsule went to x = {mover.transform.position.X}");
        // Only the Sides bit is tested, since the result may carry other flags too.
        Assert.True((flags & CollisionFlags.Sides) != 0);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.6f, false)]
    public void It_steps_up_a_low_edge_but_not_a_high_one(float edge, bool climbs)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        // Centred at half its height, the block rises from y = 0 to the edge height, with its near
        // face at x = 2. Two seconds at speed 3 allow 6 units, so x above 2.5 means the capsule
        // got on top; a blocked one stays near 1.6.
        PhysicsScene.Wall(new Vector3(4, edge / 2f, 0), new Vector3(4, edge, 4));
        var (mover, runner) = Character(Vector3.Zero, new Vector3(3, 0, 0));

        host.RunSeconds(2);

        Assert.Equal(climbs, mover.transform.position.Y > edge - 0.05f);
        Assert.Equal(climbs, mover.transform.position.X > 2.5f);
        if (!climbs)
        {
            Assert.Contains(runner.Hits, h => Vector3.Distance(-Vector3.UnitX, h.normal) < 0.02f);
        }
    }

    [Fact]
    public void Running_up_a_gentle_ramp_reports_no_wall()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var ramp = PhysicsScene.Wall(new Vector3(6, 0, 0), new Vector3(8, 1, 4));
        // The tilt sinks the ramp's low end below the floor, so its surface emerges near x = 4.5
        // without a lip to bump into. From there it climbs about 0.36 per unit, which gives y of
        // roughly 1.26 at x = 8.
        ramp.transform.rotation = MathEx.Euler(0, 0, 20);
        var (mover, runner) = Character(Vector3.Zero, new Vector3(4, 0, 0));

        host.RunSeconds(2);

        Assert.True(mover.transform.position.Y > 1f, $"the capsule only reached y = {mover.transform.position.Y}");
        Assert.Contains(runner.Hits, h => h.collider == ramp.GetComponent<Collider>());
        Assert.DoesNotContain(runner.Hits, IsWall);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dynamic_box_lands_on_an_enabled_capsule_without_moving_it_and_falls_through_a_disabled_one(bool enabled)
    {
        using var host = new HeadlessHost();
        var mover = PhysicsScene.Character(new Vector3(0, 5, 0));
        mover.enabled = enabled;
        // The capsule's top is at 5 + 1.8 = 6.8, so a box resting on it has its centre near 6.95,
        // above the 6.5 limit. With nothing in the way, one second of falling takes it well below.
        var box = PhysicsScene.Box(new Vector3(0, 8, 0), new Vector3(0.3f, 0.3f, 0.3f));

        host.RunSeconds(1);

        Assert.Equal(new Vector3(0, 5, 0), mover.transform.position);
        Assert.Equal(enabled, box.transform.position.Y > 6.5f);
    }

    [Fact]
    public void A_disabled_capsule_does_not_move()
    {
        using var host = new HeadlessHost();
        var mover = PhysicsScene.Character(Vector3.Zero);
        mover.enabled = false;

        Assert.Equal(CollisionFlags.None, mover.Move(new Vector3(1, 0, 0)));
        Assert.Equal(Vector3.Zero, mover.transform.position);
    }

    [Fact]
    public void Ignored_walls_and_the_character_s_own_parts_do_not_stop_it()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var wall = PhysicsScene.Wall(new Vector3(2, 1, 0), new Vector3(0.2f, 2, 4));
        var (mover, runner) = Character(Vector3.Zero, new Vector3(5, 0, 0));
        var bone = new GameObject("Spine");
        bone.transform.SetParent(mover.transform, worldPositionStays: false);
        // The sphere reaches x = 0.3 + 0.3 = 0.6, beyond the capsule's radius of 0.4, so it would
        // lead the way and block the capsule if the mover did not skip its own children.
        bone.transform.localPosition = new Vector3(0.3f, 1.2f, 0);
        bone.AddComponent<SphereCollider>().radius = 0.3f;
        bone.AddComponent<Rigidbody>().isKinematic = true;
        Physics.IgnoreCollision(mover, wall.GetComponent<Collider>()!);

        host.RunSeconds(1);

        Assert.True(mover.transform.position.X > 4f, $"the capsule stopped at x = {mover.transform.position.X}");
        Assert.DoesNotContain(runner.Hits, IsWall);
    }

    [Fact]
    public void It_reports_velocity_from_what_it_really_moved()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        PhysicsScene.Wall(new Vector3(1.5f, 1, 0), new Vector3(1, 2, 4));
        var (mover, _) = Character(Vector3.Zero, new Vector3(3, 0, 0));
        // The wall's face is at x = 1, so contact comes at x = 0.6, after 0.2 seconds at speed 3.
        // At 0.1 seconds the capsule still runs freely; a second later it is blocked, although the
        // Runner asks for the same velocity.
        host.RunSeconds(0.1f);
        Assert.Equal(3f, mover.velocity.X, 1);

        host.RunSeconds(1);

        Assert.True(MathF.Abs(mover.velocity.X) < 0.05f, $"blocked, the capsule still reports {mover.velocity}");
    }
}
