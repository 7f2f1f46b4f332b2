/*
 * Drives the match feedback in a test game and checks the pops over a collector, the flash of cut
 * or lost dominoes, and the grey screen and camera shake for the player's own loss. Both tests
 * build the feedback on a new canvas before they lay a train, then cause a collection or a crash
 * and step the frames by hand. They look at the effects while these run and again once their time
 * is over, so an effect that never ends fails as well.
 */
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

/// <summary>The match's answers to collecting, cutting and losing a train.</summary>
public sealed class FeedbackTests
{
    [Fact]
    public void Collecting_pops_a_plus_one_and_the_cut_part_flashes_back_to_grey_while_the_rest_keeps_its_colour()
    {
        using var game = TestGame.Start();
        var field = new Field();
        DominoControllerRepository.Instance.DominoAmount = 20;
        MatchFeedback feedback = null!;
        game.World.Build(() => feedback = HudContent.Feedback(UiFactory.Canvas("Canvas")));
        var owner = StandingTrains.Standing(game, field, new Vector3(-20f, 0f, 0f), 6, player: false);
        var collector = StandingTrains.Standing(game, field, new Vector3(10f, 0f, 0f), 0, player: false);
        // ToList copies the dominoes before the collection changes the train; a lazy query would
        // read the list after the cut. Of indices 0 to 5, number 3 is the one collected, so 0 to 2
        // are cut off, 4 and 5 stay, and 3 is in neither list.
        var cut = owner.Dominoes.Take(3).ToList();
        var kept = owner.Dominoes.Skip(4).ToList();
        ColorUtility.TryParseHtmlString(Domino.NeutralColorHtml, out var grey);

        DominoController.Collect(owner.Dominoes[3], collector.GetComponent<Collider>()!);
        game.Host.Frame();
        Assert.Equal(1, feedback.PopsShown);
        Assert.Equal("+1", feedback.PopOver(collector.GetComponent<Character>()!));
        Assert.Equal(3, feedback.FlashesRunning);
        // One frame after the cut the flash is still running, so the domino must not have settled
        // on grey yet.
        Assert.NotEqual(grey, Painted(cut[2]));

        // A second domino while the first pop still rises counts up on the same label.
        DominoController.Collect(field.NeutralDomino(new Vector3(30f, 0f, 30f)), collector.GetComponent<Collider>()!);
        game.Host.Frame();
        Assert.Equal(1, feedback.PopsShown);
        Assert.Equal("+2", feedback.PopOver(collector.GetComponent<Character>()!));

        // The extra 0.2 s carries the run past the end of the flash, so the colours read below are
        // the settled ones.
        game.Host.RunSeconds(MatchFeedback.FlashSeconds + 0.2f);
        Assert.Equal(0, feedback.PopsShown);
        Assert.Equal(0, feedback.FlashesRunning);
        Assert.All(cut, d => Assert.Equal(grey, Painted(d)));
        Assert.All(kept, d => Assert.Equal(owner.GetComponent<Character>()!.Color, Painted(d)));
        Assert.False(feedback.LostShown, "a cut is no lost train");
    }

    [Theory]
    [InlineData(true, false, true)] // the player's train: the grey flash and the shake
    [InlineData(true, true, false)] // with reduced motion: the flash, no shake
    [InlineData(false, false, false)] // a bot's train: its dominoes flash, the screen stays
    public void A_lost_train_flashes_and_the_player_s_own_greys_the_screen_and_shakes_the_camera(bool player, bool reducedMotion, bool shakes)
    {
        using var game = TestGame.Start();
        var field = new Field();
        DominoControllerRepository.Instance.DominoAmount = 20;
        DesktopSettings.ReducedMotion = reducedMotion;
        MatchFeedback feedback = null!;
        game.World.Build(() => feedback = HudContent.Feedback(UiFactory.Canvas("Canvas")));
        var train = StandingTrains.Standing(game, field, new Vector3(0f, 0f, 0f), 4, player);
        var character = train.GetComponent<Character>()!;
        var camera = new GameObject("Camera").AddComponent<Development.CameraScripts.CameraController>();
        character.CharacterController!.CameraController = camera;
        EventManager.OnCharacterSpawned.Raise(character);
        Field.Wall(new Vector3(0f, 1f, 3f), new Vector3(6f, 2f, 1f));
        character.CharacterController.IsActive = true;

        Assert.True(game.Host.RunUntil(() => character.CharacterController.IsKnockedDown, 120));
        // The runner moves on its own until it hits the wall and may lay more on the way, so the
        // four dominoes laid here are only a lower bound.
        Assert.True(feedback.FlashesRunning >= 4, "every domino of the lost train flashes");
        Assert.Equal(player, feedback.LostShown);
        // A camera without a shake component counts as not shaking, which lets one line cover the
        // bot, reduced motion and the player's full effect.
        Assert.Equal(shakes, camera.GetComponent<TrainLossShake>()?.IsShaking ?? false);
        game.Host.RunSeconds(1f);
        Assert.False(feedback.LostShown);
        Assert.False(camera.GetComponent<TrainLossShake>()?.IsShaking ?? false);
    }

    private static Vector4 Painted(Domino domino)
        => domino.GetComponentInChildren<MeshRenderer>()!.material.GetColor("_Color");
}
