/*
 * Runs a character through headless frames and checks where its capsule ends up. Each test creates
 * the host first, builds a scene, and either lets the nested walker ask for a displacement in its
 * Update or calls Move itself. The physics steps inside the frames that follow carry the
 * displacement out, so frames must run before a position is checked. The checks read the
 * transform, the displacement still pending and the hits the walker collected.
 */
using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.Ragdoll;

/// <summary>The third-person mover: one displacement a frame, applied to the capsule in the physics steps.</summary>
public class ThirdPersonMoverTests
{
    /// <summary>Asks for a constant velocity every frame for a number of frames, with the game's gravity term, and keeps the hits.</summary>
    private sealed class Walker : Behaviour
    {
        public Vector3 Velocity;
        public int Frames;
        public readonly List<ControllerHit> Hits = new();

        protected internal override void Update()
        {
            if (Frames > 0)
            {
                Frames--;
                var dt = Time.deltaTime;
                // Gravity is multiplied by the frame time once, so it acts as a steady downward
                // speed and the total per second does not depend on the frame rate.
                GetComponent<ThirdPersonMover>()!.Move(Velocity * dt + Physics.gravity * dt, crouch: false, jump: false);
            }
        }

        protected internal override void OnControllerColliderHit(ControllerHit hit) => Hits.Add(hit);
    }

    /// <summary>Notes where the object stands at the start of every physics step.</summary>
    private sealed class StepLog : Behaviour
    {
        public readonly List<float> X = new();

        protected internal override void FixedUpdate() => X.Add(transform.position.X);
    }

    private static (CapsuleMover mover, ThirdPersonMover third, Walker walker) Character(Vector3 feet, Vector3 velocity, int frames)
    {
        var mover = PhysicsScene.Character(feet);
        var third = mover.gameObject.AddComponent<ThirdPersonMover>();
        var walker = mover.gameObject.AddComponent<Walker>();
        walker.Velocity = velocity;
        walker.Frames = frames;
        return (mover, third, walker);
    }

    [Theory]
    [InlineData(1f / 15f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_second_of_walking_covers_the_same_distance_at_any_frame_rate_and_stops_when_the_moves_stop(float frameTime)
    {
        using var host = new HeadlessHost(frameTime);
        PhysicsScene.Floor();
        // Rounding gives one second's worth of frames, such as 15 for 1/15, where a bare cast
        // could cut a quotient just under 15 down to 14. At 3 m/s that makes 3 m.
        var (mover, _, _) = Character(Vector3.Zero, new Vector3(3, 0, 0), (int)MathF.Round(1f / frameTime));

        // Runs a quarter second past the last move, so the position is taken at rest and the later
        // comparison can be exact.
        host.RunSeconds(1.25f);
        var stopped = mover.transform.position;
        host.RunSeconds(0.25f);

        Assert.InRange(stopped.X, 2.99f, 3.01f);
        Assert.InRange(stopped.Y, 0f, 0.05f);
        Assert.Equal(stopped, mover.transform.position);
    }

    [Fact]
    public void A_frame_s_moves_add_up_and_wait_for_the_physics_steps_which_share_them()
    {
        using var host = new HeadlessHost(1f / 30f);
        var (mover, third, _) = Character(Vector3.Zero, Vector3.Zero, 0);
        var log = mover.gameObject.AddComponent<StepLog>();
        host.RunFrames(1);

        third.Move(new Vector3(0.15f, 0, 0), crouch: false, jump: false);
        third.Move(new Vector3(0.05f, 0, 0), crouch: false, jump: false);
        Assert.Equal(0f, mover.transform.position.X);
        // Drops the entries of the warm-up frame, so the log begins with the first step after the
        // two moves.
        log.X.Clear();
        host.RunFrames(2);

        Assert.Equal(4, log.X.Count);
        // Each entry is taken before its step moves the capsule. The moves add up to 0.2, which
        // the first frame's two steps split into 0.1 each; the second frame has nothing left to
        // share out.
        Assert.Equal(new[] { 0f, 0.1f, 0.2f, 0.2f }, log.X.Select(x => MathF.Round(x, 4)));
        Assert.Equal(Vector3.Zero, third.pendingDisplacement);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_displacement_of_a_float_s_end_is_held_to_the_limit_and_the_character_stays_finite(bool capsuleOn)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var (mover, third, _) = Character(Vector3.Zero, Vector3.Zero, 0);
        mover.enabled = capsuleOn;
        host.RunFrames(1);
        var start = mover.transform.position;

        // A float ends near 3.4e38, so the plain sum of these two moves would be infinite, as
        // would the squared length of just one. The limit has to hold without losing the
        // direction.
        third.Move(new Vector3(3e38f, 0f, 3e38f), crouch: false, jump: false);
        third.Move(new Vector3(3e38f, 0f, 3e38f), crouch: false, jump: false);
        var pending = third.pendingDisplacement;
        host.RunFrames(2);

        Assert.Equal(ThirdPersonMover.MaxPendingDisplacement, pending.Length(), 2);
        Assert.True(pending.X > 0f && pending.Z > 0f, $"the direction was lost: {pending}");
        var moved = mover.transform.position - start;
        Assert.True(float.IsFinite(moved.Length()) && moved.Length() <= ThirdPersonMover.MaxPendingDisplacement + 0.01f, $"moved {moved}");
    }

    [Fact]
    public void It_slides_along_a_wall_it_walks_into_at_an_angle_and_reports_the_wall_s_normal()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var wall = PhysicsScene.Wall(new Vector3(2.5f, 1, 0), new Vector3(1, 2, 20));
        var (mover, _, walker) = Character(Vector3.Zero, new Vector3(4, 0, 4), 90);

        host.RunSeconds(1.6f);

        var position = mover.transform.position;
        // The wall's near face is at 2.5 - 0.5 = 2. The character's centre must stop 0.4 short of
        // it, with at most 0.08 of extra gap.
        Assert.InRange(position.X, 2f - 0.4f - 0.08f, 2f - 0.4f);
        Assert.True(position.Z > 4f, $"the character slid along the wall only to z = {position.Z}");
        var wallHits = walker.Hits.Where(h => h.collider == wall.GetComponent<Collider>()).ToList();
        Assert.NotEmpty(wallHits);
        Assert.All(wallHits, h => Assert.True(Vector3.Distance(-Vector3.UnitX, h.normal) < 0.02f, $"normal {h.normal}"));
    }

    [Fact]
    public void With_its_capsule_switched_off_it_glides_level_through_walls_and_reports_nothing()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        PhysicsScene.Wall(new Vector3(2.5f, 1, 0), new Vector3(1, 2, 20));
        var (mover, _, walker) = Character(Vector3.Zero, new Vector3(6, 0, 0), 60);
        host.RunFrames(1);
        var height = mover.transform.position.Y;
        mover.enabled = false;

        host.RunSeconds(1.1f);

        // The wall fills x from 2 to 3, so arriving at 6 means passing through it. The height must
        // match exactly although the walker still adds gravity to its moves.
        Assert.Equal(6f, mover.transform.position.X, 1);
        Assert.Equal(height, mover.transform.position.Y);
        Assert.Empty(walker.Hits);
    }

    [Fact]
    public void Switching_the_character_off_stops_it_and_takes_its_capsule_out_until_it_is_switched_on()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        // The count does not run out, so the walker goes on asking while the character is off; the
        // zero pending displacement below shows that those requests are not saved up.
        var (mover, third, walker) = Character(Vector3.Zero, new Vector3(3, 0, 0), int.MaxValue);
        host.RunFrames(10);

        third.characterEnabled = false;
        var stopped = mover.transform.position;
        host.RunFrames(10);

        Assert.False(mover.enabled);
        Assert.Equal(stopped, mover.transform.position);
        Assert.Equal(Vector3.Zero, third.pendingDisplacement);

        third.characterEnabled = true;
        host.RunFrames(10);

        Assert.True(mover.enabled);
        Assert.True(mover.transform.position.X > stopped.X + 0.4f);
        Assert.NotEmpty(walker.Hits);
    }
}
