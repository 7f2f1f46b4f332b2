/*
 * Checks how the train symbol setting reaches three places: the mark inside a domino, the symbol
 * over a character's head and the rows of the end-of-match board. The first test lays dominoes by
 * hand through Lay and reads them back through Mark and Face without running a frame, while the
 * other two load the match scene and drive the host until there is something to compare. A symbol
 * number is an index into the colour list, and -1 stands for pips.
 */
using Development;
using Development.Art;
using Development.CharacterScripts;
using Development.DominoScripts;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Desktop;

/// <summary>
/// The option that tells trains apart without colour: with it on, a train's dominoes wear its symbol in
/// place of their pips, a lost (grey) domino keeps its pips, switching it in a match re-marks the dominoes
/// already standing and the symbols over the heads, and the board shows the symbol beside each name; with it off nothing changes.
/// </summary>
public sealed class TrainSymbolTests
{

    [Fact]
    public void With_symbols_on_each_train_colour_puts_its_own_symbol_on_its_dominoes_and_grey_keeps_the_pips()
    {
        using var game = TestGame.Start();
        var field = new Field();
        var plain = Lay(field, Colors.ColorList[3]);
        // The colour at index 3 has a symbol of its own, yet the mark says -1 because the setting
        // is still off. The mesh read next is the pip face that the later checks compare against.
        Assert.Equal(-1, Mark(plain).symbol);
        var pips = Face(plain).mesh;

        DesktopSettings.TrainSymbols = true;
        var meshes = new List<Mesh>();
        for (var i = 0; i < Colors.ColorList.Length; i++)
        {
            var domino = Lay(field, Colors.ColorList[i]);
            Assert.Equal(i, Mark(domino).symbol);
            Assert.Same(DominoModel.SymbolMesh(i), Face(domino).mesh);
            meshes.Add(Face(domino).mesh!);
            Assert.Equal(i, Mark(Lay(field, Colors.SafeList[i])).symbol); // the other palette's colour i wears symbol i too
        }

        Assert.Equal(meshes.Count, meshes.Distinct().Count());
        // Distinct meshes alone would still pass if one symbol reused the pip face, so that is
        // ruled out separately.
        Assert.DoesNotContain(pips, meshes);

        var lost = Lay(field, Colors.ColorList[5]);
        lost.SetNeutralState();
        Assert.Equal((-1, pips), (Mark(lost).symbol, Face(lost).mesh));
        // No colour is assigned between the two state changes, so symbol 5 has to come back from
        // what the domino kept while neutral.
        lost.SetOwnedState();
        Assert.Equal(5, Mark(lost).symbol);
    }

    [Fact]
    public void Switching_symbols_during_a_match_re_marks_the_standing_dominoes()
    {
        using var game = TestGame.Start();
        game.World.LoadSceneNow(GameInfo.MatchScene);
        game.DeliverRemote("""{ "bots_value": 4 }""");
        // Assert.All passes on an empty list, so the match first runs until owned dominoes of
        // three colours stand. The later checks for several symbols and at least three heads rely
        // on this too.
        Assert.True(game.Host.RunUntil(() => Owned().Select(d => d.Color).Distinct().Count() >= 3, 60 * 30));
        Assert.All(Owned(), d => Assert.Equal(-1, Mark(d).symbol));

        DesktopSettings.TrainSymbols = true;
        // The dominoes already stand, so no setter runs on them here; one frame is all they and
        // the heads get to pick up the new setting.
        game.Host.Frame();
        Assert.All(Owned(), d => Assert.Equal(Colors.SymbolOf(d.Color), Mark(d).symbol));
        Assert.True(Owned().Select(d => Mark(d).symbol).Distinct().Count() > 1);
        // Heads whose domino amount text is disabled are left out, as they need not show a symbol.
        // The check after switching off covers them as well.
        var heads = EngineObject.FindObjectsOfType<HeadSymbol>().Where(h => h.label!.dominoAmountText!.enabled).ToList();
        Assert.True(heads.Count >= 3);
        Assert.All(heads, h => Assert.True(h.GetComponent<MeshRenderer>()!.enabled));
        Assert.Equal(heads.Count, heads.Select(h => h.GetComponent<MeshRenderer>()!.mesh).Distinct().Count());

        DesktopSettings.TrainSymbols = false;
        game.Host.Frame();
        Assert.All(Owned(), d => Assert.Equal(-1, Mark(d).symbol));
        Assert.All(EngineObject.FindObjectsOfType<HeadSymbol>(), h => Assert.False(h.GetComponent<MeshRenderer>()!.enabled));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_board_shows_each_train_s_symbol_beside_its_name_only_with_symbols_on(bool symbols)
    {
        using var game = TestGame.Start();
        DesktopSettings.TrainSymbols = symbols;
        game.World.LoadSceneNow(GameInfo.MatchScene);
        game.DeliverRemote("""{ "train_domino_default": 6, "match_neutral_domino_spawn": 40, "bots_value": 4 }""");
        var screen = EngineObject.FindObjectOfType<AllDominoRanOutUi>()!;
        Assert.True(game.Host.RunUntil(() => screen.PlayerLeaderboards.Count > 0, 60 * 90));

        var rows = screen.PlayerLeaderboards.Select(r => r.LeaderboardPlace).ToList();
        // Four bots and the player make five rows, and all of them must be there as soon as the
        // board has any.
        Assert.Equal(5, rows.Count);
        Assert.All(rows, row => Assert.Equal(symbols, row.Symbol!.gameObject.activeSelf));
        if (symbols)
        {
            Assert.Equal(rows.Count, rows.Select(r => r.Symbol!.sprite).Distinct().Count());
            // The image's tint is mapped back to a symbol number, so a row with the right colour
            // but another train's picture fails.
            Assert.All(rows, row => Assert.Equal(SymbolShapes.Sprite(Colors.SymbolOf(row.Symbol!.color)), row.Symbol.sprite));
        }
    }

    private static IEnumerable<Domino> Owned() => EngineObject.FindObjectsOfType<Domino>().Where(d => d.State == DominoState.Owned);

    /// <summary>
    /// Built by the first Lay and cloned by later ones. xUnit creates a new class instance for each
    /// test, so a template is not carried over into another test's game.
    /// </summary>
    private Domino? template;

    private Domino Lay(Field field, Vector4 color)
    {
        var domino = EngineObject.Instantiate(template ??= Development.Scenes.Templates.Domino(() => DominoModel.Build()), Vector3.Zero, Quaternion.Identity);
        domino.Color = color;
        domino.SetOwnedState();
        return domino;
    }

    private static DominoMark Mark(Domino domino) => domino.GetComponentInChildren<DominoMark>()!;

    private static MeshRenderer Face(Domino domino) => Mark(domino).face!;
}
