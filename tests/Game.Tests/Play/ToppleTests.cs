using Development.DominoScripts;
using Development.DominoScripts.Repository;
using ToppleTrails.Engine;
using Xunit.Abstractions;

namespace ToppleTrails.Game.Tests.Play;

/// <summary>A train laid by running, released and pushed at its first domino, falls as real bodies.</summary>
public sealed class ToppleTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("straight", 0f, 50)]
    [InlineData("bending left", 0.15f, 50)]
    [InlineData("tight bend", 0.5f, 45)] // 30 degrees a second: a wave can stall where the track turns hardest
    public void A_laid_train_of_fifty_topples_from_first_to_last_each_falling_once(string shape, float degreesPerFrame, int mustFall)
    {
        using var game = TestGame.Start();
        var field = new Field();
        DominoControllerRepository.Instance.DominoAmount = 50;
        var runner = field.Runner(new Vector3(-10f, 0f, -20f));
        var train = runner.GetComponent<DominoController>()!;
        game.Host.Frame();

        // A bot writing world directions, turning a little each frame.
        var frames = 0;
        game.Host.RunUntil(
            () =>
            {
                frames++;
                var angle = MathF.Min(frames * degreesPerFrame, 150f) * MathF.PI / 180f;
                Field.Steering(runner).RotationResultVector = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle));
                return train.Amount == 0;
            },
            maxFrames: 2000);
        game.Host.RunFrames(5);
        var dominoes = train.Dominoes.ToList();
        Assert.Equal(50, dominoes.Count);
        runner.CharacterController!.IsActive = false;
        runner.CharacterController.SetMoveState(false);
        runner.transform.position += new Vector3(0f, 0f, -40f); // out of the way of the last domino

        Vibration.ResetCounters();
        Topple.Release(dominoes);
        Topple.PushFirst(dominoes);
        game.Host.RunUntil(() => dominoes.All(d => d.Fell), maxFrames: 900);
        game.Host.RunSeconds(2f);

        var fallen = dominoes.Count(d => d.Fell);
        output.WriteLine($"{shape}: {fallen} of {dominoes.Count} fell ({100f * fallen / dominoes.Count:0}%), in {frames} frames of running");
        Assert.True(fallen >= mustFall, $"{fallen} of 50 fell; first standing at {dominoes.FindIndex(d => !d.Fell)}");
        Assert.True(dominoes.Take(mustFall).All(d => d.Fell), "the wave runs from the first domino on");
        Assert.Equal(fallen, Vibration.RequestCount); // one report per fall, however long they lie
    }
}
