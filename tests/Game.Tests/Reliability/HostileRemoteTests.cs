/*
 * Feeds remote settings of bad shape or size to a running game and checks the values read, whole
 * matches and the menu's shop. Fuzzed builds a JSON text from the tables and returns with it the
 * values each key should read, so the first test can compare them exactly. The match tests hand
 * the JSON to HostileMatch.Play and check the notes it returns against the limits declared there.
 * All randomness comes from seeded generators, so a failing round or seed can be run again with
 * the same settings.
 */
using System.Globalization;
using System.Text;
using Development;
using Development.CameraScripts;
using Development.CharacterScripts;
using Development.Customize;
using Development.DominoScripts.Repository;
using Development.Scenes;
using Development.UI;
using ToppleTrails.Engine;
using Xunit.Abstractions;

namespace ToppleTrails.Game.Tests.Reliability;

/// <summary>
/// Hostile remote settings: a seeded fuzz over every key (wrong types, huge and negative numbers, NaN and
/// infinities as text, absurd reward lists, odds that do not sum to one, very long strings) keeps the
/// fallback rules, and a match played under such settings still starts, runs and ends within its bounds.
/// </summary>
public sealed class HostileRemoteTests(ITestOutputHelper output)
{
    /// <summary>
    /// Must stay above the two tables that embed it: static fields are initialised in the order
    /// they are written, and a later position would put an empty text into them.
    /// </summary>
    private static readonly string LongText = new('x', 200_000);

    // JSON values with what an integer key and a float key read from them (null: the default).
    private static readonly (string Json, int? AsInt, float? AsFloat)[] Numbers =
    [
        ("7", 7, 7f),
        ("-40", -40, -40f),
        ("0", 0, 0f),
        ("2147483647", int.MaxValue, 2147483647f),
        ("-2147483648", int.MinValue, -2147483648f),
        ("2147483648", null, 2147483648f),
        ("99999999999999999999", null, 1e20f),
        ("0.5", null, 0.5f),
        ("-3.25", null, -3.25f),
        ("3e38", null, 3e38f),
        ("1e39", null, null),
        ("-1e39", null, null),
        ("1e-50", null, 0f),
        ("\"NaN\"", null, null),
        ("\"Infinity\"", null, null),
        ("\"-Infinity\"", null, null),
        ("\"12\"", null, null),
        ("true", null, null),
        ("null", null, null),
        ("[1, 2]", null, null),
        ("{\"value\": 1}", null, null),
        ($"\"{LongText}\"", null, null),
    ];

    // Reward values with the list they give: null when the text does not parse (the previous list stays),
    // the default list when the value is no text at all (read as absent).
    private static readonly int[] DefaultRewards = RemoteSettingsRepository.ParseMatchRewards(TuningDefaults.MatchRewards);

    /// <summary>
    /// The two fallbacks differ. The text 99999999999 does not fit an int, so it gives null and the
    /// earlier list stays, while the bare number 100 is no text and brings the default list back.
    /// </summary>
    private static readonly (string Json, int[]? Rewards)[] RewardTexts =
    [
        ("\"100,80,60\"", [100, 80, 60]),
        ("\" 7 , 3 \"", [7, 3]),
        ("\"-5,-7\"", [-5, -7]),
        ("\"2147483647,2147483647\"", [int.MaxValue, int.MaxValue]),
        ("\"0\"", [0]),
        ($"\"{string.Join(',', Enumerable.Repeat("1", 50_000))}\"", Enumerable.Repeat(1, 50_000).ToArray()),
        ("\"\"", null),
        ("\",,,\"", null),
        ("\"99999999999\"", null),
        ("\"NaN\"", null),
        ("\"1.5,2\"", null),
        ($"\"{LongText}\"", null),
        ("100", DefaultRewards),
        ("[100, 80]", DefaultRewards),
        ("null", DefaultRewards),
    ];

    // Every numeric key of the registry: a key added to a repository joins the fuzz by itself.
    private static readonly TuningKey[] NumericKeys = TuningKeys.All.Where(key => key.Type != TuningType.Text).ToArray();

    /// <summary>
    /// Where the last value is true, the match must run into the time limit, as with a stock of two
    /// billion dominoes that cannot be used up in 20 seconds. Where it is false, the match must end
    /// by itself before that.
    /// </summary>
    public static TheoryData<string, string, bool?> Matches => new()
    {
        // name, remote settings, whether only the time limit can end the match (null: it may or may not)
        { "wrong types everywhere", """{"match_neutral_domino_spawn": "many", "bots_value": true, "bots_radius_spawn": [1], "match_end": {"m": 1}, "match_rewards": 100, "train_domino_default": "6", "train_domino_step": null, "train_speed_default": "fast", "train_rotation": false, "config_zoom_camera": "9"}""", null },
        { "nan and infinities as text", """{"train_domino_default": 6, "train_domino_step": "NaN", "train_speed_default": "Infinity", "train_rotation": "-Infinity", "bots_radius_spawn": "NaN", "config_zoom_camera": "-Infinity"}""", false },
        { "negative everything", """{"match_neutral_domino_spawn": -100, "bots_value": -3, "bots_radius_spawn": -1, "match_end": 1, "match_rewards": "-5,-7", "train_domino_default": -6, "train_domino_step": -1, "train_speed_default": -6, "train_rotation": -240, "config_zoom_camera": -9}""", false },
        { "zero everything", """{"match_neutral_domino_spawn": 0, "bots_value": 0, "bots_radius_spawn": 0, "match_end": 1, "match_rewards": "0", "train_domino_default": 0, "train_domino_step": 0, "train_speed_default": 0, "train_rotation": 0, "config_zoom_camera": 0}""", false },
        { "two billion dominoes", """{"train_domino_default": 2000000000, "bots_value": 3}""", true },
        { "a step of zero and no end of stock", """{"train_domino_default": 2147483647, "train_domino_step": 0, "bots_value": 3}""", true },
        { "the same in the quick ending", """{"match_end": 0, "train_domino_default": 2147483647, "train_domino_step": 0, "bots_value": 3}""", true },
        { "a step nothing reaches", """{"train_domino_default": 6, "train_domino_step": 3e38}""", true },
        { "a million bots", """{"train_domino_default": 6, "bots_value": 1000000}""", false },
        { "two billion neutral dominoes", """{"train_domino_default": 6, "match_neutral_domino_spawn": 2147483647}""", false },
        { "the speed of a float's end", """{"train_domino_default": 6, "train_speed_default": 3e38, "train_rotation": 3e38, "bots_value": 3}""", null },
        { "a huge spawn radius and zoom", """{"train_domino_default": 6, "bots_radius_spawn": 3e38, "config_zoom_camera": 3e38}""", null },
        { "an unknown match-end mode", """{"match_end": 7, "train_domino_default": 6}""", false },
        { "the largest rewards", """{"train_domino_default": 6, "match_rewards": "2147483647,2147483647"}""", false },
    };

    /// <summary>
    /// Sends 200 settings in turn to one game that is never restarted. This also shows that a key
    /// absent in one round returns to its default and does not keep the value of the round before.
    /// </summary>
    [Fact]
    public void A_fuzz_over_every_key_keeps_the_fallback_rules()
    {
        using var game = TestGame.Start();
        game.World.RegisterScene("Tuning", _ => TuningDefaults.Create());
        game.World.LoadSceneNow("Tuning");
        var random = new Random(9);
        var rewards = RemoteSettingsRepository.Instance.MatchRewards;
        for (var round = 0; round < 200; round++)
        {
            var (json, expectedInts, expectedFloats, parsed, rewardJson) = Fuzzed(random);
            // Mirrors the rule for rewards, so the expectation carries over between rounds: after
            // "100,80,60" a round with "NaN" still expects 100, 80, 60, and a later round with the
            // number 100 expects the default list.
            rewards = parsed ?? rewards;

            game.DeliverRemote(json);

            var context = $"round {round}: {Shorten(json)}";
            foreach (var key in NumericKeys.Where(key => key.Type == TuningType.Int))
            {
                // The lookup gives null both for a key left out and for one stored with null, so
                // both cases expect the default. For an integer key 2147483648 is stored as null,
                // being one more than int.MaxValue.
                Assert.True((int)key.Value == (expectedInts.GetValueOrDefault(key.Name) ?? (int)key.Default), $"{key.Name} in {context}");
            }

            foreach (var key in NumericKeys.Where(key => key.Type == TuningType.Float))
            {
                // Exact equality is intended, since the table holds the float each text becomes:
                // 1e-50 underflows to 0, while 1e39 lies beyond the float range and expects the
                // default.
                Assert.True((float)key.Value == (expectedFloats.GetValueOrDefault(key.Name) ?? (float)key.Default), $"{key.Name} in {context}");
            }

            Assert.True(rewards.SequenceEqual(RemoteSettingsRepository.Instance.MatchRewards), $"rewards {string.Join(",", rewards.Take(5))} but {string.Join(",", RemoteSettingsRepository.Instance.MatchRewards.Take(5))} after {Shorten(rewardJson)} in round {round}");
            Assert.Equal(1f, MapRepository.Instance.Scale.Y);
        }
    }

    /// <summary>
    /// Plays one match for each row. The row's name only labels the output; the limits checked are
    /// the constants that HostileMatch.Play puts into the scene.
    /// </summary>
    [Theory]
    [MemberData(nameof(Matches))]
    public void A_match_under_hostile_tuning_starts_runs_and_ends_within_its_bounds(string name, string json, bool? onlyTheLimitEnds)
    {
        var match = HostileMatch.Play(json);

        output.WriteLine($"{name}: {match}");
        Assert.NotNull(match.StartedAt);
        // Stays null when the frame budget of 120 seconds runs out before an ending screen shows,
        // so this is the check that catches a match that never ends.
        Assert.NotNull(match.EndedAt);
        // Allows 60 seconds from start to end: the limit of 20 and another 40 for the match to
        // wind down and show its ending.
        Assert.InRange(match.EndedAt!.Value - match.StartedAt!.Value, 0f, HostileMatch.TimeLimit + 40f);
        if (onlyTheLimitEnds is { } limited)
        {
            Assert.Equal(limited, match.TimeLimitReached);
        }

        Assert.InRange(match.Finishes, 0, 1);
        Assert.InRange(match.MostDominoes, 0, HostileMatch.MaxLiveDominoes);
        // The bound is the player, 15 bots and one hidden runner for each waypoint. It holds even
        // for the row that asks for a million bots.
        Assert.InRange(match.MostCharacters, 0, 1 + HostileMatch.MaxBots + match.Waypoints);
        // Coins may not drop, even with rewards of -5 and -7. The largest rewards are covered too:
        // int.MaxValue added to a balance above zero would turn negative if the sum wrapped at 32
        // bits.
        Assert.InRange(match.CoinsAfter, match.CoinsBefore, int.MaxValue);
    }

    /// <summary>
    /// The seed drives both the settings and the game, so a failing case repeats with the same
    /// pair. How the match ended is not checked, because random settings do not tell whether the
    /// time limit is needed.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_match_under_fuzzed_tuning_starts_runs_and_ends(int seed)
    {
        var json = Fuzzed(new Random(seed)).Json;

        var match = HostileMatch.Play(json, seed);

        output.WriteLine($"{Shorten(json)}: {match}");
        Assert.NotNull(match.StartedAt);
        Assert.NotNull(match.EndedAt);
        Assert.InRange(match.EndedAt!.Value - match.StartedAt!.Value, 0f, HostileMatch.TimeLimit + 40f);
        Assert.InRange(match.MostDominoes, 0, HostileMatch.MaxLiveDominoes);
    }

    /// <summary>
    /// The menu is loaded once and stays open for all 20 rounds, so the shop has to follow each
    /// delivery without being created again.
    /// </summary>
    [Fact]
    public void The_menu_and_its_shop_take_fuzzed_tuning_in_the_open_and_still_unlock()
    {
        using var game = TestGame.Start();
        game.World.LoadSceneNow(GameInfo.MenuScene);
        var shop = EngineObject.FindObjectOfType<CustomizeUi>()!;
        var profile = EngineObject.FindObjectOfType<PlayerProfile>()!;
        var random = new Random(5);
        for (var round = 0; round < 20; round++)
        {
            var json = Fuzzed(random).Json;
            game.DeliverRemote(json);
            game.Host.RunFrames(5);
            // Takes the two ends of the range: a full purse, where anything added would overflow
            // an int, and an empty one, which cannot pay a price above zero.
            profile.Coins = random.Next(2) == 0 ? int.MaxValue : 0;

            shop.GetRandom();
            game.Host.RunFrames(5);

            Assert.Equal(CustomizeRepository.Instance.Price, shop.UnlockRandomCost);
            // The upper bound is the type's own maximum, so in effect this demands that the
            // balance did not become negative, either by overspending or by wrapping.
            Assert.InRange(profile.Coins, 0, int.MaxValue);
        }
    }

    /// <summary>Remote settings with every key absent or given a value from the tables, and what each key must read.</summary>
    private static (string Json, Dictionary<string, int?> Ints, Dictionary<string, float?> Floats, int[]? Rewards, string RewardJson) Fuzzed(Random random)
    {
        var json = new StringBuilder("{");
        var ints = new Dictionary<string, int?>();
        var floats = new Dictionary<string, float?>();
        // Shuffles the keys, so their order in the JSON differs between calls. The sort draws one
        // random number per key, and these draws come from the same generator as the values; a new
        // key therefore changes what a given seed produces.
        foreach (var key in NumericKeys.OrderBy(_ => random.Next()))
        {
            // Leaves out about one key in six. It gets no entry in the dictionaries either, which
            // the caller reads as the default.
            if (random.Next(6) == 0)
            {
                continue; // absent: the default
            }

            var (value, asInt, asFloat) = Numbers[random.Next(Numbers.Length)];
            // The value is pasted as raw JSON, so texts in the table carry their own quotes. Each
            // entry ends with a comma, which stays valid only because the rewards entry is written
            // last.
            json.Append(CultureInfo.InvariantCulture, $"\"{key.Name}\": {value}, ");
            if (key.Type == TuningType.Int)
            {
                ints[key.Name] = asInt;
            }
            else
            {
                floats[key.Name] = asFloat;
            }
        }

        var (rewardJson, rewards) = RewardTexts[random.Next(RewardTexts.Length)];
        // The doubled brace at the end is the escape for one closing brace of the JSON object. The
        // rewards key is written in each call, so its absence is not part of the fuzz.
        json.Append(CultureInfo.InvariantCulture, $"\"{RemoteSettingsRepository.MatchRewardsKey}\": {rewardJson}}}");
        return (json.ToString(), ints, floats, rewards, rewardJson);
    }

    /// <summary>
    /// Keeps failure messages readable, since a single value can be 200,000 characters long. Texts
    /// of up to 600 characters stay whole.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 600 ? text : text[..600] + "...";
}
