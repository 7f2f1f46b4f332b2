using Development;
using Development.CharacterScripts;
using Development.DominoScripts;
using Development.Events;
using Development.Scenes;
using ToppleTrails.Engine;
using Xunit.Abstractions;

namespace ToppleTrails.Game.Tests.Match;

/// <summary>The start of a whole match in the match scene, headless: grey tracks, the player, then the bots.</summary>
public sealed class MatchStartTests(ITestOutputHelper output)
{
    private sealed class Spawned
    {
        public required Character Character;
        public long Frame;
        public Vector3 At;
        public List<Vector3> Others = new();
        public int NeutralDominoes;
    }

    /// <summary>
    /// The profile's stored skin: a skin gives that skin's character; a name of no skin (hand edited, or
    /// left by another version of the game) gives the default skin instead of stopping the match start.
    /// </summary>
    [Theory]
    [InlineData("Police", "Police")]
    [InlineData("Pirate", "Color1")]
    [InlineData("", "Color1")]
    public void The_player_in_the_profile_s_skin_at_a_free_point_then_one_bot_a_frame_with_own_colour_and_nickname(string stored, string worn)
    {
        using var game = TestGame.Start(seed: 11);
        SettingsStore.Current.SetString("Skins", "Color1,Police");
        SettingsStore.Current.SetString("CurrSkin", stored);
        long? startFrame = null;
        var spawned = new List<Spawned>();
        void OnStarted(int map) => startFrame ??= Time.frameCount;
        void OnSpawned(Character character)
        {
            if (startFrame == null)
            {
                return; // a hidden runner laying the grey tracks
            }

            spawned.Add(new Spawned
            {
                Character = character,
                Frame = Time.frameCount,
                At = character.transform.position,
                Others = EngineObject.FindObjectsOfType<CharacterController>().Where(c => c.gameObject != character.gameObject).Select(c => c.transform.position).ToList(),
                NeutralDominoes = EngineObject.FindObjectsOfType<Domino>().Count(d => d.State == DominoState.Neutral),
            });
        }

        // Subscribed before the scene, so the start is seen before the spawn manager handles it.
        EventManager.OnMatchStarted.Subscribe(OnStarted);
        EventManager.OnCharacterSpawned.Subscribe(OnSpawned);
        try
        {
            game.World.LoadSceneNow(GameInfo.MatchScene);
            Assert.True(game.Host.RunUntil(() => startFrame != null, 600), "the match starts");
            game.Host.RunFrames(RemoteSettingsRepository.Instance.BotsAmount + 1);
        }
        finally
        {
            EventManager.OnMatchStarted.Unsubscribe(OnStarted);
            EventManager.OnCharacterSpawned.Unsubscribe(OnSpawned);
        }

        var tuning = RemoteSettingsRepository.Instance;
        var spawns = GameObject.FindGameObjectsWithTag(Arena.RespawnTag).Select(s => s.transform.position).ToList();
        Assert.Equal(1 + tuning.BotsAmount, spawned.Count);
        var player = spawned[0];
        Assert.True(player.Character.IsPlayer);
        Assert.Equal($"Character {worn}", player.Character.name);
        Assert.Equal(tuning.MatchNeutralDominoAmount, player.NeutralDominoes);

        // Everyone at a spawn point from the first pass that had one: clear of the radius, else of 4 m, else any.
        foreach (var s in spawned)
        {
            var clearOfRadius = spawns.Where(p => s.Others.All(o => Vector3.Distance(p, o) > tuning.BotsRadiusSpawn)).ToList();
            var clearOf4 = spawns.Where(p => s.Others.All(o => Vector3.Distance(p, o) > 4f)).ToList();
            var allowed = clearOfRadius.Count > 0 ? clearOfRadius : clearOf4.Count > 0 ? clearOf4 : spawns;
            Assert.Contains(allowed, p => Vector3.Distance(p, s.At) < 1e-4f);
        }

        var bots = spawned.Skip(1).ToList();
        Assert.All(bots, b => Assert.False(b.Character.IsPlayer));
        Assert.Equal(Enumerable.Range(0, bots.Count).Select(i => startFrame!.Value + i), bots.Select(b => b.Frame));
        var colours = spawned.Select(s => s.Character.Color).ToList();
        Assert.DoesNotContain(Vector4.Zero, colours);
        Assert.Equal(colours.Count, colours.Distinct().Count());

        var shipped = Nicknames.LoadShipped();
        var nicknames = bots.Select(b => b.Character.GetComponent<PlayerInfo>()!.Name).ToList();
        Assert.All(nicknames, n => Assert.Contains(n, shipped));
        Assert.Equal(nicknames.Count, nicknames.Distinct().Count());
        Assert.DoesNotContain(player.Character.GetComponent<PlayerInfo>()!.Name, shipped);
        output.WriteLine($"\"{stored}\": the player wears {player.Character.name}; bots {string.Join(", ", nicknames)}; {player.NeutralDominoes} grey dominoes");
    }
}
