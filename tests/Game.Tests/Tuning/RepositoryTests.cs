/*
 * Checks how the tuning repositories take values from a remote fetch. Most tests start a headless
 * game, build a scene that holds the repositories, deliver JSON through the game's remote service
 * and read the results back from the static Instance of each repository. The scene has to be
 * loaded before an Instance is read, and a delivery has run its course by the time the call
 * returns, so the asserts follow it directly. The last two theories need no game, as they call the
 * reward parser on its own.
 */
using System.Numerics;
using Development;
using Development.CameraScripts;
using Development.CharacterScripts;
using Development.Customize;
using Development.DominoScripts.Repository;
using Development.Scenes;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Tuning;

/// <summary>The tuning repositories: defaults, refresh on every completed fetch, and one instance per kind.</summary>
public sealed class RepositoryTests
{
    /// <summary>
    /// LoadSceneNow builds the scene before it returns, so callers can read the repositories'
    /// Instance at once, with no frames run. The caller owns the game and must dispose it.
    /// </summary>
    private static TestGame StartWithRepositories()
    {
        var game = TestGame.Start();
        game.World.RegisterScene("Tuning", _ => TuningDefaults.Create());
        game.World.LoadSceneNow("Tuning");
        return game;
    }

    /// <summary>
    /// Compares with the default properties rather than with literal figures, so retuning a default
    /// does not break the test.
    /// </summary>
    [Fact]
    public void Before_any_fetch_every_value_is_its_default()
    {
        using var game = StartWithRepositories();
        var match = RemoteSettingsRepository.Instance;
        Assert.Equal(match.MatchNeutralDominoAmountDefault, match.MatchNeutralDominoAmount);
        Assert.Equal(match.BotsAmountDefault, match.BotsAmount);
        Assert.Equal(match.BotsRadiusSpawnDefault, match.BotsRadiusSpawn);
        Assert.Equal(match.MatchEndDefault, match.MatchEnd);
        Assert.Equal(RemoteSettingsRepository.ParseMatchRewards(match.MatchRewardsDefault), match.MatchRewards);
        Assert.Equal(CharacterRepository.Instance.CharacterSpeedDefault, CharacterRepository.Instance.CharacterSpeed);
        Assert.Equal(DominoControllerRepository.Instance.DominoStepDefault, DominoControllerRepository.Instance.DominoStep);
        Assert.Equal(CustomizeRepository.Instance.PriceDefault, CustomizeRepository.Instance.Price);
        Assert.Equal(CameraRepository.Instance.CameraZoomDefault, CameraRepository.Instance.CameraZoom);
        Assert.Equal(MapRepository.Instance.ScaleDefault, MapRepository.Instance.Scale);
    }

    [Fact]
    public void A_fetch_stores_delivered_values_and_an_absent_key_falls_back_to_its_default_not_the_last_value()
    {
        // The first fetch moves values off their defaults, negative and zero ones included, since
        // a zero must be stored and not taken for a missing value. The second omits those keys:
        // BotsAmount must go from 3 back to its default, not stay at 3.
        using var game = StartWithRepositories();
        var match = RemoteSettingsRepository.Instance;
        game.DeliverRemote("""{ "bots_value": 3, "train_speed_default": 9.5, "train_domino_default": -4, "train_domino_step": 0 }""");
        Assert.Equal(3, match.BotsAmount);
        Assert.Equal(9.5f, CharacterRepository.Instance.CharacterSpeed);
        Assert.Equal(-4, DominoControllerRepository.Instance.DominoAmount);
        Assert.Equal(0f, DominoControllerRepository.Instance.DominoStep);

        game.DeliverRemote("""{ "match_end": 0 }""");
        Assert.Equal(match.BotsAmountDefault, match.BotsAmount);
        Assert.Equal(CharacterRepository.Instance.CharacterSpeedDefault, CharacterRepository.Instance.CharacterSpeed);
        Assert.Equal(0, match.MatchEnd);
    }

    [Theory]
    [InlineData("100,50,,10")]
    [InlineData("")]
    [InlineData("1,2,")]
    [InlineData("ten")]
    [InlineData("99999999999")]
    public void A_reward_list_that_does_not_parse_keeps_the_previous_one_while_the_four_numbers_change(string rewards)
    {
        // The rows cover an empty middle piece, an empty text, a trailing comma, a word and a
        // number too large for an int. The first fetch stores 5,4,3, so the later assert can tell
        // a kept list from one that was partly overwritten, such as 100,50.
        using var game = StartWithRepositories();
        var match = RemoteSettingsRepository.Instance;
        game.DeliverRemote("""{ "match_rewards": "5,4,3" }""");
        Assert.Equal(new[] { 5, 4, 3 }, match.MatchRewards);

        // With two dollar signs only doubled braces interpolate, so the single braces stay as JSON
        // and the row's text lands between the quotes.
        var json = $$"""{ "match_neutral_domino_spawn": 11, "bots_value": 2, "bots_radius_spawn": 1.5, "match_end": 0, "match_rewards": "{{rewards}}" }""";
        game.DeliverRemote(json);

        Assert.Equal(new[] { 5, 4, 3 }, match.MatchRewards);
        Assert.Equal(11, match.MatchNeutralDominoAmount);
        Assert.Equal(2, match.BotsAmount);
        Assert.Equal(1.5f, match.BotsRadiusSpawn);
        Assert.Equal(0, match.MatchEnd);
        // The repositories after it in the same fetch still hear it.
        Assert.Equal(CameraRepository.Instance.CameraZoomDefault, CameraRepository.Instance.CameraZoom);
    }

    [Fact]
    public void The_map_scale_has_y_exactly_1_after_a_fetch_whatever_the_default_holds()
    {
        // Uses a bare game, because this scene places its own MapRepository with an unusual
        // default.
        using var game = TestGame.Start();
        game.World.RegisterScene("Map", _ =>
        {
            var map = new GameObject("map").AddComponent<MapRepository>();
            // Set after AddComponent, yet Scale must read it once the scene is loaded, so the
            // repository may not fix its value while it is being added.
            map.ScaleDefault = new Vector3(40, 7, 30);
        });
        game.World.LoadSceneNow("Map");
        Assert.Equal(new Vector3(40, 7, 30), MapRepository.Instance.Scale);

        // Only the width is delivered: x becomes 64, z falls back to the default's 30, and y
        // becomes 1 although the default holds 7.
        game.DeliverRemote("""{ "terrain_width": 64 }""");
        Assert.Equal(new Vector3(64, 1, 30), MapRepository.Instance.Scale);
    }

    [Fact]
    public void The_shop_hears_on_completed_once_per_fetch_after_the_price_is_stored()
    {
        using var game = StartWithRepositories();
        var prices = new List<int>();
        // Reads the price inside the handler, so the list records what was stored at the moment of
        // the event. Raised before the store, it would record the earlier price; raised twice in a
        // fetch, it would add a third entry.
        void OnCompleted() => prices.Add(CustomizeRepository.Instance.Price);
        CustomizeRepository.Instance.OnCompleted += OnCompleted;
        game.DeliverRemote("""{ "customize_price_default": 250 }""");
        game.DeliverRemote("""{ }""");
        CustomizeRepository.Instance.OnCompleted -= OnCompleted;
        Assert.Equal(new[] { 250, CustomizeRepository.Instance.PriceDefault }, prices);
    }

    [Fact]
    public void A_repository_placed_again_in_a_later_scene_removes_itself()
    {
        // The first repository must outlive the change of scene, and the newcomer must give way to
        // it. The 99 marks the second one, so its default would show up if it took over.
        using var game = StartWithRepositories();
        var first = RemoteSettingsRepository.Instance;
        game.World.RegisterScene("Again", _ =>
        {
            var second = new GameObject("second").AddComponent<RemoteSettingsRepository>();
            second.BotsAmountDefault = 99;
        });
        SceneManager.LoadScene("Again");
        // The load is requested through SceneManager, so frames are run to let it and the removal
        // take place before the asserts.
        game.Host.RunFrames(2);

        Assert.Same(first, RemoteSettingsRepository.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<RemoteSettingsRepository>());
        game.DeliverRemote("{}");
        Assert.Equal(first.BotsAmountDefault, RemoteSettingsRepository.Instance.BotsAmount);
    }

    [Theory]
    [InlineData("{ \"bots_value\": \"7\", \"train_speed_default\": \"fast\", \"match_end\": 1.5 }")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"bots_value\": ")]
    [InlineData("not json at all")]
    [InlineData("{ \"bots_value\": 1e40, \"train_speed_default\": \"NaN\", \"config_zoom_camera\": null }")]
    public void Wrongly_typed_or_malformed_remote_values_leave_the_defaults(string json)
    {
        // The rows hold numbers sent as text, a fraction for an int, an array at the root, JSON
        // cut short, plain text, a number beyond the range of int, and a null. None may throw out
        // of the delivery or change a value, so even "7" is not converted to 7.
        using var game = StartWithRepositories();
        game.DeliverRemote(json);
        var match = RemoteSettingsRepository.Instance;
        Assert.Equal(match.BotsAmountDefault, match.BotsAmount);
        Assert.Equal(match.MatchEndDefault, match.MatchEnd);
        Assert.Equal(CharacterRepository.Instance.CharacterSpeedDefault, CharacterRepository.Instance.CharacterSpeed);
        Assert.Equal(CameraRepository.Instance.CameraZoomDefault, CameraRepository.Instance.CameraZoom);
    }

    /// <summary>
    /// Spaces around a piece and a leading sign are accepted, and 2147483647 is the largest value
    /// that fits.
    /// </summary>
    [Theory]
    [InlineData("50,30,20,10", new[] { 50, 30, 20, 10 })]
    [InlineData("7 , 3", new[] { 7, 3 })]
    [InlineData("-5,+6", new[] { -5, 6 })]
    [InlineData("2147483647", new[] { int.MaxValue })]
    [InlineData("0", new[] { 0 })]
    public void Reward_texts_parse_to_one_number_per_piece(string text, int[] expected)
        => Assert.Equal(expected, RemoteSettingsRepository.ParseMatchRewards(text));

    [Theory]
    [InlineData("")]
    [InlineData(",1")]
    [InlineData("1,,2")]
    [InlineData("1,")]
    [InlineData("1;2")]
    [InlineData("1.5")]
    [InlineData("1 000")]
    [InlineData("2147483648")]
    public void Reward_texts_with_an_empty_or_bad_piece_fail(string text)
    {
        // An empty text counts as one empty piece and fails, while 2147483648 is one past the int
        // range. Either exception type will do; if nothing is thrown, error is null, the type test
        // is false and the assert fails.
        var error = Record.Exception(() => RemoteSettingsRepository.ParseMatchRewards(text));
        Assert.True(error is FormatException or OverflowException, $"{error?.GetType().Name}");
    }
}
