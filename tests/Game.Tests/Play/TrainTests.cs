/*
 * Checks when a DominoController lays dominoes and how its stock, events, sounds and obstacle hits
 * behave. Most tests get a bare carrier from Carrier, shift its transform by hand and step the
 * host, so the distance per frame is exact. Laying is delayed by 0.05 s, so they run a few still
 * frames before counting dominoes. The last two tests use real runners, for the lay sound and the
 * growing animation. Settings in DominoControllerRepository are written before the train is
 * created.
 */
using Development.Audio;
using Development.DominoScripts;
using Development.DominoScripts.Repository;
using Development.Events;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Play;

/// <summary>
/// The train on a carrier that the test moves by hand: when dominoes are laid, where they stand, how the
/// stock runs out, and what an obstacle does to the train.
/// </summary>
public sealed class TrainTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it, which each test does with its using
    /// declaration. Without a stock the repository's amount is left as it is.
    /// </summary>
    private static (TestGame game, DominoController train) Carrier(Vector3 start, int? stock = null)
    {
        var game = TestGame.Start();
        var field = new Field();
        DominoControllerRepository.Instance.DominoStep = 1f;
        if (stock is { } s)
        {
            DominoControllerRepository.Instance.DominoAmount = s;
        }

        DominoController train = null!;
        // The callback fills in train, so Build has to run it before the return below.
        game.World.Build(() =>
        {
            var carrier = new GameObject("carrier");
            carrier.transform.position = start;
            train = carrier.AddComponent<DominoController>();
            train.DominoTemplate = field.DominoTemplate;
        });
        return (game, train);
    }

    [Fact]
    public void At_0_4_metres_a_frame_the_third_frame_schedules_a_domino_and_the_overshoot_is_dropped()
    {
        var (game, train) = Carrier(Vector3.Zero);
        using var _ = game;
        game.Host.Frame();
        var laidAt = new List<int>();
        for (var frame = 1; frame <= 12; frame++)
        {
            train.transform.position += new Vector3(0f, 0f, 0.4f);
            game.Host.RunFrames(5); // the laying waits 0.05 s; still frames let it land before the next move
            // Records the move after which the count grew, not the moment of laying, which comes a
            // few frames later.
            if (train.Dominoes.Count > laidAt.Count)
            {
                laidAt.Add(frame);
            }
        }

        // 0.4, 0.8, 1.2 → lay (dist restarts at 0, not 0.2); 0.4, 0.8, 1.2 → lay; ...
        Assert.Equal(new[] { 3, 6, 9, 12 }, laidAt);
        // Three moves of 0.4 m lie between two dominoes, so the gap is 1.2 m although the step is
        // 1 m.
        var spacing = train.Dominoes[1].transform.position.Z - train.Dominoes[0].transform.position.Z;
        Assert.Equal(1.2f, spacing, 3);
    }

    [Fact]
    public void A_domino_stands_on_the_ground_facing_the_heading_of_the_moment_the_step_was_reached()
    {
        // The carrier starts 2.5 m up, so a domino at y = 0 shows that it was put on the ground
        // and not at the carrier's height.
        var (game, train) = Carrier(new Vector3(0f, 2.5f, 0f));
        using var _ = game;
        game.Host.Frame();
        train.transform.rotation = MathEx.Euler(0f, 90f, 0f);
        train.transform.position += new Vector3(1.5f, 0f, 0f);
        game.Host.Frame(); // step reached: scheduled with heading +x
        // Turned and moved while the laying is still waiting; a domino that took its pose on
        // landing would face -z and stand at z = -0.3.
        train.transform.rotation = MathEx.Euler(0f, 180f, 0f);
        train.transform.position += new Vector3(0f, 0f, -0.3f);
        game.Host.RunFrames(5);

        var domino = Assert.Single(train.Dominoes);
        Assert.Equal(new Vector3(1.5f, 0f, 0f), domino.transform.position);
        Assert.True(Vector3.Dot(domino.transform.forward, Vector3.UnitX) > 0.999f, $"faces {domino.transform.forward}");
        Assert.Equal(DominoState.Owned, domino.State);
        Assert.Same(train, domino.DominoController);
        Assert.Same(train.gameObject, domino.Owner);
    }

    [Fact]
    public void A_stock_of_zero_raises_the_run_out_in_the_first_frame_once_and_lays_nothing()
    {
        var (game, train) = Carrier(Vector3.Zero, stock: 0);
        using var _ = game;
        var ranOut = new List<DominoController>();
        EventManager.OnDominoRanOut.Subscribe(ranOut.Add);
        try
        {
            game.Host.Frame();
            Assert.Equal(new[] { train }, ranOut);
            for (var i = 0; i < 30; i++)
            {
                // Thirty moves of 0.5 m make 15 m, many steps' worth, so an empty list at the end
                // is due to the empty stock.
                train.transform.position += new Vector3(0f, 0f, 0.5f);
                game.Host.Frame();
            }

            game.Host.RunFrames(10);
            train.Amount = 3; // stock grows again: no second announcement
            game.Host.RunFrames(5);
            Assert.Single(ranOut);
            Assert.Empty(train.Dominoes);
        }
        finally
        {
            EventManager.OnDominoRanOut.Unsubscribe(ranOut.Add);
        }
    }

    [Fact]
    public void Layings_still_pending_when_the_stock_reaches_zero_produce_nothing()
    {
        var (game, train) = Carrier(Vector3.Zero, stock: 2);
        using var _ = game;
        game.Host.Frame();

        // Four steps inside the 0.05 s delay: four layings pending for a stock of two.
        for (var i = 0; i < 4; i++)
        {
            // Each move passes the 1 m step by itself, so each frame schedules one laying.
            train.transform.position += new Vector3(0f, 0f, 1.1f);
            game.Host.Frame();
        }

        game.Host.RunFrames(10);
        Assert.Equal(2, train.Dominoes.Count);
        // The two layings left over must not take the stock below zero.
        Assert.Equal(0, train.Amount);
    }

    [Fact]
    public void Writing_the_stock_of_an_inactive_train_has_no_effect()
    {
        var (game, train) = Carrier(Vector3.Zero, stock: 5);
        using var _ = game;
        game.Host.Frame();
        train.IsActive = false;
        train.Amount = 50;
        // Still 5: the write of 50 was dropped.
        Assert.Equal(5, train.Amount);
        train.IsActive = true;
        train.Amount = 7;
        Assert.Equal(7, train.Amount);
    }

    /// <summary>
    /// The normal's y decides: 0.9, a slope of about 26 degrees, is still floor, while 0.898 is an
    /// obstacle.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false)] // floor
    [InlineData(0.436f, 0.9f, false)] // gentle ramp, just floor
    [InlineData(0.44f, 0.898f, true)] // a little steeper: an obstacle
    [InlineData(1f, 0f, true)] // wall
    public void An_obstacle_turns_the_whole_train_neutral_and_keeps_the_stock(float nx, float ny, bool obstacle)
    {
        var (game, train) = Carrier(Vector3.Zero, stock: 10);
        using var _ = game;
        game.Host.Frame();
        for (var i = 0; i < 4; i++)
        {
            // Exactly one step: reaching the distance is enough to lay, it need not be passed. The
            // four frames after it last 0.067 s, longer than the laying delay.
            train.transform.position += new Vector3(0f, 0f, 1f);
            game.Host.RunFrames(4);
        }

        game.Host.Frame();
        // A copy, because an obstacle empties the train's own list and the dominoes' states are
        // still checked afterwards.
        var laid = train.Dominoes.ToList();
        Assert.Equal(4, laid.Count);
        var wall = Field.Wall(new Vector3(5f, 0f, 0f), Vector3.One).GetComponent<BoxCollider>()!;
        Send(train, new ControllerHit(wall, Vector3.Zero, new Vector3(nx, ny, 0f), Vector3.UnitZ, 0.1f));

        Assert.Equal(obstacle ? 0 : 4, train.Dominoes.Count);
        Assert.All(laid, d => Assert.Equal(obstacle ? DominoState.Neutral : DominoState.Owned, d.State));
        // Ten less the four laid. Dominoes lost to an obstacle are not given back to the stock.
        Assert.Equal(6, train.Amount);

        // The next step starts a new train.
        train.transform.position += new Vector3(0f, 0f, 1f);
        game.Host.RunFrames(4);
        // After an obstacle the new domino is alone in the list; otherwise it joins the four
        // already there.
        Assert.Equal(obstacle ? 1 : 5, train.Dominoes.Count);
    }

    [Fact]
    public void An_inactive_train_ignores_obstacles()
    {
        var (game, train) = Carrier(Vector3.Zero, stock: 10);
        using var _ = game;
        game.Host.Frame();
        train.transform.position += new Vector3(0f, 0f, 1f);
        game.Host.RunFrames(4);
        train.IsActive = false;
        var wall = Field.Wall(new Vector3(5f, 0f, 0f), Vector3.One).GetComponent<BoxCollider>()!;
        // The same wall normal that turns an active train neutral in the last case above.
        Send(train, new ControllerHit(wall, Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, 0.1f));
        Assert.Single(train.Dominoes);
    }

    /// <summary>
    /// Delivers the contact directly, so a test can choose the exact normal without arranging a
    /// real collision.
    /// </summary>
    private static void Send(DominoController train, ControllerHit hit) => PhysicsMessages.SendControllerHit(train.gameObject, hit);

    [Fact]
    public void Each_lay_clicks_at_one_of_five_rising_pitches_and_a_runner_without_a_collider_lays_in_silence()
    {
        using var game = TestGame.Start();
        var field = new Field();
        var heard = new HeardLays();
        AudioPlayer.Current.SetBackend(heard);
        // All seven lays are spawned within one frame, so the clip needs a minimum interval of
        // zero for each of them to be heard.
        AudioPlayer.Current.Register(new SoundClip(SoundNames.Lay, new float[8], minInterval: 0f));
        DominoControllerRepository.Instance.DominoAmount = 20;
        var runner = field.Runner(new Vector3(-20f, 0f, 0f));
        var hidden = field.Runner(new Vector3(20f, 0f, 0f));
        // Inactive runners do not run and lay by themselves, so the direct Spawn calls below are
        // the only lays.
        runner.CharacterController!.IsActive = false;
        hidden.CharacterController!.IsActive = false;
        hidden.GetComponent<Collider>()!.enabled = false; // as the runners laying the grey tracks
        game.Host.Frame();

        for (var i = 0; i < 7; i++)
        {
            runner.GetComponent<DominoController>()!.Spawn(new Vector3(-20f, 0f, 2f + i), Vector3.UnitZ);
            hidden.GetComponent<DominoController>()!.Spawn(new Vector3(20f, 0f, 2f + i), Vector3.UnitZ);
        }

        // For the lays 1 to 7 this gives 0.97, 1.00, 1.03, 1.06, 0.94, 0.97 and 1.00: the fifth
        // lay drops back to the lowest pitch.
        var expected = Enumerable.Range(1, 7).Select(n => 0.94f + 0.03f * (n % 5)).ToList();
        // Seven and not fourteen: the runner with its collider off adds no sound.
        Assert.Equal(7, heard.Pitches.Count);
        Assert.All(heard.Pitches, p => Assert.True(float.IsFinite(p), $"pitch {p}"));
        Assert.Equal(expected, heard.Pitches, (a, b) => MathF.Abs(a - b) < 1e-5f);
    }

    [Fact]
    public void A_domino_laid_by_running_grows_into_place()
    {
        using var game = TestGame.Start();
        var field = new Field();
        DominoControllerRepository.Instance.DominoAmount = 20;
        var runner = field.Runner(Vector3.Zero);
        var train = runner.GetComponent<DominoController>()!;
        var grown = new HashSet<Domino>();

        for (var frame = 0; frame < 60; frame++)
        {
            game.Host.Frame();
            foreach (var domino in train.Dominoes)
            {
                var animator = domino.GetComponentInChildren<Animator>()!;
                // The trigger may still be waiting or may already have been used up by entering
                // the state, so either one counts. This is checked in each frame because both
                // signs are short-lived.
                if (animator.IsTriggerSet("Scale") || animator.GetCurrentAnimatorStateInfo(0).IsName("Scale"))
                {
                    grown.Add(domino);
                }
            }
        }

        // Needed before the next check, since Assert.All passes on an empty train.
        Assert.True(train.Dominoes.Count >= 3, $"laid {train.Dominoes.Count}");
        Assert.All(train.Dominoes, d => Assert.Contains(d, grown));
    }

    /// <summary>Records the pitch of every lay sound started.</summary>
    private sealed class HeardLays : IAudioBackend
    {
        public List<float> Pitches { get; } = new();

        public void Load(SoundClip clip)
        {
        }

        public void Play(SoundClip clip, float volume, float pitch, float pan)
        {
            // Other clips may be played through the same backend and must not add to the pitches.
            if (clip.name == SoundNames.Lay)
            {
                Pitches.Add(pitch);
            }
        }

        public void Dispose()
        {
        }
    }
}
