using Development;
using Development.Autoplay;
using Development.CameraScripts;
using Development.CharacterScripts;
using Development.DominoScripts;
using Development.UI;
using ToppleTrails.Engine;
using ToppleTrails.Game.Tests.Match;

namespace ToppleTrails.Game.Tests.Hud;

/// <summary>
/// Several players on one screen, each view with its own match interface: the card follows its own player,
/// and a knock-down or a run-out shows in the view of the player it concerns and nowhere else.
/// </summary>
public sealed class ViewHudTests
{
    private const string Full = """{ "match_end": 1, "train_domino_default": 30, "match_neutral_domino_spawn": 12, "bots_value": 5 }""";
    private const string Quick = """{ "match_end": 0, "train_domino_default": 30, "match_neutral_domino_spawn": 12, "bots_value": 5 }""";

    private static List<T> ByPlayer<T>(Func<T, int> player) where T : class
        => EngineObject.FindObjectsOfType<T>().OrderBy(player).ToList();

    /// <summary>A shared match whose players run (each steered by a brain, clear of the fence) with trains of a few dominoes.</summary>
    private static LocalPlayersTests.SharedMatch Running(int players, string tuning)
    {
        var match = new LocalPlayersTests.SharedMatch(players, tuning);
        foreach (var human in match.Spawner.Players)
        {
            PilotSteering.SteerWithBrain(human);
        }

        var trains = match.Spawner.Players.Select(h => h.GetComponent<DominoController>()!).ToList();
        Assert.True(match.Game.Host.RunUntil(() => trains.All(t => t.IsActive && t.Dominoes.Count >= 4) && match.Spawner.Players.All(h => !h.CharacterController!.IsKnockedDown), 60 * 20));
        return match;
    }

    /// <summary>Alone, the match keeps its one card of the whole window (no name), and builds no view of its own.</summary>
    [Fact]
    public void One_player_keeps_the_one_card_of_the_whole_window()
    {
        using var match = Running(1, Full);
        var card = Assert.Single(EngineObject.FindObjectsOfType<MatchHud>());
        Assert.Equal(1, card.player);
        Assert.Null(card.nameText);
        Assert.True(card.IsShown);
        Assert.Same(UiLayout.RootCanvasOf(card.transform)!.transform, card.transform.parent);
        Assert.Empty(EngineObject.FindObjectsOfType<RunOutNote>());
        Assert.Equal(match.Spawner.Player!.GetComponent<DominoController>()!.Dominoes.Count, card.Length);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void Each_view_has_a_card_of_its_own_player_that_follows_them_through_a_cut(int players)
    {
        using var match = Running(players, Full);
        var humans = match.Spawner.Players;
        var cards = ByPlayer<MatchHud>(c => c.player);
        Assert.Equal(Enumerable.Range(1, players), cards.Select(c => c.player));
        Assert.All(cards, c => Assert.True(c.IsShown));
        Assert.Equal(Enumerable.Range(1, players).Select(n => $"P{n}"), cards.Select(c => c.nameText!.text));

        // Each card lies inside its own player's view, at the largest interface scale too (drawn smaller there).
        foreach (var interfaceScale in new[] { 1f, 1.5f })
        {
            Screen.SetInterfaceScale(interfaceScale);
            match.Game.Host.Frame();
            var screen = new Vector2(Screen.width, Screen.height);
            foreach (var card in cards)
            {
                var view = SplitScreen.ViewOf(card.player, players);
                var rect = card.panel!.GetComponent<RectTransform>()!.GetScreenRect(screen);
                Assert.True(rect.x >= view.x * screen.X && rect.x + rect.width <= (view.x + view.width) * screen.X, $"P{card.player}'s card runs out of its view sideways at {interfaceScale}");
                Assert.True(rect.y >= view.y * screen.Y && rect.y + rect.height <= (view.y + view.height) * screen.Y, $"P{card.player}'s card runs out of its view up or down at {interfaceScale}");
            }
        }

        Screen.SetInterfaceScale(1f);

        // Everyone stands still (so nobody lays); a bot runs through the last player's train, the third domino from its runner.
        foreach (var character in EngineObject.FindObjectsOfType<Character>())
        {
            character.CharacterController!.IsActive = false;
        }

        match.Game.Host.Frame();
        var trains = humans.Select(h => h.GetComponent<DominoController>()!).ToList();
        Assert.Equal(trains.Select(t => t.Dominoes.Count), cards.Select(c => c.Length));
        Assert.Equal(trains.Select(t => t.Amount), cards.Select(c => c.Stock));
        Assert.Equal(humans.Select(h => h.Color with { W = 1f }), cards.Select(c => c.nameBadge!.color));
        var before = cards.Select(c => c.Length).ToList();
        var cut = trains[^1];
        var bot = match.Field.First(c => !c.IsPlayer);
        DominoController.Collect(cut.Dominoes[^3], bot.GetComponent<Collider>()!);
        match.Game.Host.Frame();

        Assert.Equal(cut.Dominoes.Count, cards[^1].Length);
        Assert.True(cards[^1].Length == 2, $"the cut player's card shows {cards[^1].Length} of {before[^1]}");
        Assert.Equal(before.Take(players - 1), cards.Take(players - 1).Select(c => c.Length));
        var trainsNow = EngineObject.FindObjectsOfType<DominoController>().Where(t => t.GetComponent<Character>() != null).ToList();
        Assert.Equal(trains.Select(t => Standings.PlaceOf(trainsNow, t) + 1), cards.Select(c => c.Place));
    }

    /// <summary>
    /// Player 1's train lost on an obstacle in a real match: the grey flash (in their own view when several
    /// play) and the shake of their camera only. Alone, the whole screen flashes, as always.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_lost_train_flashes_and_shakes_only_its_own_player_s_view(int players)
    {
        using var match = Running(players, Full);
        var humans = match.Spawner.Players;
        var feedback = EngineObject.FindObjectOfType<MatchFeedback>()!;
        var cameras = humans.Select(h => h.CharacterController!.CameraController!).ToList();

        var wall = Field.Wall(new Vector3(0f, -50f, 0f), Vector3.One).GetComponent<Collider>()!;
        PhysicsMessages.SendControllerHit(humans[0].gameObject, new ControllerHit(wall, Vector3.Zero, -Vector3.UnitZ, Vector3.UnitZ, 0.1f));
        match.Game.Host.Frame();
        match.Game.Host.Frame();

        Assert.True(humans[0].CharacterController!.IsKnockedDown);
        Assert.True(feedback.LostShown);
        Assert.True(cameras[0].GetComponent<TrainLossShake>()?.IsShaking, "player 1's camera did not shake");
        Assert.Equal(players == 1, feedback.lostFlash!.gameObject.activeSelf);
        if (players > 1)
        {
            Assert.True(feedback.LostShownIn(1), "no flash in player 1's view");
            Assert.False(feedback.LostShownIn(2), "player 2's view flashed for player 1's train");
            Assert.False(cameras[1].GetComponent<TrainLossShake>()?.IsShaking ?? false, "player 2's camera shook");
            Assert.All(ByPlayer<MatchHud>(c => c.player), c => Assert.True(c.IsShown));
            Assert.All(ByPlayer<RunOutNote>(n => n.player), n => Assert.False(n.IsShown));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_run_out_shows_in_its_own_player_s_view_until_the_last_player_is_out(int mode)
    {
        using var match = Running(2, mode == 1 ? Full : Quick);
        var (first, second) = (match.Spawner.Players[0], match.Spawner.Players[1]);
        var (firstTrain, secondTrain) = (first.GetComponent<DominoController>()!, second.GetComponent<DominoController>()!);
        var cards = ByPlayer<MatchHud>(c => c.player);
        var notes = ByPlayer<RunOutNote>(n => n.player);
        var banner = EngineObject.FindObjectOfType<RunOutBanner>()!;
        secondTrain.Amount = 500;
        firstTrain.Amount = 0;
        match.Game.Host.Frame();
        match.Game.Host.Frame();
        var standing = firstTrain.Dominoes.Count;

        Assert.True(notes[0].IsShown, "no run-out message in player 1's view");
        Assert.False(notes[1].IsShown, "player 2's view says they ran out");
        Assert.Equal(mode == 1 ? RunOutBanner.Message : RunOutNote.QuickTitle, notes[0].titleText!.text);
        Assert.Equal(mode == 1 ? RunOutNote.FullLine : RunOutNote.QuickLine(standing), notes[0].lineText!.text);
        // The quick ending hides the card of the player who ran out; the full ending keeps it. Player 2's stays.
        Assert.Equal(mode == 1, cards[0].IsShown);
        Assert.True(cards[1].IsShown);
        // No fast-forward while player 2 still plays: it would hurry them.
        Assert.False(banner.IsShown);
        Assert.Equal(1, banner.CurrentSpeed);
        match.Game.Host.RunSeconds(1f);
        Assert.True(notes[0].IsShown);
        Assert.Equal(1, match.Game.World.FramesPerTick);

        // The last player out: the views' messages go and the window's own screens take over.
        secondTrain.Amount = 0;
        match.Game.Host.Frame();
        match.Game.Host.Frame();
        Assert.All(notes, n => Assert.False(n.IsShown));
        Assert.Equal(mode == 1, banner.IsShown);
    }
}
