/*
 * Checks the colour-vision simulation and the train palettes that rest on it. Most tests measure
 * distances between parsed colours under a given deficiency, first for single pairs, then for the
 * closest pair of a whole palette. The last one switches the palette setting and starts a match,
 * to see that the characters really wear the chosen list.
 */
using Development.CharacterScripts;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Characters;

/// <summary>
/// The colour-vision simulation gives the known distances of the game's palette, and the alternative
/// palette keeps its trains apart under every simulated deficiency and from the grey of a lost train.
/// </summary>
public sealed class ColorVisionTests
{
    /// <summary>
    /// Distances are compared to one decimal. The first pair, a green and a brown, comes out only
    /// 1.5 apart under deuteranopia.
    /// </summary>
    [Theory]
    [InlineData("#008c33", "#86753d", Vision.Deuteranopia, 1.5f)]
    [InlineData("#bf36c8", "#8f8ade", Vision.Deuteranopia, 8.5f)]
    [InlineData("#0078de", "#bf36c8", Vision.Protanopia, 9.2f)]
    [InlineData("#0078de", "#8f8ade", Vision.Normal, 23.0f)]
    public void The_simulation_gives_the_known_distances_of_the_game_s_palette(string a, string b, Vision vision, float distance)
        => Assert.Equal(distance, ColorVision.Distance(Colors.Parse(a), Colors.Parse(b), vision), 1);

    [Fact]
    public void The_game_s_own_palette_has_its_closest_pair_as_measured()
    {
        Assert.Equal(23.0f, ColorVision.Closest(Colors.ColorList, Vision.Normal).Distance, 1);
        Assert.Equal(1.5f, ColorVision.Closest(Colors.ColorList, Vision.Deuteranopia).Distance, 1);
    }

    [Theory]
    [InlineData(Vision.Normal)]
    [InlineData(Vision.Protanopia)]
    [InlineData(Vision.Deuteranopia)]
    [InlineData(Vision.Tritanopia)]
    public void The_safe_palette_keeps_every_two_trains_and_the_lost_grey_at_least_23_apart(Vision vision)
    {
        Assert.Equal(10, Colors.SafeList.Distinct().Count());
        // Closest gives the smallest distance between any two entries, so one bound of 23 covers
        // every pair. The grey is not in the list and needs its own comparison below.
        Assert.True(ColorVision.Closest(Colors.SafeList, vision).Distance >= 23f, $"{vision}: {ColorVision.Closest(Colors.SafeList, vision)}");
        var grey = Colors.Parse(Development.DominoScripts.Domino.NeutralColorHtml);
        Assert.All(Colors.SafeList, c => Assert.True(ColorVision.Distance(c, grey, vision) >= 23f));
    }

    [Fact]
    public void A_chosen_palette_hands_out_its_own_colours_and_moves_a_fixed_skin_colour_to_its_place()
    {
        using var game = TestGame.Start();
        Assert.Same(Colors.ColorList, Colors.Current);
        Assert.Equal(Colors.ColorList[2], Colors.InCurrentPalette(Colors.ColorList[2]));

        DesktopSettings.TrainPalette = 1;
        Assert.Same(Colors.SafeList, Colors.Current);
        // The mapping goes by position: entry 2 of the standard list becomes entry 2 of the safe
        // list. A colour that is in neither list comes back unchanged.
        Assert.Equal(Colors.SafeList[2], Colors.InCurrentPalette(Colors.ColorList[2]));
        var other = new Vector4(0.1f, 0.2f, 0.3f, 1f);
        Assert.Equal(other, Colors.InCurrentPalette(other));

        game.World.LoadSceneNow(Development.GameInfo.MatchScene);
        game.DeliverRemote("""{ "bots_value": 7 }""");
        // Characters whose colour still has zero alpha are not counted. The wait is for eight
        // coloured ones, with seven bots asked for.
        Assert.True(game.Host.RunUntil(() => EngineObject.FindObjectsOfType<Character>().Count(c => c.Color.W > 0f) >= 8, 60 * 10));
        var colours = EngineObject.FindObjectsOfType<Character>().Select(c => c.Color).Where(c => c.W > 0f).ToList();
        Assert.All(colours, c => Assert.True(Colors.SafeList.Contains(c), $"{c}"));
        Assert.Equal(colours.Count, colours.Distinct().Count());
    }
}
