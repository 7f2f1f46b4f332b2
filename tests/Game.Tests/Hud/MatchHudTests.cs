using Development;
using Development.CharacterScripts;
using Development.DominoScripts;
using Development.DominoScripts.Repository;
using Development.Events;
using Development.InputController;
using Development.Scenes;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Hud;

/// <summary>The match's display at the top of the screen: place, standing train and stock as the match changes them.</summary>
public sealed class MatchHudTests
{
    /// <summary>A standing character, announced as spawned, whose train of <paramref name="length"/> dominoes lies behind it (towards -z).</summary>
    private static DominoController StandingTrain(TestGame game, Field field, Vector3 at, int length, bool player)
    {
        var train = StandingTrains.Standing(game, field, at, length, player);
        var character = train.GetComponent<Character>()!;
        EventManager.OnCharacterSpawned.Raise(character);
        return train;
    }

    [Fact]
    public void Place_and_train_follow_a_cut_and_a_knock_down_and_the_stock_follows_the_collecting()
    {
        using var game = TestGame.Start();
        var field = new Field();
        DominoControllerRepository.Instance.DominoAmount = 20;
        MatchHud hud = null!;
        game.World.Build(() => hud = HudContent.Build(UiFactory.Canvas("Canvas")));
        Assert.False(hud.IsShown, "nothing to show before the player is on the map");
        game.Host.Frame();

        var player = StandingTrain(game, field, new Vector3(-20f, 0f, 0f), 5, player: true);
        var bot = StandingTrain(game, field, new Vector3(10f, 0f, 0f), 3, player: false);
        game.Host.Frame();
        Assert.True(hud.IsShown);
        Assert.Equal((1, 2, 5, 15), (hud.Place, hud.TrainCount, hud.Length, hud.Stock));
        Assert.Equal("1 / 2", hud.placeText!.text);

        // The bot runs through the player's third domino: it and the two before it leave the player's train.
        DominoController.Collect(player.Dominoes[2], bot.GetComponent<Collider>()!);
        game.Host.Frame();
        Assert.Equal((2, 2, 2), (hud.Place, hud.TrainCount, hud.Length));
        Assert.Equal("2 / 2", hud.placeText.text);
        Assert.Equal("2", hud.lengthText!.text);

        // The player collects one back from the bot's train: a cut of one, a domino more in stock, and two
        // trains of two, where the one given first (the player's) takes the higher place, as on the board.
        DominoController.Collect(bot.Dominoes[0], player.GetComponent<Collider>()!);
        game.Host.Frame();
        Assert.Equal((1, 2, 16), (hud.Place, hud.Length, hud.Stock));
        Assert.Equal("16", hud.stockText!.text);

        DominoController.Collect(player.Dominoes[0], bot.GetComponent<Collider>()!);
        game.Host.Frame();
        Assert.Equal((2, 1), (hud.Place, hud.Length));

        // The bot runs into a wall: its whole train turns grey and the player leads again.
        Field.Wall(new Vector3(10f, 1f, 3f), new Vector3(6f, 2f, 1f));
        var botController = bot.GetComponent<Character>()!.CharacterController!;
        botController.IsActive = true;
        Assert.True(game.Host.RunUntil(() => botController.IsKnockedDown, 120), "the bot hits the wall");
        game.Host.Frame();
        Assert.Empty(bot.Dominoes);
        Assert.Equal((1, 2, 1), (hud.Place, hud.TrainCount, hud.Length));
        Assert.Equal("1 / 2", hud.placeText.text);
    }

    [Theory]
    [InlineData(0, true)] // the quick ending: the display goes when the player's stock runs out
    [InlineData(1, false)] // the full ending: it stays until the finish is decided
    public void The_display_goes_at_the_player_s_run_out_only_in_the_quick_ending_and_always_at_the_finish(int mode, bool goneAtRunOut)
    {
        using var game = TestGame.Start();
        var field = new Field();
        RemoteSettingsRepository.Instance.MatchEnd = mode;
        MatchHud hud = null!;
        game.World.Build(() => hud = HudContent.Build(UiFactory.Canvas("Canvas")));
        game.Host.Frame();
        var player = StandingTrain(game, field, new Vector3(-20f, 0f, 0f), 2, player: true);
        game.Host.Frame();

        EventManager.OnDominoRanOut.Raise(player);
        Assert.Equal(!goneAtRunOut, hud.IsShown);
        EventManager.OnMatchFinished.Raise(1, "win", 10, 100);
        Assert.False(hud.IsShown);
    }
}
