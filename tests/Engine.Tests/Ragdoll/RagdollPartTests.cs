/*
 * Drives RagdollPart through its cycle of standing, limp and recovering, and checks where the
 * parts come to lie and what remains afterwards. A test builds a character with RagdollScene,
 * often gives it speed first, calls GoLimp, runs the host and then measures the parts or calls
 * Recover. RagdollCounts taken before GoLimp is the baseline for clean-up: the body and joint
 * counts must return to it. The helpers here cover the shared steps, namely running before the
 * fall, tracking the lowest point and checking that the parts have stopped.
 */
using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.Ragdoll;

/// <summary>Going limp and getting up: the parts fall onto the ground and stay there, and recovering leaves nothing behind.</summary>
public class RagdollPartTests
{
    /// <summary>Moves its object along at a constant velocity every frame, as a running character does.</summary>
    private sealed class Runner : Behaviour
    {
        public Vector3 Velocity;

        protected internal override void Update() => transform.position += Velocity * Time.deltaTime;
    }

    private sealed class TriggerLog : Behaviour
    {
        public readonly List<Collider> Entered = new();

        protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other);
    }

    /// <summary>Walks its character with the third-person mover and knocks it down on the first wall it hits, as the game does.</summary>
    private sealed class KnockDown : Behaviour
    {
        public Vector3 Velocity;
        /// <summary>
        /// Once set, it stops the walking and lets no later hit knock the character down again.
        /// </summary>
        public bool Down;

        protected internal override void Update()
        {
            if (!Down)
            {
                var dt = Time.deltaTime;
                // Gravity times the frame time is added as a steady downward move, which keeps the
                // walker pressed to the ground.
                GetComponent<ThirdPersonMover>()!.Move(Velocity * dt + Physics.gravity * dt, crouch: false, jump: false);
            }
        }

        protected internal override void OnControllerColliderHit(ControllerHit hit)
        {
            // Walking also hits the floor, whose normal points straight up with Y = 1. The limit
            // of 0.9 leaves out surfaces tilted less than about 26° and lets a wall, with Y near
            // 0, through.
            if (hit.normal.Y < 0.9f && !Down)
            {
                // The flag is set first so that a further hit cannot start this again, and the
                // capsule is switched off before the parts take over.
                Down = true;
                GetComponent<CapsuleMover>()!.enabled = false;
                GetComponentInChildren<RagdollPart>()!.GoLimp();
            }
        }
    }

    /// <summary>A character that ran along +Z for a few frames, then went limp with its capsule on or off.</summary>
    private static (CapsuleMover mover, RagdollPart ragdoll) RunAndGoLimp(HeadlessHost host, Vector3 feet, float speed, bool capsuleOn, params string[] bones)
    {
        var (mover, ragdoll) = RagdollScene.Character(feet, bones);
        var runner = mover.gameObject.AddComponent<Runner>();
        runner.Velocity = new Vector3(0, 0, speed);
        // Six frames of movement give the ragdoll a motion to carry on from. The runner is then
        // stopped so it no longer drags the root, and the capsule is set to its wanted state
        // before GoLimp runs.
        host.RunFrames(6);
        runner.enabled = false;
        mover.enabled = capsuleOn;
        ragdoll.GoLimp();
        return (mover, ragdoll);
    }

    /// <summary>Runs three seconds and returns the lowest any part got.</summary>
    private static float FallFor3Seconds(HeadlessHost host, RagdollPart ragdoll)
    {
        var lowest = float.PositiveInfinity;
        for (var i = 0; i < 180; i++)
        {
            // Measured after each frame, so a part that dips below the ground and comes back up
            // still counts.
            host.RunFrames(1);
            lowest = MathF.Min(lowest, RagdollScene.LowestPoint(ragdoll));
        }

        return lowest;
    }

    /// <summary>
    /// Copies the positions into an array, so a snapshot keeps its values while the bones move on.
    /// </summary>
    private static Vector3[] BonePositions(RagdollPart ragdoll) => ragdoll.Parts.Select(p => p.Bone.position).ToArray();

    private static void AssertAtRest(HeadlessHost host, RagdollPart ragdoll)
    {
        var settled = BonePositions(ragdoll);
        host.RunSeconds(0.5f);
        // Each part is compared with its own earlier position and the largest drift decides, so
        // one part still sliding is enough to fail.
        var drift = BonePositions(ragdoll).Zip(settled, Vector3.Distance).Max();
        Assert.True(drift < 0.01f, $"the parts still move {drift} m in half a second");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_limp_character_tumbles_forward_onto_the_ground_and_comes_to_rest_on_it_whether_its_capsule_is_on_or_off(bool capsuleOn)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        // The trigger covers z = 0.7 to 1.7 up to half a metre high, in the path of the fall, to
        // show that limp parts set off no triggers.
        var gate = PhysicsScene.Box(new Vector3(0, 0.25f, 1.2f), new Vector3(2, 0.5f, 1), dynamic: false, name: "Gate");
        gate.GetComponent<BoxCollider>()!.isTrigger = true;
        var log = gate.AddComponent<TriggerLog>();
        var (_, ragdoll) = RunAndGoLimp(host, Vector3.Zero, 3f, capsuleOn);
        var head = RagdollScene.BoneOf(ragdoll, "head");
        var body = RagdollScene.BoneOf(ragdoll, "body");
        var standingHead = head.position.Y;
        var startZ = body.position.Z;
        // Whatever the character set off before it went limp is dropped, so the final check sees
        // only what happens during the fall.
        log.Entered.Clear();

        var lowest = FallFor3Seconds(host, ragdoll);

        Assert.True(ragdoll.IsLimp);
        Assert.Equal(6, ragdoll.Parts.Count);
        Assert.True(lowest > -0.05f, $"a part sank to y = {lowest}");
        AssertAtRest(host, ragdoll);
        // The head must end well below its standing height and the body well ahead of where it
        // was, so a character that merely froze or dropped on the spot does not pass.
        Assert.True(head.position.Y < standingHead - 0.3f, $"the head is at {head.position.Y}, standing it was at {standingHead}");
        Assert.True(body.position.Z > startZ + 0.5f, $"the body moved from z = {startZ} only to {body.position.Z}");
        Assert.Empty(log.Entered);
    }

    [Fact]
    public void A_character_that_ran_into_a_wall_falls_off_it_and_never_through_it_or_the_ground()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        const float wallFace = 0.35f;
        // The wall is 0.2 m thick and centred 0.1 m behind wallFace, so its near side lies exactly
        // at wallFace. Running 6 frames at 6 m/s from z = -0.6 brings the character to about z =
        // 0, just short of it, still with its speed.
        PhysicsScene.Wall(new Vector3(0, 1, wallFace + 0.1f), new Vector3(4, 2, 0.2f));
        var (_, ragdoll) = RunAndGoLimp(host, new Vector3(0, 0, -0.6f), 6f, capsuleOn: false);

        var lowest = float.PositiveInfinity;
        var deepest = float.NegativeInfinity;
        for (var i = 0; i < 180; i++)
        {
            host.RunFrames(1);
            lowest = MathF.Min(lowest, RagdollScene.LowestPoint(ragdoll));
            // The furthest reach over the whole fall is kept, because a part could enter the wall
            // and be pushed out again before the end.
            deepest = MathF.Max(deepest, ragdoll.Parts.Max(p => p.WorldBounds.max.Z));
        }

        Assert.True(lowest > -0.05f, $"a part sank to y = {lowest}");
        Assert.True(deepest < wallFace + 0.05f, $"a part went into the wall up to z = {deepest}");
        AssertAtRest(host, ragdoll);
    }

    [Fact]
    public void Recovering_stands_the_character_up_where_its_body_lies_and_blends_the_bones_back_to_rest()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var (mover, ragdoll) = RagdollScene.Character(Vector3.Zero);
        var animator = ragdoll.gameObject.AddComponent<Animator>();
        // A turn that is not zero makes it visible whether recovering keeps the character's
        // heading.
        mover.transform.rotation = MathEx.Euler(0, 30, 0);
        var bones = RagdollScene.AllBones.Select(name => RagdollScene.BoneOf(ragdoll, name)).ToArray();
        var rest = bones.Select(b => (b.localPosition, b.localRotation)).ToArray();
        // The offset from the root to the body bone, taken while standing. It is used later to
        // work out where the root should be placed from where the body lies.
        var hipsAbove = RagdollScene.BoneOf(ragdoll, "body").position - mover.transform.position;
        host.RunFrames(2);
        var before = RagdollScene.RagdollCounts();
        var runner = mover.gameObject.AddComponent<Runner>();
        runner.Velocity = mover.transform.forward * 3f;
        host.RunFrames(6);
        runner.enabled = false;
        mover.enabled = false;

        ragdoll.GoLimp();
        Assert.False(animator.enabled);
        // The complete model adds six bodies and fourteen joints, and the Animator is off so that
        // it does not pose the same bones.
        Assert.Equal((before.bodies + 6, before.joints + 14), RagdollScene.RagdollCounts());
        host.RunSeconds(2);
        var hips = RagdollScene.BoneOf(ragdoll, "body").position;
        ragdoll.Recover();

        Assert.False(ragdoll.IsLimp);
        Assert.True(ragdoll.IsRecovering);
        // Bodies and joints are gone as soon as Recover returns; what follows is only a blend of
        // the bones, during which the Animator stays off.
        Assert.Equal(before, RagdollScene.RagdollCounts());
        Assert.Empty(ragdoll.Parts);
        Assert.False(animator.enabled);
        var root = mover.transform;
        // The root goes under the lying body: its standing offset is subtracted in X and Z, and Y
        // is the ground at 0.
        var expected = new Vector3(hips.X - hipsAbove.X, 0, hips.Z - hipsAbove.Z);
        Assert.True(Vector3.Distance(expected, root.position) < 0.02f, $"the character stands at {root.position}, its body lay at {hips}");
        Assert.True(MathEx.Angle(root.rotation, MathEx.Euler(0, 30, 0)) < 0.01f, $"the character turned to {root.eulerAngles}");
        // The bones hang below the root, so the body must be put back to its world position after
        // the root has moved, or it would jump at the start of the blend.
        Assert.True(Vector3.Distance(hips, RagdollScene.BoneOf(ragdoll, "body").position) < 1e-3f, "the body jumped when the character moved");

        host.RunSeconds(RagdollPart.RecoverSeconds / 2);
        Assert.True(ragdoll.IsRecovering);
        // The extra 0.05 s takes the run just past the end of the blend, whatever the rounding to
        // whole frames.
        host.RunSeconds(RagdollPart.RecoverSeconds / 2 + 0.05f);

        Assert.False(ragdoll.IsRecovering);
        Assert.True(animator.enabled);
        for (var i = 0; i < bones.Length; i++)
        {
            Assert.True(Vector3.Distance(rest[i].localPosition, bones[i].localPosition) < 1e-5f, $"{bones[i].name} rests at {bones[i].localPosition}");
            Assert.True(MathEx.Angle(rest[i].localRotation, bones[i].localRotation) < 0.01f, $"{bones[i].name} is still turned");
        }
    }

    [Fact]
    public void Going_limp_twice_or_recovering_while_standing_changes_nothing_and_going_limp_while_getting_up_starts_over()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var (mover, ragdoll) = RagdollScene.Character(new Vector3(1, 0, 2));
        host.RunFrames(2);
        var before = RagdollScene.RagdollCounts();
        var head = RagdollScene.BoneOf(ragdoll, "head");
        var standing = head.position;

        // Recovering while standing must do nothing at all, so the positions are compared exactly.
        ragdoll.Recover();
        host.RunFrames(2);
        Assert.False(ragdoll.IsRecovering);
        Assert.Equal(standing, head.position);
        Assert.Equal(new Vector3(1, 0, 2), mover.transform.position);

        ragdoll.GoLimp();
        var limp = RagdollScene.RagdollCounts();
        host.RunFrames(10);
        ragdoll.GoLimp();
        Assert.Equal(limp, RagdollScene.RagdollCounts());
        Assert.Equal(6, ragdoll.Parts.Count);
        // Shows that going limp does change the counts, so their staying equal after the second
        // call means something.
        Assert.NotEqual(before, limp);

        // Going limp again while getting up starts over from the pose of the moment.
        host.RunSeconds(1);
        ragdoll.Recover();
        // A few frames leave the character in the middle of its blend when it goes limp again. The
        // counts must match the first fall, with nothing left over and nothing added twice.
        host.RunFrames(5);
        ragdoll.GoLimp();
        Assert.True(ragdoll.IsLimp);
        Assert.False(ragdoll.IsRecovering);
        Assert.Equal(limp, RagdollScene.RagdollCounts());
    }

    /// <summary>
    /// Each text selects a branch in the test below; "disable the part" is the one handled by the
    /// default branch.
    /// </summary>
    public static TheoryData<string> WaysToEndALimpCharacter => new() { "destroy the character", "destroy the model", "deactivate the character", "disable the part" };

    [Theory]
    [MemberData(nameof(WaysToEndALimpCharacter))]
    public void Ending_a_limp_character_any_way_removes_all_its_bodies_and_joints(string how)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var (mover, ragdoll) = RagdollScene.Character(Vector3.Zero);
        host.RunFrames(2);
        var before = RagdollScene.RagdollCounts();
        ragdoll.GoLimp();
        host.RunFrames(20);

        switch (how)
        {
            case "destroy the character":
                EngineObject.Destroy(mover.gameObject);
                break;
            case "destroy the model":
                EngineObject.Destroy(ragdoll.gameObject);
                break;
            case "deactivate the character":
                mover.gameObject.SetActive(false);
                break;
            default:
                ragdoll.enabled = false;
                break;
        }

        // Gives the removal time to take effect. IsLimp is read afterwards even where the
        // component itself has been destroyed, and must then be false.
        host.RunFrames(30);

        Assert.Equal(before, RagdollScene.RagdollCounts());
        Assert.False(ragdoll.IsLimp);
    }

    [Fact]
    public void Moving_the_character_while_it_is_limp_leaves_its_parts_where_they_lie()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var (mover, ragdoll) = RagdollScene.Character(Vector3.Zero);
        host.RunFrames(2);
        ragdoll.GoLimp();
        host.RunSeconds(1.5f);
        var lying = BonePositions(ragdoll);

        // The bones hang below this transform, so without a correction they would all be carried
        // the full 5 m.
        mover.transform.position += new Vector3(5, 0, 0);
        host.RunFrames(1);

        var moved = BonePositions(ragdoll).Zip(lying, Vector3.Distance).Max();
        Assert.True(moved < 0.05f, $"a part moved {moved} m with the character");
    }

    /// <summary>
    /// The number of parts equals the number of bones given, except in the last row: without "body"
    /// no part is made, although five other bones are there.
    /// </summary>
    [Theory]
    [InlineData(6, new[] { "body", "head", "arm_l", "arm_r", "leg_l", "leg_r" })]
    [InlineData(4, new[] { "body", "head", "leg_l", "leg_r" })]
    [InlineData(5, new[] { "body", "arm_l", "arm_r", "leg_l", "leg_r" })]
    [InlineData(1, new[] { "body" })]
    [InlineData(0, new[] { "head", "arm_l", "arm_r", "leg_l", "leg_r" })]
    public void A_model_missing_bones_goes_limp_with_the_parts_it_has(int parts, string[] bones)
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var (_, ragdoll) = RagdollScene.Character(Vector3.Zero, bones);
        host.RunFrames(2);
        var before = RagdollScene.RagdollCounts();
        var standing = ragdoll.GetComponentsInChildren<Transform>().Select(t => t.position).ToArray();

        ragdoll.GoLimp();
        var lowest = FallFor3Seconds(host, ragdoll);

        Assert.True(ragdoll.IsLimp);
        Assert.Equal(parts, ragdoll.Parts.Count);
        Assert.Equal(before.bodies + parts, RagdollScene.RagdollCounts().bodies);
        if (parts > 0)
        {
            Assert.True(lowest > -0.05f, $"a part sank to y = {lowest}");
        }
        else
        {
            // With no parts the character still counts as limp, but nothing may move it, so each
            // transform is compared exactly with its standing position.
            Assert.Equal(standing, ragdoll.GetComponentsInChildren<Transform>().Select(t => t.position).ToArray());
        }

        // Recovering must also work with few parts or none, and bring the counts back.
        ragdoll.Recover();
        host.RunSeconds(RagdollPart.RecoverSeconds + 0.1f);
        Assert.Equal(before, RagdollScene.RagdollCounts());
    }

    [Fact]
    public void A_character_knocked_down_by_a_wall_in_the_middle_of_a_physics_step_gets_up_in_front_of_it()
    {
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        const float wallFace = 2f;
        PhysicsScene.Wall(new Vector3(0, 1, wallFace + 0.1f), new Vector3(4, 2, 0.2f));
        var (mover, ragdoll) = RagdollScene.Character(Vector3.Zero);
        mover.gameObject.AddComponent<ThirdPersonMover>();
        // Counted after the mover is added, so anything it brings along belongs to the baseline.
        var before = RagdollScene.RagdollCounts();
        var walker = mover.gameObject.AddComponent<KnockDown>();
        walker.Velocity = new Vector3(0, 0, 6);

        // At 6 m/s the wall 2 m ahead is reached in about 20 frames, so 120 is a generous limit.
        Assert.True(host.RunUntil(() => ragdoll.IsLimp, 120), "the character never hit the wall");
        var lowest = FallFor3Seconds(host, ragdoll);
        ragdoll.Recover();
        host.RunSeconds(RagdollPart.RecoverSeconds + 0.1f);

        var feet = mover.transform.position;
        Assert.True(lowest > -0.05f, $"a part sank to y = {lowest}");
        Assert.Equal(before, RagdollScene.RagdollCounts());
        Assert.InRange(feet.Y, -0.01f, 0.01f);
        // The character must stand on the near side of the wall and within 1.5 m of it, that is
        // between z = 0.5 and z = 2.
        Assert.True(feet.Z < wallFace && feet.Z > wallFace - 1.5f, $"the character got up at z = {feet.Z}, the wall is at {wallFace}");
    }
}
