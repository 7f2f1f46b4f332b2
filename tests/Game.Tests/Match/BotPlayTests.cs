/*
 * Plays the match scene for two simulated minutes and judges each bot by the path it ran. A Tally
 * per bot gathers data from three sources: the collision event, its train's OnSpawn and the loop
 * that steps the frames. The bots must have spawned before the tallies are made, and the tallies
 * must exist before the frames run. Afterwards the recorded positions give the distance run, the
 * share of time in each quarter of the field and, through StandingStill, any spell without
 * movement.
 */
using Development;
using Development.CharacterScripts;
using Development.DominoScripts;
using Development.Events;
using Development.Scenes;
using ToppleTrails.Engine;
using Xunit.Abstractions;

namespace ToppleTrails.Game.Tests.Match;

/// <summary>Bots left to play a whole match on the match map, headless.</summary>
public sealed class BotPlayTests
{
    private const float MatchSeconds = 120f;
    /// <summary>
    /// Three seconds at 60 frames a second.
    /// </summary>
    private const int WindowFrames = 180;

    private readonly ITestOutputHelper output;

    public BotPlayTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    private sealed class Tally
    {
        public readonly List<(Vector3 Position, bool Down)> Frames = new();
        public DominoController? Train;
        public int KnockDowns;
        public int Hits;
        public int Laid;
        /// <summary>
        /// The stock when the tally was made; the number of collected dominoes is worked out from
        /// it.
        /// </summary>
        public int StartStock;
    }

    [Fact]
    public void Over_two_minutes_no_bot_stands_still_and_the_bots_roam_the_whole_field()
    {
        using var game = TestGame.Start(seed: 1);
        game.World.LoadSceneNow(GameInfo.MatchScene);

        // Stocks big enough that every bot plays the whole two minutes instead of running out.
        game.DeliverRemote("""{ "train_domino_default": 1000 }""");
        var spawner = EngineObject.FindObjectOfType<SpawnManager>()!;
        Assert.True(game.Host.RunUntil(() => spawner.Player != null, 600), "the match starts");
        var bots = new Dictionary<Character, Tally>();
        void OnCollided(CharacterController c)
        {
            // Collisions of characters without a tally, such as the player, are ignored.
            if (bots.TryGetValue(c.GetComponent<Character>()!, out var t))
            {
                t.Hits++;
            }
        }

        // The bots come one a frame; the nicknames follow the last.
        game.Host.RunFrames(RemoteSettingsRepository.Instance.BotsAmount + 1);
        foreach (var bot in EngineObject.FindObjectsOfType<Character>().Where(c => !c.IsPlayer))
        {
            var tally = new Tally();
            var train = bot.GetComponent<DominoController>()!;
            tally.StartStock = train.Amount;
            tally.Train = train;
            train.OnSpawn += () => tally.Laid++;
            bots[bot] = tally;
        }

        Assert.Equal(RemoteSettingsRepository.Instance.BotsAmount, bots.Count);
        EventManager.OnCharacterCollided.Subscribe(OnCollided);
        // The handler sits on a static event, so it is removed even when a frame throws; otherwise
        // it would go on into later tests.
        try
        {
            for (var frame = 0; frame < MatchSeconds * 60; frame++)
            {
                game.Host.Frame();
                foreach (var (bot, tally) in bots)
                {
                    // A bot whose stock has run out stops for good; only its frames before that count.
                    if (tally.Train!.Amount <= 0)
                    {
                        continue;
                    }

                    var down = bot.CharacterController!.IsKnockedDown;
                    // Counts the change from up to down, not each frame spent lying: up, down,
                    // down, up, down makes 2. The first recorded frame has none before it and
                    // never counts.
                    tally.KnockDowns += down && tally.Frames.Count > 0 && !tally.Frames[^1].Down ? 1 : 0;
                    tally.Frames.Add((bot.transform.position, down));
                }
            }
        }
        finally
        {
            EventManager.OnCharacterCollided.Unsubscribe(OnCollided);
        }

        var quarters = new int[4];
        foreach (var (bot, tally) in bots)
        {
            var run = 0f;
            for (var i = 1; i < tally.Frames.Count; i++)
            {
                run += Vector3.Distance(tally.Frames[i].Position, tally.Frames[i - 1].Position);
            }

            foreach (var (p, _) in tally.Frames)
            {
                // The x half adds 0 or 1 and the z half 0 or 2, so the four quarters get indexes 0
                // to 3; high x with low z is 1. A point on a middle line goes to the higher side.
                quarters[(p.X < Arena.Centre.X ? 0 : 1) + (p.Z < Arena.Centre.Z ? 0 : 2)]++;
            }

            // Laying lowers the stock and collecting raises it, so the laid ones are added back:
            // from 1000, with 40 laid and 975 left, 15 were collected.
            var collected = bot.GetComponent<DominoController>()!.Amount - tally.StartStock + tally.Laid;
            var name = bot.GetComponent<PlayerInfo>()!.Name;
            output.WriteLine($"{name,-14} ran {run,5:0} m   knocked down {tally.KnockDowns,2} times ({tally.Hits} hits)   laid {tally.Laid,3}   collected {collected,3}   in play {tally.Frames.Count / 60f,3:0} s");

            var still = StandingStill(tally.Frames);
            Assert.True(still < 0, $"{name} stood still from frame {still} at {(still >= 0 ? tally.Frames[still].Position : default)}");
            var seconds = tally.Frames.Count / 60f;
            // Frames stop being recorded once the stock is gone, so a short record means the bot
            // ran out early.
            Assert.True(seconds >= MatchSeconds - 1f, $"{name} ran out after {seconds:0} s");
            Assert.True(run > seconds * 2.5f, $"{name} ran only {run} m in {seconds:0} s");
        }

        // Bots chasing waypoints in list order used to crowd one strip of the field.
        var total = quarters.Sum();
        output.WriteLine($"time spent per quarter of the field: {string.Join(", ", quarters.Select(q => $"{100f * q / total:0}%"))}");
        // Each quarter must hold more than a twentieth, 5%, of the recorded frames, where an even
        // spread would give 25%.
        Assert.All(quarters, q => Assert.True(q > total / 20, $"a quarter of the field saw {100f * q / total:0}% of the bots' time"));
    }

    /// <summary>The first frame of a 3 s window, outside any knock-down, in which the bot never got 1 m from where it was; -1 if none.</summary>
    private static int StandingStill(List<(Vector3 Position, bool Down)> frames)
    {
        // Windows overlap, one starting at each frame. It takes at least 181 frames to fill one; a
        // shorter record returns -1.
        for (var start = 0; start + WindowFrames < frames.Count; start++)
        {
            var moved = false;
            for (var i = start; i <= start + WindowFrames && !moved; i++)
            {
                // Distance is measured from the window's first frame, so pacing within a metre
                // still counts as standing. A single frame down clears the window.
                moved = frames[i].Down || Vector3.Distance(frames[i].Position, frames[start].Position) >= 1f;
            }

            if (!moved)
            {
                return start;
            }
        }

        return -1;
    }
}
