/*
 * Writes the bytes of one damaged file into a temporary directory, starts a game on them in the
 * match scene and compares the profile with the coins and skins the table expects. The theory
 * receives a case name and looks up the bytes and expectations when it runs. The check has two
 * halves. While the game lives, the profile is read and then given a reward, which causes a save.
 * After the game is disposed, the directory is inspected and the settings are opened again, so the
 * second half judges what is on disk and not what is in memory.
 */
using System.Text;
using Development;
using Development.CharacterScripts;
using ToppleTrails.Engine;
using ToppleTrails.Tests;

namespace ToppleTrails.Game.Tests.Reliability;

/// <summary>
/// The game started on a damaged settings file: it plays, keeps whatever the file still holds (or starts
/// a fresh profile), and the original bytes are kept beside it under a .bad name before anything overwrites them.
/// </summary>
public sealed class DamagedSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so each case gets its own directory
    /// and a .bad file left by one cannot be seen by another.
    /// </summary>
    private readonly TempDirectory data = new();

    // Built when each test runs: one file is two megabytes.
    private static readonly CaseTable<(byte[] File, int Coins, string[] Skins, string Worn)> Files = new()
    {
        // name, file, coins and owned skins after the start, worn skin
        { "cut off in the middle of a save", () => (Utf8("{\"Coins\": 2500, \"Skins\": \"Color1,Bo"), 1000, ["Color1"], "Color1") },
        { "empty", () => ([], 1000, ["Color1"], "Color1") },
        { "binary", () => ([0x00, 0x9F, 0xFF, 0x7B, 0x22, 0x00, 0x01], 1000, ["Color1"], "Color1") },
        { "UTF-16", () => (Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes("{\"Coins\": 2500}")).ToArray(), 1000, ["Color1"], "Color1") },
        { "nested too deep", () => (Utf8("{\"Coins\": " + new string('[', 5000) + new string(']', 5000) + "}"), 1000, ["Color1"], "Color1") },
        { "valid JSON and then junk", () => (Utf8("{\"Coins\": 2500}{\"Coins\": 3}"), 1000, ["Color1"], "Color1") },
        { "2 MiB", () => (Utf8("{\"Coins\": 2500, \"Pad\": \"" + new string('x', 2 << 20) + "\"}"), 1000, ["Color1"], "Color1") },
        { "coins as text", () => (Utf8("{\"Coins\": \"2500\", \"Skins\": \"Color1,Boxer\", \"CurrSkin\": \"Boxer\"}"), 1000, ["Color1", "Boxer"], "Boxer") },
        { "coins past 32 bits", () => (Utf8("{\"Coins\": 99999999999, \"Skins\": \"Color1,Police\", \"CurrSkin\": \"Police\"}"), 1000, ["Color1", "Police"], "Police") },
        { "skins as numbers", () => (Utf8("{\"Coins\": 2500, \"Skins\": 7, \"CurrSkin\": 3}"), 2500, ["Color1"], "Color1") },
        { "only the owned skins as a number", () => (Utf8("{\"Coins\": 2500, \"Skins\": 7, \"CurrSkin\": \"Color1\"}"), 2500, ["Color1"], "Color1") },
        { "only the worn skin as a number", () => (Utf8("{\"Coins\": 2500, \"Skins\": \"Color1,Boxer\", \"CurrSkin\": 3}"), 2500, ["Color1", "Boxer"], "Color1") },
        { "the tutorial flag as text", () => (Utf8("{\"Coins\": 2500, \"NeedTutorial\": \"no\"}"), 2500, ["Color1"], "Color1") },
        { "skins as a list", () => (Utf8("{\"Coins\": 2500, \"Skins\": [\"Color1\", \"Suit\"], \"CurrSkin\": \"Suit\"}"), 2500, ["Color1"], "Suit") },
        { "a byte-order mark and CR LF", () => (Utf8("\uFEFF{\r\n  \"Coins\": 2500,\r\n  \"Skins\": \"Color1,Suit\",\r\n  \"CurrSkin\": \"Suit\"\r\n}\r\n"), 2500, ["Color1", "Suit"], "Suit") },
    };

    public static TheoryData<string> FileNames => Files.Names;

    public void Dispose() => data.Dispose();

    [Theory]
    [MemberData(nameof(FileNames))]
    public void The_game_starts_keeps_what_it_can_read_and_sets_the_original_aside(string name)
    {
        var (file, coins, skins, worn) = Files[name];
        File.WriteAllBytes(data.SettingsFile, file);
        // This text must match the table's key exactly. It names the one file expected to be read
        // without being set aside; files that are valid JSON but hold a value of the wrong type
        // still count as damaged.
        var readable = name == "a byte-order mark and CR LF";
        using (var game = TestGame.Start())
        {
            // Has to come before the scene is loaded, because the profile found in that scene is
            // expected to hold this file's values.
            SettingsStore.Current = data.Open();
            game.World.LoadSceneNow(GameInfo.MatchScene);
            game.Host.RunSeconds(4f);

            var profile = EngineObject.FindObjectOfType<PlayerProfile>()!;
            Assert.Equal(coins, profile.Coins);
            Assert.True(profile.AddCoins(5)); // a reward: the first save after the start
            Assert.Equal(skins, profile.SkinService.GetBoughtSkins());
            Assert.Equal(worn, profile.SkinService.CurrentSkin.ToString());
            Assert.NotNull(EngineObject.FindObjectsOfType<Character>().Find(c => c.IsPlayer));
        }

        var aside = data.SettingsFile + ".bad";
        Assert.Equal(!readable, File.Exists(aside));
        if (!readable)
        {
            // The comparison is byte for byte, so a copy that had been decoded and written out
            // again would fail, for example on the 0xFF in the binary case.
            Assert.Equal(file, File.ReadAllBytes(aside));
        }

        var restarted = data.Open();
        Assert.Empty(restarted.Problems);
        // The reward of 5 must have reached the disk: a profile that fell back to 1000 coins now
        // reads 1005, and one that kept 2500 reads 2505.
        Assert.Equal(coins + 5, restarted.GetInt(PlayerProfile.CoinsKey));
        Assert.Equal(worn, restarted.GetString(SkinService.CurrentSkinKey, "Color1"));
        // One damaged start leaves one copy. Neither the save after the reward nor the second
        // opening above may set another file aside.
        Assert.False(File.Exists(data.SettingsFile + ".bad.1"));
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
