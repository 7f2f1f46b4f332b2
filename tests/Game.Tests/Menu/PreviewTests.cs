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

    [Fact]
    public void The_cells_of_each_shop_page_pose_in_turn_at_their_rate()
    {
        using var field = new MenuField();
        var frames = 120;
        foreach (var page in ShopContent.Pages)
        {
            var models = page.skins.Select(skin => Array.Find(field.Shop.skins, stage => stage.transform.Children.Any(m => m.name.StartsWith(skin.ToString(), StringComparison.Ordinal)))!.transform.Children[0]).ToArray();
            var last = models.Select(Pose).ToArray();
            var posed = new int[models.Length];
            for (var f = 0; f < frames; f++)
            {
                field.Game.Host.Frame();
                var now = models.Select(Pose).ToArray();
                var changed = Enumerable.Range(0, models.Length).Where(i => now[i] != last[i]).ToList();
                foreach (var i in changed)
                {
                    posed[i]++;
                }

                // Each frame draws again only the pictures of the cells posed in it: never the whole page at once.
                Assert.True(changed.Count <= (models.Length + CustomizeUi.CellPoseTurns - 1) / CustomizeUi.CellPoseTurns, $"{page.rarity} page, frame {f}: {changed.Count} of {models.Length} cells posed");
                last = now;
            }

            // Two seconds at 60 frames a second: each cell posed at its rate, none left standing.
            Assert.All(posed, count => Assert.InRange(count, 2 * CustomizeUi.CellPoseRate - 1, 2 * CustomizeUi.CellPoseRate + 1));
        }
    }

    /// <summary>The local pose of every bone under <paramref name="model"/>, as one string.</summary>
    private static string Pose(Transform model)
        => string.Join(";", model.GetComponentsInChildren<Transform>().Select(t => $"{t.localPosition}{t.localRotation}{t.localScale}"));

    private static SkinItem Cell(SkinName skin)
    {
        var item = new GameObject(skin.ToString()).AddComponent<SkinItem>();
        item.Name = skin;
        return item;
    }
}
