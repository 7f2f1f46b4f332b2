/*
 * Runs characters into walls on a simulated host, stepping it frame by frame, and checks the
 * knock-down that follows: its timing, what it pauses, what it announces and how the character
 * gets up. Two tests share RunIntoWall, which builds the wall, steps the host and returns a
 * Timeline that is asserted on afterwards. The others place their own wall and step the host
 * themselves, because they act in the middle of the knock-down or send contacts by hand through
 * PhysicsMessages. Event handlers are removed in finally blocks, so a failed assertion leaves none
 * subscribed for the next test.
 */
using Development.Bots;
using Development.CameraScripts;
using Development.CharacterScripts;
using Development.DominoScripts;
using Development.Events;
using Development.InputController;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Play;

/// <summary>Running into a wall: the three-second knock-down and everything it pauses.</summary>
public sealed class KnockDownTests
{
    /// <summary>
    /// RunIntoWall tells the time by adding this once per host frame, so its timings hold only
    /// while the host also steps by 1/60 s.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Times are written once, at the first frame an event is seen. The WhileDown flags are OR-ed
    /// over the frames, so a single bad frame is enough to set them.
    /// </summary>
    private sealed class Timeline
    {
        /// <summary>
        /// NaN means not seen yet. It also fails the later range checks, so an event that never
        /// comes cannot pass as a time.
        /// </summary>
        public float HitAt = float.NaN;
        public float RaisedAt = float.NaN;
        public float MovingAgainAt = float.NaN;
        public bool LaidWhileDown;
        public bool ColliderOnWhileDown;
        public bool BrainOnWhileDown;
        public bool BrainOffWhenFree;
        public bool ColliderOnWhenFree;
        public Vector3 PositionAtHit;
        public float DriftWhileDown;
    }

    /// <summary>Runs a character into a wall 4 m ahead and records the knock-down frame by frame.</summary>
    private static Timeline RunIntoWall(TestGame game, Character runner, float seconds = 5f)
    {
        // The wall is 1 m thick and centred at z = 5, so its near face is at z = 4.5.
        Field.Wall(new Vector3(0f, 1f, 5f), new Vector3(12f, 2f, 1f));
        var controller = runner.CharacterController!;
        var train = runner.GetComponent<DominoController>()!;
        var collider = runner.GetComponent<Collider>()!;
        var t = new Timeline();
        var time = 0f;
        var laidAtHit = 0;
        for (var frame = 0; frame < seconds / Dt; frame++)
        {
            game.Host.Frame();
            time += Dt;
            var bot = runner.GetComponent<BotController>();
            var down = !controller.CanMove;
            if (down && float.IsNaN(t.HitAt))
            {
                t.HitAt = time;
                t.PositionAtHit = runner.transform.position;
                // Counted after the frame of the hit, so whatever the hit itself did to the train
                // is already in the baseline.
                laidAtHit = train.Dominoes.Count;
            }

            if (controller.IsRaisedUp && float.IsNaN(t.RaisedAt))
            {
                t.RaisedAt = time;
            }

            // True only in the first free frame after a hit; before the hit the runner is free
            // too, which is why HitAt has to be set.
            if (!down && !float.IsNaN(t.HitAt) && float.IsNaN(t.MovingAgainAt))
            {
                t.MovingAgainAt = time;
                t.BrainOffWhenFree = bot != null && !bot.enabled;
                t.ColliderOnWhenFree = collider.enabled;
            }

            if (down)
            {
                // The frame of the hit counts as well: the collider and the brain must already be
                // off when that frame ends.
                t.ColliderOnWhileDown |= collider.enabled;
                // Either half of the brain counts, the bot component or its navigation agent. The
                // agent is read only when the component is off.
                t.BrainOnWhileDown |= bot != null && (bot.enabled || bot.NavigationAgent!.enabled);
                t.LaidWhileDown |= train.Dominoes.Count > laidAtHit;
                if (!controller.IsRaisedUp && float.IsNaN(t.MovingAgainAt))
                {
                    // While limp only the ragdoll moves; getting up stands the character where its body lies.
                    t.DriftWhileDown = MathF.Max(t.DriftWhileDown, Vector3.Distance(runner.transform.position, t.PositionAtHit));
                }
            }
        }

        return t;
    }

    [Fact]
    public void A_bot_lies_for_three_seconds_with_its_brain_collider_and_train_paused()
    {
        using var game = TestGame.Start();
        var field = new Field();
        var runner = field.Runner(Vector3.Zero);
        runner.SetBotState(true);
        var collided = new List<CharacterController>();
        EventManager.OnCharacterCollided.Subscribe(collided.Add);
        try
        {
            var t = RunIntoWall(game, runner);

            // A free runner covers about 12 m in 2 s, so the 4.5 m to the wall's face take about
            // 0.75 s at most.
            Assert.InRange(t.HitAt, 0.4f, 1f);
            // Both times are read at the end of a frame, hence the slack of two frames on either
            // side.
            Assert.InRange(t.RaisedAt - t.HitAt, 1.5f - 2 * Dt, 1.5f + 2 * Dt);
            Assert.InRange(t.MovingAgainAt - t.HitAt, 3f - 2 * Dt, 3f + 2 * Dt);
            Assert.False(t.ColliderOnWhileDown);
            Assert.False(t.BrainOnWhileDown);
            Assert.False(t.BrainOffWhenFree, "the brain is back before the bot runs again");
            Assert.False(t.LaidWhileDown);
            Assert.True(t.DriftWhileDown < 0.05f, $"hit at {t.PositionAtHit}; " + $"moved {t.DriftWhileDown} m under its own power");
            Assert.Contains(runner.CharacterController, collided);
            Assert.True(t.ColliderOnWhenFree);
        }
        finally
        {
            // This delegate is a new object, but it equals the subscribed one because delegates
            // compare by target and method.
            EventManager.OnCharacterCollided.Unsubscribe(collided.Add);
        }
    }

    [Fact]
    public void Only_the_player_s_crash_is_felt_a_bot_s_shakes_nothing()
    {
        using var game = TestGame.Start();
        var field = new Field();
        var bot = field.Runner(Vector3.Zero);
        bot.SetBotState(true);
        Vibration.ResetCounters();

        var t = RunIntoWall(game, bot, seconds: 1.5f);

        // Without a hit the count below would be zero as well and the test would prove nothing.
        Assert.False(float.IsNaN(t.HitAt), "the bot hits the wall");
        Assert.Equal(0, Vibration.RequestCount);
    }

    [Fact]
    public void A_second_hit_while_down_starts_no_second_knock_down_but_is_announced_and_felt()
    {
        using var game = TestGame.Start();
        var field = new Field();
        // The joystick has to exist before SetBotState(false), which picks the player's input
        // source from the scene; with no source the runner stands still and never reaches the
        // wall.
        new GameObject("Joystick").AddComponent<JoystickController>();
        var runner = field.Runner(Vector3.Zero);
        runner.SetBotState(false);
        Assert.True(runner.IsPlayer);
        var controller = runner.CharacterController!;
        var collided = 0;
        void Count(CharacterController c) => collided++;
        EventManager.OnCharacterCollided.Subscribe(Count);
        try
        {
            Field.Wall(new Vector3(0f, 1f, 5f), new Vector3(12f, 2f, 1f));
            Vibration.ResetCounters();
            Assert.True(game.Host.RunUntil(() => controller.IsKnockedDown, 120), "hits the wall");
            // Later counts are compared with these values, so the test does not depend on how many
            // contacts the first crash reported.
            var firstHits = collided;
            var firstBuzz = Vibration.RequestCount;
            game.Host.RunSeconds(1f);

            var wall = GameObject.Find("Wall")!.GetComponent<Collider>()!;
            // Sent by hand, with a normal pointing back at the runner, so that the second hit
            // comes at a known moment.
            PhysicsMessages.SendControllerHit(runner.gameObject, new ControllerHit(wall, Vector3.Zero, -Vector3.UnitZ, Vector3.UnitZ, 0.1f));
            Assert.Equal(firstHits + 1, collided);
            Assert.Equal(firstBuzz + 1, Vibration.RequestCount);
            // Each request since the reset lasts 350 ms, so two requests make 700 ms.
            Assert.Equal(350L * Vibration.RequestCount, Vibration.TotalMilliseconds);

            // Still the first knock-down's clock: over 3 s after the first hit, not after the second.
            var frames = 60;
            // The count starts at 60 for the second already run. A clock restarted by the second
            // hit would end near frame 240, outside the 178 to 182 allowed below; the limit of 400
            // keeps a runner that never gets up from hanging the test.
            while (controller.IsKnockedDown && frames < 400)
            {
                game.Host.Frame();
                frames++;
            }

            Assert.InRange(frames * Dt, 3f - 2 * Dt, 3f + 2 * Dt);
        }
        finally
        {
            EventManager.OnCharacterCollided.Unsubscribe(Count);
        }
    }

    [Fact]
    public void The_player_camera_holds_its_place_while_down_and_catches_up_afterwards()
    {
        using var game = TestGame.Start();
        var field = new Field();
        new GameObject("Joystick").AddComponent<JoystickController>();
        var runner = field.Runner(Vector3.Zero);
        runner.SetBotState(false);
        var camera = new GameObject("Camera").AddComponent<CameraController>();
        var target = runner.transform.GetChild(0).gameObject;
        camera.MotionTarget = target;
        camera.RotationTarget = target;
        // Starting at its goal, the camera has no distance to catch up before the crash.
        camera.transform.position = camera.GoalFor(target.transform);
        runner.CharacterController!.CameraController = camera;
        var controller = runner.CharacterController;

        Field.Wall(new Vector3(0f, 1f, 5f), new Vector3(12f, 2f, 1f));
        Assert.True(game.Host.RunUntil(() => controller.IsKnockedDown, 120));
        var held = camera.transform.position;
        game.Host.RunSeconds(1f);
        Assert.Null(camera.MotionTarget);
        Assert.True(camera.Lerp);
        Assert.Equal(held, camera.transform.position);

        // About 2 s, or 120 frames, of the knock-down remain. The result is not checked here, but
        // the target is asserted right after.
        game.Host.RunUntil(() => controller.CanMove, 200);
        Assert.Same(target, camera.MotionTarget);
        Assert.False(camera.Lerp);
        game.Host.RunSeconds(0.5f);
        Assert.True(Vector3.Distance(camera.transform.position, camera.GoalFor(target.transform)) < 0.5f);
    }

    [Fact]
    public void Hits_on_an_inactive_character_and_floor_hits_are_ignored()
    {
        using var game = TestGame.Start();
        var field = new Field();
        var runner = field.Runner(Vector3.Zero);
        game.Host.Frame();
        var controller = runner.CharacterController!;
        // Placed 50 m away, so the runner cannot touch it and the hits sent below are the only
        // ones.
        var wall = Field.Wall(new Vector3(0f, 1f, 50f), Vector3.One).GetComponent<Collider>()!;

        PhysicsMessages.SendControllerHit(runner.gameObject, new ControllerHit(wall, Vector3.Zero, new Vector3(0f, 0.95f, -0.31f), Vector3.UnitZ, 0.1f));
        Assert.True(controller.CanMove);
        // The next hit has a full wall normal, so only the cleared IsActive can be the reason it
        // is ignored.
        controller.IsActive = false;
        PhysicsMessages.SendControllerHit(runner.gameObject, new ControllerHit(wall, Vector3.Zero, -Vector3.UnitZ, Vector3.UnitZ, 0.1f));
        Assert.True(controller.CanMove);
        Assert.False(controller.IsKnockedDown);
    }

    /// <summary>
    /// Regression: a character got up still touching what knocked it down and facing it, so its first step
    /// knocked it down again, every three seconds for as long as its heading pointed into the wall (for a
    /// player with the stick released, for ever).
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    [InlineData(-70f)]
    public void A_runner_gets_up_facing_off_the_wall_it_ran_into_and_runs_clear(float yaw)
    {
        using var game = TestGame.Start();
        var field = new Field();
        new GameObject("Joystick").AddComponent<JoystickController>();
        var runner = field.Runner(Vector3.Zero, yaw);
        runner.SetBotState(false);
        var controller = runner.CharacterController!;
        // The near face is at z = 2.5. At a yaw of -70 degrees the runner drifts up to 2.5 * tan
        // 70 = 6.9 m sideways before the hit, well within the 15 m the wall reaches to each side.
        Field.Wall(new Vector3(0f, 1f, 3f), new Vector3(30f, 2f, 1f));
        var knockDowns = 0;
        var down = false;
        var heading = Vector3.Zero;
        // Eight seconds leave room for a second knock-down after the first three-second one, if
        // the runner turned back into the wall.
        for (var frame = 0; frame < 8f / Dt; frame++)
        {
            game.Host.Frame();
            // Compares with the previous frame, so a knock-down is counted once and not in each
            // frame it lasts.
            if (controller.IsKnockedDown && !down)
            {
                knockDowns++;
                heading = Vector3.Zero;
            }

            down = controller.IsKnockedDown;
            // A zero heading means not recorded yet; only the first raised frame is kept.
            if (controller.IsRaisedUp && heading == Vector3.Zero)
            {
                heading = runner.transform.forward;
            }
        }

        Assert.Equal(1, knockDowns);
        Assert.True(heading.Z < -0.1f, $"got up heading {heading}");
        // The wall's normal lies along z, so mirroring the run-up heading only flips its z. At 35
        // degrees, (0.57, 0, 0.82) becomes (0.57, 0, -0.82).
        var reflected = Vector3.Transform(Vector3.UnitZ, MathEx.Euler(0f, yaw, 0f)) * new Vector3(1f, 0f, -1f);
        Assert.True(Vector3.Distance(reflected, heading) < 0.05f, $"got up heading {heading}, not {reflected}");
        Assert.True(runner.transform.position.Z < 0f, $"ended at {runner.transform.position}");
    }
}
