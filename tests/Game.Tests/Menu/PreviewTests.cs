using Development;
using Development.CharacterScripts;
using Development.Scenes;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Menu;

/// <summary>Where the preview models go: one per shop stage in cell order, and a single one under the menu's picture.</summary>
public sealed class PreviewTests : IDisposable
{
    private readonly TestGame game = TestGame.Start();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Each_cell_fills_the_first_empty_stage_and_cells_beyond_the_stages_get_none()
    {
        CustomizeUi shop = null!;
        var stages = new GameObject[3];
        game.World.Build(() =>
        {
            TuningDefaults.Create();
            new GameObject("PlayerProfile").AddComponent<PlayerProfile>();
            PreviewStages.Templates();
            for (var i = 0; i < stages.Length; i++)
            {
                stages[i] = new GameObject($"Stage {i}");
            }

            // The first stage already holds something, so the cells start on the second.
            new GameObject("Taken").transform.SetParent(stages[0].transform, worldPositionStays: false);
            shop = new GameObject("Shop").AddComponent<CustomizeUi>();
            shop.skins = stages;
            shop.skinsItem = new[] { SkinName.Boxer, SkinName.Suit, SkinName.Police }.Select(Cell).ToArray();
        });
        game.Host.Frame();

        Assert.Equal("Taken", Assert.Single(stages[0].transform.Children).name);
        Assert.StartsWith("Boxer", Assert.Single(stages[1].transform.Children).name);
        Assert.StartsWith("Suit", Assert.Single(stages[2].transform.Children).name);
    }

    [Fact]
    public void Changing_the_skin_twice_in_one_frame_still_leaves_one_preview()
    {
        MenuUi menu = null!;
        game.World.Build(() =>
        {
            new GameObject("PlayerProfile").AddComponent<PlayerProfile>();
            PreviewStages.Templates();
            menu = new GameObject("Menu").AddComponent<MenuUi>();
            menu.skinPlace = new GameObject("SkinPlace").transform;
        });
        Assert.StartsWith("Color1", Assert.Single(menu.skinPlace!.Children).name);

        menu.ShowSkin(SkinName.Boxer);
        menu.ShowSkin(SkinName.Police);
        game.Host.Frame();

        Assert.StartsWith("Police", Assert.Single(menu.skinPlace.Children).name);
    }

    private static SkinItem Cell(SkinName skin)
    {
        var item = new GameObject(skin.ToString()).AddComponent<SkinItem>();
        item.Name = skin;
        return item;
    }
}
