/*
 * Sends dominoes through laying, collecting, parking and laying again, and checks that a second
 * life carries no trace of the first. ThreeRunners sets up the pool before any domino is laid;
 * Train and Collect are shorthands for reaching a runner's controller and collecting with its
 * collider. After a collection the tests run two frames, because parking is finished only once a
 * frame ends, and then expect the next Spawn to return the same object. Scene changes and the live
 * count of destroyed dominoes are checked separately.
 */
using Development;
using Development.CharacterScripts;
using Development.DominoScripts;
using Development.DominoScripts.Repository;
using Development.Scenes;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Play;

/// <summary>
/// Dominoes laid again from the match's pool: a reused domino is a fresh one of its new train, the
/// collecting and cutting rules hold for it, nothing of its last owner stays with it, and a scene change
/// takes the pool and its parked dominoes away.
/// </summary>
public sealed class DominoPoolTests
{
    private static readonly Vector4 Red = new(1f, 0f, 0f, 1f);
    private static readonly Vector4 Blue = new(0f, 0f, 1f, 1f);

    /// <summary>Three runners standing still far apart (their trains active), a pool, and a started frame.</summary>
    private static (TestGame game, Character a, Character b, Character collector) ThreeRunners()
    {
        var game = TestGame.Start();
        var field = new Field();
        new GameObject("DominoPool").AddComponent<DominoPool>();
        // Set before the runners are made, so that each train begins with ten.
        DominoControllerRepository.Instance.DominoAmount = 10;
        var a = field.Runner(new Vector3(-20f, 0f, 0f), color: Red);
        var b = field.Runner(new Vector3(20f, 0f, 0f), color: Blue);
        var collector = field.Runner(new Vector3(0f, 0f, -20f));
        foreach (var runner in new[] { a, b, collector })
        {
            // Motionless runners leave the trains to the explicit Spawn and Collect calls.
            runner.CharacterController!.IsActive = false;
        }

        game.Host.Frame();
        return (game, a, b, collector);
    }

    private static DominoController Train(Character c) => c.GetComponent<DominoController>()!;

    private static void Collect(Domino d, Character by) => DominoController.Collect(d, by.GetComponent<Collider>()!);

    [Fact]
    public void A_domino_laid_again_from_the_pool_is_a_fresh_one_of_its_new_train()
    {
        var (game, a, b, collector) = ThreeRunners();
        using var _ = game;
        var d = Train(a).Spawn(new Vector3(-20f, 0f, 5f), Vector3.UnitZ)!;
        game.Host.Frame();

        // Its first life leaves it grey, released, knocked flat and silenced.
        d.SetNeutralState();
        d.SetTrigger(false);
        d.VibrateOnFall = false;
        // Ninety degrees is past the fall limit, so the next frame sets Fell, one of the states
        // that reuse has to clear.
        d.transform.rotation = MathEx.Euler(90f, 0f, 0f);
        game.Host.Frame();
        Assert.True(d.Fell);
        // Taken before the collection, so parking must bring the count to live - 1 and the second
        // laying back to live.
        var live = Domino.LiveCount;
        Collect(d, collector);
        game.Host.RunFrames(2);
        Assert.False(d.gameObject.activeSelf);
        Assert.Equal(live - 1, Domino.LiveCount);
        Assert.DoesNotContain(d, EngineObject.FindObjectsOfType<Domino>());

        var again = Train(b).Spawn(new Vector3(20f, 0f, 5f), Vector3.UnitZ);
        game.Host.Frame();

        Assert.Same(d, again);
        Assert.Equal(live, Domino.LiveCount);
        Assert.Equal(DominoState.Owned, d.State);
        Assert.Same(Train(b), d.DominoController);
        Assert.Same(b.gameObject, d.Owner);
        Assert.Equal(Blue, d.Color);
        // The property and the renderer are checked apart, since the grey of the neutral state is
        // painted without changing Color.
        Assert.Equal(Blue, d.GetComponentInChildren<MeshRenderer>()!.color);
        Assert.False(d.Fell);
        Assert.True(d.VibrateOnFall);
        Assert.True(d.Collider!.enabled && d.Collider.isTrigger, "a standing trigger again");
        Assert.True(d.Body!.isKinematic);
        Assert.True(MathEx.Angle(d.transform.up, Vector3.UnitY) < 1f, "laid upright");
        Assert.Equal(new[] { d }, Train(b).Dominoes);
        Assert.Empty(Train(a).Dominoes);

        // And it topples again like any domino: released and pushed, it falls and shakes the device once.
        Vibration.ResetCounters();
        // Release has to come before the push, because a standing domino is kinematic and a push
        // would not move it.
        Topple.Release(Train(b).Dominoes);
        Topple.PushFirst(Train(b).Dominoes);
        game.Host.RunSeconds(2f);
        Assert.True(d.Fell);
        Assert.Equal(1, Vibration.RequestCount);
    }

    [Fact]
    public void Collecting_a_reused_domino_cuts_its_new_train_and_leaves_its_old_one_alone()
    {
        var (game, a, b, collector) = ThreeRunners();
        using var _ = game;
        // Train b starts with older, so the reused d becomes its second domino and newer its
        // third; in train a, d came first and kept second.
        var older = Train(b).Spawn(new Vector3(20f, 0f, 4f), Vector3.UnitZ)!;
        var d = Train(a).Spawn(new Vector3(-20f, 0f, 4f), Vector3.UnitZ)!;
        var kept = Train(a).Spawn(new Vector3(-20f, 0f, 5f), Vector3.UnitZ)!;
        game.Host.Frame();
        Collect(d, collector);
        game.Host.RunFrames(2);
        Assert.Same(d, Train(b).Spawn(new Vector3(20f, 0f, 5f), Vector3.UnitZ));
        var newer = Train(b).Spawn(new Vector3(20f, 0f, 6f), Vector3.UnitZ)!;
        game.Host.Frame();
        var stock = Train(collector).Amount;

        Collect(d, collector);
        game.Host.RunFrames(2);

        // The cut takes d and what was laid before it in train b, leaving newer. The domino called
        // kept stays owned and red, so the link between d and train a must have ended with its
        // first life.
        Assert.Equal(new[] { newer }, Train(b).Dominoes);
        Assert.Equal(DominoState.Neutral, older.State);
        Assert.Equal(DominoState.Owned, newer.State);
        Assert.Equal(new[] { kept }, Train(a).Dominoes);
        Assert.Equal(DominoState.Owned, kept.State);
        Assert.Equal(Red, kept.Color);
        Assert.Equal(stock + 1, Train(collector).Amount);
        Assert.False(d.gameObject.activeSelf, "back in the pool");
    }

    [Fact]
    public void A_runner_cannot_collect_its_reused_domino_for_a_whole_second_whatever_its_last_lay_left_behind()
    {
        var (game, a, _, collector) = ThreeRunners();
        using var __ = game;
        var runner = a.GetComponent<Collider>()!;
        var d = Train(a).Spawn(new Vector3(-20f, 0f, 5f), Vector3.UnitZ)!;
        // Laying sets the exemption at once, before a frame has run.
        Assert.True(Physics.GetIgnoreCollision(runner, d.Collider!));
        Collect(d, collector);
        game.Host.RunFrames(2);
        Assert.False(Physics.GetIgnoreCollision(runner, d.Collider!), "parked, the old exemption is over");

        game.Host.RunSeconds(0.5f);
        Assert.Same(d, Train(a).Spawn(new Vector3(-20f, 0f, 6f), Vector3.UnitZ));
        // After this wait about 1.2 seconds have passed since the first laying but only 0.7 since
        // the second, so a timer left from the first would have fired.
        game.Host.RunSeconds(0.7f); // past the end of the first lay's second, inside the new one
        Assert.True(Physics.GetIgnoreCollision(runner, d.Collider!), "the first lay's wait must not end the new exemption");
        game.Host.RunSeconds(0.5f);
        // About 1.2 seconds after the second laying, its own second is over and the runner may
        // collect the domino again.
        Assert.False(Physics.GetIgnoreCollision(runner, d.Collider!));
    }

    [Fact]
    public void A_scene_change_drops_the_pool_and_its_parked_dominoes()
    {
        using var game = TestGame.Start();
        game.World.LoadSceneNow(GameInfo.MatchScene);
        // The match scene brings its own pool, so none is added by hand here.
        var pool = EngineObject.FindObjectOfType<DominoPool>()!;
        var template = Templates.Domino();
        var d = pool.Get(template, new Vector3(3f, 0f, 3f), Quaternion.Identity);
        game.Host.Frame();
        DominoPool.Recycle(d);
        game.Host.RunFrames(2);
        Assert.Equal(1, pool.Parked);

        game.World.LoadSceneNow(GameInfo.MatchScene);

        Assert.False(d, "parked dominoes go with their scene");
        Assert.False(pool);
        var next = EngineObject.FindObjectOfType<DominoPool>()!;
        Assert.Equal(0, next.Parked);
        var fresh = next.Get(template, new Vector3(3f, 0f, 3f), Quaternion.Identity);
        // The old reference still points to a destroyed object, so a new instance is expected, and
        // it must be alive.
        Assert.NotSame(d, fresh);
        Assert.True(fresh);
    }

    [Fact]
    public void A_reused_domino_turned_neutral_before_its_next_first_frame_stays_grey()
    {
        var (game, a, b, collector) = ThreeRunners();
        using var _ = game;
        var d = Train(a).Spawn(new Vector3(-20f, 0f, 5f), Vector3.UnitZ)!;
        game.Host.Frame();
        Collect(d, collector);
        game.Host.RunFrames(2);

        var again = Train(b).Spawn(new Vector3(20f, 0f, 5f), Vector3.UnitZ)!;
        again.SetNeutralState(); // cut in the frame it was laid, as a neutral track is
        game.Host.Frame();

        Assert.Same(d, again);
        Assert.Equal(DominoState.Neutral, d.State);
        // Read from the material, so that a first frame painting train b's blue over the grey
        // would show.
        Assert.NotEqual(Blue, d.GetComponentInChildren<MeshRenderer>()!.material.GetColor(MaterialColor.MainColor));
    }

    [Fact]
    public void Destroyed_dominoes_leave_the_live_count_so_match_after_match_the_cap_never_fills()
    {
        using var game = TestGame.Start();
        var field = new Field();
        // Later counts are compared with this number, so dominoes that already exist do not
        // matter.
        var before = Domino.LiveCount;
        for (var match = 0; match < 5; match++)
        {
            var laid = Enumerable.Range(0, 20).Select(i => EngineObject.Instantiate(field.DominoTemplate, new Vector3(i, 0f, 0f), Quaternion.Identity)).ToList();
            game.Host.Frame();
            Assert.Equal(before + 20, Domino.LiveCount);

            laid.ForEach(d => EngineObject.Destroy(d.gameObject));
            game.Host.Frame();
            // A leak of 20 per round would show in the first round and reach 100 after five.
            Assert.Equal(before, Domino.LiveCount);
        }
    }
}
