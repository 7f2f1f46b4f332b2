using Development.DominoScripts;
using Development.DominoScripts.Repository;
using ToppleTrails.Engine;
using Xunit.Abstractions;

namespace ToppleTrails.Game.Tests.Play;

/// <summary>A train laid by running, released and pushed at its first domino, falls as real bodies.</summary>
public sealed class ToppleTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("straight", 0f)]
    [InlineData("bending left", 0.15f)]
    [InlineData("tight bend", 0.5f)]
    public void A_laid_train_of_fifty_topples_from_first_to_last_each_falling_once(string shape, float degreesPerFrame)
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
        var fell = game.Host.RunUntil(() => dominoes.All(d => d.Fell), maxFrames: 900);
        game.Host.RunSeconds(2f);

        output.WriteLine($"{shape}: {dominoes.Count(d => d.Fell)} of {dominoes.Count} fell, in {frames} frames of running");
        Assert.True(fell, $"{dominoes.Count(d => d.Fell)} of 50 fell; first standing at {dominoes.FindIndex(d => !d.Fell)}");
        Assert.Equal(50, Vibration.RequestCount); // one report per fall, however long they lie
    }
}
