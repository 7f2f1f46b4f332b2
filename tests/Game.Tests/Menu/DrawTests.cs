using Development;
using Development.CharacterScripts;
using Development.Scenes;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Menu;

/// <summary>The random unlock's draw: every locked skin equally likely, whatever the rarity odds say.</summary>
public sealed class DrawTests
{
    private const int Draws = 3000;

    [Theory]
    [InlineData(0.98f, 0.01f, 0.01f, 7)]
    [InlineData(0.01f, 0.01f, 0.98f, 8)]
    [InlineData(0f, 1f, 0f, 9)]
    public void Three_locked_skins_come_out_a_third_of_the_time_each(float common, float rare, float legendary, int seed)
    {
        using var game = TestGame.Start(seed: seed);
        var shop = Shop(game);
        game.DeliverRemote($$"""{ "customize_probability_common": {{common}}, "customize_probability_rare": {{rare}}, "customize_probability_legendary": {{legendary}} }""");
        Assert.Equal(legendary, shop.RarityChances[SkinRarity.Legendary]);

        // Locked: the first cell's skin is owned by default, so lock the second, one in the middle and the last.
        var locked = new[] { SkinName.Color2, SkinName.Boxer, SkinName.Prisoner };
        var profile = EngineObject.FindObjectOfType<PlayerProfile>()!;
        foreach (var skin in Enum.GetValues<SkinName>().Except(locked))
        {
            profile.SkinService.AddSkinInProfile(skin);
        }

        var counts = locked.ToDictionary(skin => skin, _ => 0);
        for (var i = 0; i < Draws; i++)
        {
            profile.Coins = 1000;
            var before = profile.SkinService.GetOwnedSkins();
            shop.GetRandom();
            var drawn = Assert.Single(profile.SkinService.GetOwnedSkins().Except(before));
            counts[drawn]++;
            profile.SkinService.RemoveSkin(drawn.ToString());
        }

        // A third is 1000 draws with a spread of about 26; 120 either way is over four spreads.
        foreach (var (skin, count) in counts)
        {
            Assert.True(Math.Abs(count - Draws / 3) < 120, $"{skin} drawn {count} times of {Draws}");
        }
    }

    /// <summary>A shop with a cell for every skin in the game's page order, and nothing else of the menu.</summary>
    private static CustomizeUi Shop(TestGame game)
    {
        CustomizeUi shop = null!;
        game.World.Build(() =>
        {
            TuningDefaults.Create();
            new GameObject("PlayerProfile").AddComponent<PlayerProfile>();
            shop = new GameObject("Shop").AddComponent<CustomizeUi>();
            shop.skinsItem = ShopContent.Pages.SelectMany(page => page.skins).Select(skin =>
            {
                var cell = new GameObject(skin.ToString());
                cell.AddComponent<RawImage>();
                var item = cell.AddComponent<SkinItem>();
                item.Name = skin;
                return item;
            }).ToArray();
        });
        game.Host.Frame();
        return shop;
    }
}
