/*
 * Builds a cut-down match scene holding the arena, the tuning, the runner templates and the two
 * spawners, hands the DominoSpawner an amount and steps the headless host until no Character is
 * left. The first test gathers one Run per runner through the spawn event and compares frames,
 * start points and lengths with the dominoes that lie on the field at the end. The second reads
 * the tilt of those dominoes. The amount can only be set after the scene has loaded, because the
 * spawner is looked up among the live objects.
 */
using Development;
using Development.CharacterScripts;
using Development.DominoScripts;
using Development.Events;
using Development.Scenes;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Match;

/// <summary>The hidden runners that lay the grey tracks at the start of a match, on the match map.</summary>
public sealed class NeutralSpawnerTests
{
    /// <summary>
    /// One record per runner, created when it spawns. Laid goes on rising afterwards through the
    /// train's OnSpawn handler, so it is final only once the runners are gone.
    /// </summary>
    private sealed class Run
    {
        public long Frame;
        public Vector3 Start;
        public int Laid;
    }

    /// <summary>
    /// Runs one spawning pass with <paramref name="amount"/> to lay from <paramref name="waypoints"/> active
    /// waypoints (0: all of the map's) and checks every runner's run.
    /// </summary>
    [Theory]
    [InlineData(0, 25, 25)]
    [InlineData(0, 60, 60)]
    [InlineData(0, 1, 1)]
    [InlineData(3, 100, -1)]
    [InlineData(0, 0, 0)]
    public void Runners_set_off_one_a_frame_from_unused_waypoints_and_their_runs_add_up_to_the_amount(int waypoints, int amount, int expectedTotal)
    {
        using var game = TestGame.Start(seed: amount + waypoints);
        var starts = new List<Vector3>();
        game.World.RegisterScene("Spawner", _ =>
        {
            TuningDefaults.Create();
            var arena = Arena.Build();
            var domino = Templates.Domino();
            var label = Templates.CountLabel();
            var skins = new GameObject("BotSkins").AddComponent<BotSkins>();
            skins.skins = [Templates.Character(Field.TestModel, domino, label), Templates.Character(Field.TestModel, domino, label)];
            new GameObject("SpawnManager").AddComponent<SpawnManager>();
            new GameObject("DominoSpawner").AddComponent<DominoSpawner>();
            // Keeps the first few waypoints and switches off the rest: with 3, indices 0 to 2 stay
            // active. With 0 the condition fails at once and the whole map stays in use.
            for (var i = waypoints; waypoints > 0 && i < arena.Waypoints.Count; i++)
            {
                arena.Waypoints[i].gameObject.SetActive(false);
            }

            starts.AddRange(arena.Waypoints.Where(w => w.gameObject.activeSelf).Select(w => w.position));
        });

        var runs = new List<Run>();
        void OnSpawned(Character runner)
        {
            var run = new Run { Frame = Time.frameCount, Start = runner.transform.position };
            runner.GetComponent<DominoController>()!.OnSpawn += () => run.Laid++;
            runs.Add(run);
        }

        // Subscribed before the scene loads so that no runner can spawn unheard, and removed in
        // the finally block so the handler does not outlive the test.
        EventManager.OnCharacterSpawned.Subscribe(OnSpawned);
        try
        {
            game.World.LoadSceneNow("Spawner");
            game.Host.Frame();
            EngineObject.FindObjectOfType<DominoSpawner>()!.Amount = amount;
            // The wait below ends when there is no Character, which is also true before the first
            // runner appears, so the spawning gets half a second first.
            game.Host.RunSeconds(0.5f);
            Assert.True(game.Host.RunUntil(() => EngineObject.FindObjectsOfType<Character>().Count == 0, 600), "the runners finish");
        }
        finally
        {
            EventManager.OnCharacterSpawned.Unsubscribe(OnSpawned);
        }

        for (var i = 1; i < runs.Count; i++)
        {
            Assert.Equal(runs[i - 1].Frame + 1, runs[i].Frame);
        }

        Assert.Equal(runs.Count, runs.Select(r => r.Start).Distinct().Count());
        Assert.All(runs, r => Assert.Contains(starts, s => Vector3.Distance(s, r.Start) < 1e-4f));
        for (var i = 0; i < runs.Count; i++)
        {
            // A run lays 2 to 10 dominoes. Only the last one may be a single leftover, as with an
            // amount of 1, and only when the whole amount is expected to be laid.
            Assert.InRange(runs[i].Laid, i == runs.Count - 1 && expectedTotal >= 0 ? 1 : 2, 10);
        }

        var total = runs.Sum(r => r.Laid);
        if (expectedTotal >= 0)
        {
            Assert.Equal(expectedTotal, total);
        }
        else
        {
            // More to lay than waypoints to start from: one run per waypoint, and the rest is never laid.
            Assert.Equal(waypoints, runs.Count);
        }

        var dominoes = EngineObject.FindObjectsOfType<Domino>();
        // Ties the event counts to the field: a domino laid without OnSpawn, or removed
        // afterwards, would make the two differ.
        Assert.Equal(total, dominoes.Count);
        Assert.All(dominoes, d => Assert.Equal(DominoState.Neutral, d.State));
        Assert.Empty(EngineObject.FindObjectsOfType<DominoAmountText>());
    }

    /// <summary>
    /// Regression: the hidden runners were cloned with a random tilt, and laid their grey dominoes leaning
    /// with it (four in ten more than 1°, some nearly flat).
    /// </summary>
    [Fact]
    public void The_grey_dominoes_stand_upright()
    {
        using var game = TestGame.Start(seed: 5);
        game.World.RegisterScene("Spawner", _ =>
        {
            TuningDefaults.Create();
            Arena.Build();
            var domino = Templates.Domino();
            var label = Templates.CountLabel();
            var skins = new GameObject("BotSkins").AddComponent<BotSkins>();
            skins.skins = [Templates.Character(Field.TestModel, domino, label)];
            new GameObject("SpawnManager").AddComponent<SpawnManager>();
            new GameObject("DominoSpawner").AddComponent<DominoSpawner>();
        });

        game.World.LoadSceneNow("Spawner");
        game.Host.Frame();
        EngineObject.FindObjectOfType<DominoSpawner>()!.Amount = 80;
        game.Host.RunSeconds(0.5f);
        Assert.True(game.Host.RunUntil(() => EngineObject.FindObjectsOfType<Character>().Count == 0, 600), "the runners finish");

        var grey = EngineObject.FindObjectsOfType<Domino>().Where(d => d.gameObject.activeInHierarchy).ToList();
        // Without a minimum the tilt check would also pass on an empty field.
        Assert.True(grey.Count >= 40, $"{grey.Count} grey dominoes laid");
        // For a unit up vector, Y is the cosine of the tilt. The clamp matters because rounding
        // can push it past 1, where Acos gives NaN, and NaN would drop out of the filter
        // unnoticed.
        var leaning = grey.Select(d => MathF.Acos(Math.Clamp(d.transform.up.Y, -1f, 1f)) * 180f / MathF.PI).Where(tilt => tilt > 1f).ToList();
        // The message is built even when the check passes, and Max throws on an empty list, hence
        // the default of 0.
        Assert.True(leaning.Count == 0, $"{leaning.Count} of {grey.Count} lean, up to {leaning.DefaultIfEmpty(0f).Max():0}°");
    }
}
