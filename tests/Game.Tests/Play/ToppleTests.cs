using Development.DominoScripts;
using Development.DominoScripts.Repository;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Play;

/// <summary>A train laid by running, released and pushed at its first domino, falls as real bodies.</summary>
public sealed class ToppleTests
{
    [Fact]
    public void A_laid_train_of_fifty_along_a_curve_topples_from_first_to_last()
    {
        using var game = TestGame.Start();
        var field = new Field();
        DominoControllerRepository.Instance.DominoAmount = 50;
        var runner = field.Runner(new Vector3(-10f, 0f, -20f));
        var train = runner.GetComponent<DominoController>()!;
        game.Host.Frame();

        // Straight, then a wide left bend: a bot writing world directions, a little at a time.
        var frames = 0;
        game.Host.RunUntil(
            () =>
            {
                frames++;
                var angle = MathF.Min(frames, 600) * 0.15f * MathF.PI / 180f;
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

        foreach (var d in dominoes)
        {
            d.SetTrigger(false);
        }

        var first = dominoes[0];
        first.Body!.AddForceAtPosition(first.transform.forward * 2f, first.transform.position + new Vector3(0f, 0.9f, 0f), ForceMode.Impulse);
        var fell = game.Host.RunUntil(() => dominoes.All(d => d.Fell), maxFrames: 900);

        string Info(int i) => $"#{i} at {dominoes[i].transform.position} up {dominoes[i].transform.up} asleep {dominoes[i].Body!.IsSleeping()}";
        Assert.True(fell, $"{dominoes.Count(d => d.Fell)} of 50 fell; first standing at {dominoes.FindIndex(d => !d.Fell)}; {Info(47)} {Info(48)} {Info(49)} runner {runner.transform.position}");
    }
}
