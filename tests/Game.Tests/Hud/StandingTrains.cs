using Development.DominoScripts;
using Development.InputController;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Hud;

/// <summary>Trains for the match display's tests: a runner standing still with its line already laid.</summary>
internal static class StandingTrains
{
    /// <summary>A standing character whose train of <paramref name="length"/> dominoes lies behind it (towards -z); the player's when <paramref name="player"/>.</summary>
    public static DominoController Standing(TestGame game, Field field, Vector3 at, int length, bool player)
    {
        var character = field.Runner(at);
        if (player)
        {
            character.SetBotState(false);
            character.CharacterController!.InputController = new MockInputController();
        }

        character.CharacterController!.IsActive = false;
        game.Host.Frame();
        var train = character.GetComponent<DominoController>()!;
        for (var i = 0; i < length; i++)
        {
            train.Spawn(at - new Vector3(0f, 0f, 2f + i), Vector3.UnitZ);
        }

        return train;
    }
}
