/*
 * Exercises DominoController.Collect and the contact that leads to it, checking stock, train
 * membership and domino state together. Some tests call Collect directly with a collector's
 * collider, which keeps movement out of the result; others let runners move or overlap so that the
 * physics does the collecting. Frames are run after a runner is made and again after a collection
 * before the outcome is read, and stocks are compared with a value taken beforehand.
 */
using Development.CharacterScripts;
using Development.DominoScripts;
using Development.DominoScripts.Repository;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Play;

/// <summary>Running through dominoes: who gets the stock, and which part of a train turns neutral.</summary>
public sealed class CollectTests
{
    /// <summary>A runner whose train of five dominoes lies along +z, waiting, and a second runner to collect.</summary>
    private static (TestGame game, Field field, Character owner, List<Domino> train) TrainOfFive()
    {
        var game = TestGame.Start();
        var field = new Field();
        // Set before the runner exists so that its train starts with this stock; five layings then
        // leave 10 - 5 = 5.
        DominoControllerRepository.Instance.DominoAmount = 10;
        var owner = field.Runner(new Vector3(-20f, 0f, 0f));
        owner.CharacterController!.IsActive = false; // stands still; its train stays active
        game.Host.Frame();
        var dominoes = owner.GetComponent<DominoController>()!;
        for (var i = 0; i < 5; i++)
        {
            // Domino i lies at z = 2 + i, so index 0 is the oldest, at z = 2, and index 4 the
            // newest, at z = 6.
            dominoes.Spawn(new Vector3(-20f, 0f, 2f + i), Vector3.UnitZ);
        }

        game.Host.Frame();
        // A copied list keeps the laying order by index after Collect has shortened the train's
        // own collection.
        return (game, field, owner, dominoes.Dominoes.ToList());
    }

    [Theory]
    [InlineData(0, 1)] // the first laid: only it leaves the train
    [InlineData(2, 3)] // the middle: it and the two laid before it
    [InlineData(4, 5)] // the last: the train empties
    public void Collecting_turns_the_touched_domino_and_every_older_one_neutral(int touched, int leaving)
    {
        var (game, field, owner, train) = TrainOfFive();
        // The helper hands over a running game, so the test has to dispose of it.
        using var _ = game;
        var collector = field.Runner(new Vector3(10f, 0f, 0f));
        game.Host.Frame();
        var stock = collector.GetComponent<DominoController>()!.Amount;

        DominoController.Collect(train[touched], collector.GetComponent<Collider>()!);
        game.Host.Frame();

        var ownerTrain = owner.GetComponent<DominoController>()!;
        // With touched = 2 and leaving = 3, dominoes 0 and 1 turn neutral, 2 is destroyed, and 3
        // and 4 stay owned in the train.
        Assert.Equal(train.Skip(leaving), ownerTrain.Dominoes);
        Assert.All(train.Take(leaving).Where(d => d != train[touched]), d => Assert.Equal(DominoState.Neutral, d.State));
        Assert.All(train.Skip(leaving), d => Assert.Equal(DominoState.Owned, d.State));
        Assert.False(train[touched]!, "the touched domino is destroyed");
        Assert.Equal(stock + 1, collector.GetComponent<DominoController>()!.Amount);
        // Losing dominoes gives the owner nothing back: its stock stays at what the five layings
        // left.
        Assert.Equal(10 - 5, ownerTrain.Amount);
    }

    [Fact]
    public void A_neutral_domino_only_adds_to_the_stock_and_an_inactive_train_collects_nothing()
    {
        using var game = TestGame.Start();
        var field = new Field();
        var first = field.NeutralDomino(new Vector3(0f, 0f, 5f));
        var second = field.NeutralDomino(new Vector3(0f, 0f, 6f));
        var collector = field.Runner(new Vector3(10f, 0f, 0f));
        game.Host.Frame();
        var train = collector.GetComponent<DominoController>()!;
        var stock = train.Amount;

        DominoController.Collect(first, collector.GetComponent<Collider>()!);
        // Only the second collection meets an inactive train, so the stock may rise by one and the
        // second domino must survive.
        train.IsActive = false;
        DominoController.Collect(second, collector.GetComponent<Collider>()!);
        game.Host.Frame();

        Assert.False(first!);
        Assert.True(second!);
        Assert.Equal(stock + 1, train.Amount);
    }

    [Fact]
    public void Running_through_standing_dominoes_collects_each_once()
    {
        using var game = TestGame.Start();
        var field = new Field();
        var row = Enumerable.Range(0, 4).Select(i => field.NeutralDomino(new Vector3(0f, 0f, 3f + i), yaw: 0f)).ToList();
        var runner = field.Runner(new Vector3(0f, 0f, 0f));
        game.Host.Frame();
        var train = runner.GetComponent<DominoController>()!;
        var stock = train.Amount;
        var laidBefore = 0;

        // 8 metres at 6 m/s; the runner lays its own dominoes behind it meanwhile.
        game.Host.RunSeconds(1.4f);
        laidBefore = train.Dominoes.Count;

        Assert.All(row, d => Assert.False(d!, "collected"));
        // Each of the four adds one and each own domino laid costs one; with six laid, the stock
        // would end two lower than it began.
        Assert.Equal(stock + row.Count - laidBefore, train.Amount);
        Assert.False(runner.CharacterController!.IsKnockedDown, "dominoes are no obstacles");
    }

    [Fact]
    public void A_runner_cannot_collect_the_domino_it_has_just_laid_but_collects_its_own_track_later()
    {
        using var game = TestGame.Start();
        var field = new Field();
        var runner = field.Runner(Vector3.Zero);
        var train = runner.GetComponent<DominoController>()!;
        game.Host.RunSeconds(1f);
        var laid = train.Dominoes.ToList();
        Assert.True(laid.Count >= 4, $"laid {laid.Count}");
        Assert.All(laid, d => Assert.True(d!, "a fresh domino is exempt from its own runner"));

        // Head back for the second domino laid, as a bot steers: by world direction.
        var target = laid[1].transform.position;
        // The position was saved beforehand because the domino is gone when the loop ends. The
        // heading is worked out anew on each check with height removed, and the run stops at the
        // collection or after 400 frames.
        game.Host.RunUntil(
            () =>
            {
                var to = target - runner.transform.position;
                Field.Steering(runner).RotationResultVector = Vector3.Normalize(new Vector3(to.X, 0f, to.Z));
                return !laid[1];
            },
            maxFrames: 400);

        Assert.Contains(laid, d => !d);
        Assert.True(laid.Count(d => d) < laid.Count, "crossing its own track collects from it");
    }

    [Fact]
    public void Two_runners_reaching_one_domino_in_the_same_step_collect_it_once()
    {
        using var game = TestGame.Start();
        var field = new Field();
        new GameObject("DominoPool").AddComponent<DominoPool>();
        // Both stand 0.3 from the domino's place at the origin, on opposite sides, so that both
        // can reach it without moving.
        var a = field.Runner(new Vector3(-0.3f, 0f, 0f));
        var b = field.Runner(new Vector3(0.3f, 0f, 0f));
        a.CharacterController!.IsActive = false;
        b.CharacterController!.IsActive = false;
        game.Host.Frame();
        var (trainA, trainB) = (a.GetComponent<DominoController>()!, b.GetComponent<DominoController>()!);
        // Sums over both trains are compared because it does not matter which runner wins the
        // domino, only that one does.
        var before = trainA.Collected + trainB.Collected;
        var stock = trainA.Amount + trainB.Amount;

        // From the match's pool, which parks a collected domino only at the end of the frame.
        var domino = EngineObject.FindObjectOfType<DominoPool>()!.Get(field.DominoTemplate, Vector3.Zero, Quaternion.Identity);
        domino.SetNeutralState();
        game.Host.RunFrames(3);

        Assert.False(domino.gameObject.activeSelf, "collected");
        Assert.Equal(before + 1, trainA.Collected + trainB.Collected);
        Assert.Equal(stock + 1, trainA.Amount + trainB.Amount);
    }
}
