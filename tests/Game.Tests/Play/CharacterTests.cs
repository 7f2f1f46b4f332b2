/*
 * Checks the two colour lists against known byte values, then builds runners on a test field to
 * see which part counts as the head and what a skin swap leaves behind. The colour tests read
 * static lists and need no game. The head tests start a game, make a runner through Field or a
 * template, and run a frame before looking at a replaced model.
 */
using Development.CharacterScripts;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Play;

/// <summary>The colour tables, the head search and the swap of a character's model.</summary>
public sealed class CharacterTests
{
    /// <summary>
    /// Scales each channel from 0..1 to 0..255 and rounds, because a plain cast would cut 133.99999
    /// down to 133 instead of giving 134.
    /// </summary>
    private static byte[] Bytes(Vector4 c) => new[] { c.X, c.Y, c.Z, c.W }.Select(v => (byte)MathF.Round(v * 255f)).ToArray();

    [Theory]
    [InlineData(0, 255, 134, 0)]
    [InlineData(4, 191, 54, 200)]
    [InlineData(9, 134, 117, 61)]
    public void The_pool_holds_ten_opaque_colours(int index, int r, int g, int b)
    {
        Assert.Equal(10, Colors.ColorList.Length);
        Assert.Equal(new byte[] { (byte)r, (byte)g, (byte)b, 255 }, Bytes(Colors.ColorList[index]));
        Assert.Equal(10, Colors.ColorList.Distinct().Count());
    }

    [Theory]
    [InlineData(AnimalName.Bear, 255, 134, 0, 255)]
    [InlineData(AnimalName.Bunny, 94, 125, 98, 255)]
    [InlineData(AnimalName.Hippo, 94, 125, 98, 255)]
    [InlineData(AnimalName.Penguin, 136, 136, 119, 68)] // the short #RGBA form doubles each digit
    [InlineData(AnimalName.WhiteFox, 75, 125, 115, 255)]
    public void Each_animal_has_its_colour_in_enum_order(AnimalName animal, int r, int g, int b, int a)
    {
        var list = CharacterColor.CharacterColors;
        Assert.Equal(36, list.Count);
        // Order is checked as well as content, because a colour is looked up by position with the
        // enum's number.
        Assert.Equal(Enum.GetValues<AnimalName>(), list.Select(c => c.Name));
        Assert.Equal(new byte[] { (byte)r, (byte)g, (byte)b, (byte)a }, Bytes(list[(int)animal].Color));
    }

    [Fact]
    public void The_head_is_the_first_active_one_depth_first_and_a_new_skin_brings_its_own()
    {
        using var game = TestGame.Start();
        var field = new Field();
        var runner = field.Runner(Vector3.Zero);
        Assert.NotNull(runner.Head);
        Assert.Equal("body", runner.Head!.transform.parent!.gameObject.name); // the hidden decoy is skipped

        GameObject skin;
        using (GameObject.BuildingTemplates())
        {
            skin = new GameObject("Other");
            var first = new GameObject("head");
            first.transform.SetParent(skin.transform, false);
            // The second head hangs under the first, so a search that goes on past its first match
            // would return the wrong object.
            new GameObject("head").transform.SetParent(first.transform, false);
        }

        skin.transform.localPosition = new Vector3(0f, 0.1f, 0f);
        // Kept before the swap, because afterwards child 0 of the skin root is the new model.
        var oldModel = runner.Skin!.transform.GetChild(0).gameObject;
        runner.SetSkin(skin);
        game.Host.Frame();

        // An engine object converts to false once destroyed, even though the reference itself is
        // not null.
        Assert.False(oldModel!);
        var model = Assert.Single(runner.Skin.transform.Children).gameObject;
        Assert.Equal(new Vector3(0f, 0.1f, 0f), model.transform.localPosition);
        Assert.NotNull(model.GetComponent<RagdollPart>());
        Assert.Same(model.transform.GetChild(0).gameObject, runner.Head);
    }

    [Fact]
    public void A_model_without_a_head_leaves_the_head_empty()
    {
        using var game = TestGame.Start();
        var field = new Field();
        var headless = Development.Scenes.Templates.Character(() => new GameObject("Blob"), field.DominoTemplate);
        var runner = EngineObject.Instantiate(headless, Vector3.Zero, Quaternion.Identity);
        Assert.Null(runner.Head);
    }
}
