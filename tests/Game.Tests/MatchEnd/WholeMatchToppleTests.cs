using System.Globalization;
using Development;
using Development.CharacterScripts;
using Development.DominoScripts;
using Development.DominoScripts.Repository;
using Development.UI;
using ToppleTrails.Engine;
using Xunit.Abstractions;

namespace ToppleTrails.Game.Tests.MatchEnd;

/// <summary>
/// Whole matches in the match scene, headless, played by the bots (the player's runner too) to their
/// ending: how many of the trains that the ending topples fall to their last domino in one wave, and that
/// every one of them falls whole (a stalled wave is pushed on).
/// </summary>
/// <remarks>
/// The suite plays one short match per ending. For a wider figure set TOPPLE_MATCHES (matches per mode) and
/// TOPPLE_TRAIN (dominoes per train, 0 for the game's own tuning) and read the test output, e.g.
/// <c>TOPPLE_MATCHES=20 dotnet test --filter WholeMatchToppleTests --logger "console;verbosity=detailed"</c>.
/// </remarks>
public sealed class WholeMatchToppleTests(ITestOutputHelper output)
{
    /// <summary>At most this far apart, base to base, counts as neighbours that hit each other.</summary>
    private const float CleanGap = 0.75f;

    /// <summary>At most this turn, in degrees, from one pair of neighbours to the next.</summary>
    private const float CleanTurn = 25f;

    /// <summary>At most this lean, in degrees, of any domino before the push (a domino on a ramp leans).</summary>
    private const float CleanTilt = 3f;

    private sealed record TrainShape(int Length, float MaxGap, float MaxTurn, float MaxTilt, bool Obstructed, List<Domino> Dominoes)
    {
        /// <summary>Upright on level ground, neighbours close, no sharp bend, no wall or ramp within a fall.</summary>
        public bool Clean => Length >= 2 && MaxGap <= CleanGap && MaxTurn <= CleanTurn && MaxTilt <= CleanTilt && !Obstructed;

        /// <summary>How many fell, from the first on without a gap; read while the match still runs.</summary>
        public int FellInARow { get; private set; }

        public bool FellToEnd => FellInARow == Length;

        public string Blocker { get; private set; } = "";

        public void Count()
        {
            FellInARow = Dominoes.TakeWhile(d => d && d.Fell).Count();
            if (FellInARow < Length && Dominoes[FellInARow] is { } standing && standing)
            {
                var at = standing.transform.position;
                Blocker = string.Join(",", Physics.OverlapSphere(at + new Vector3(0f, 0.5f, 0f), 0.9f).Where(c => !Dominoes.Contains(c.GetComponent<Domino>()!)).Select(c => $"{c.gameObject.name}@{Vector3.Distance(c.transform.position, at):0.0}"));
                Blocker += $" at {at} up {standing.transform.up} prev up {(FellInARow > 0 ? Dominoes[FellInARow - 1].transform.up : Vector3.Zero)}";
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Every_train_in_a_clean_line_topples_to_its_end(int mode)
    {
        var matches = Setting("TOPPLE_MATCHES", 1);
        var train = Setting("TOPPLE_TRAIN", 40);
        var all = new List<TrainShape>();
        for (var seed = 1; seed <= matches; seed++)
        {
            var trains = PlayMatch(mode, seed, train);
            all.AddRange(trains);
            output.WriteLine($"mode {mode} seed {seed}: " + string.Join("; ", trains.Select(Describe)));
        }

        var clean = all.Where(t => t.Clean).ToList();
        var toEnd = all.Count(t => t.FellToEnd);
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"mode {mode}, {matches} matches, {train} a train: last domino fell in {toEnd} of {all.Count} trains ({Share(toEnd, all.Count)}); clean lines {clean.Count(t => t.FellToEnd)} of {clean.Count} ({Share(clean.Count(t => t.FellToEnd), clean.Count)})"));
        // Physics is not bit-exact from run to run, and now and then a wave on a straight line stalls where a
        // domino falls a little sideways past its neighbour: assert with a margin, print the rest.
        Assert.True(all.Count(t => t.FellToEnd) >= 0.75 * all.Count, "most trains fall to their end");
        Assert.True(clean.Count(t => t.FellToEnd) >= 0.75 * clean.Count, "most clean lines fall to their end");
        Assert.All(all, t => Assert.True(t.FellInARow >= Math.Min(t.Length, 3), $"the push starts the wave: {Describe(t)}"));
        // A wave that stalls is pushed on: every train falls, to its last domino.
        Assert.All(all, t => Assert.True(t.Dominoes.TrueForAll(d => !d || d.Fell), $"every domino falls: {Describe(t)}"));
    }

    private static string Share(int part, int whole) => whole == 0 ? "-" : string.Create(CultureInfo.InvariantCulture, $"{100.0 * part / whole:0}%");

    private static string Describe(TrainShape t)
    {
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{t.Length} long, gap {t.MaxGap:0.00}, turn {t.MaxTurn:0}°, tilt {t.MaxTilt:0}°{(t.Obstructed ? " by an obstacle" : "")}{(t.Clean ? " clean" : "")}: {(t.FellToEnd ? "to the end" : $"stopped after {t.FellInARow} [{t.Blocker}]")}");
    }

    private static int Setting(string name, int fallback)
        => int.TryParse(Environment.GetEnvironmentVariable(name), out var value) && value >= 0 ? value : fallback;

    private List<TrainShape> PlayMatch(int mode, int seed, int train)
    {
        using var game = TestGame.Start(seed: seed);
        var remote = $$"""{ "match_end": {{mode}}{{(train > 0 ? $", \"train_domino_default\": {train}" : "")}} }""";
        game.World.LoadSceneNow(GameInfo.MatchScene);
        game.DeliverRemote(remote);
        game.World.LoadSceneNow(GameInfo.MatchScene); // each ending screen keeps or drops itself as the scene is built
        var spawner = EngineObject.FindObjectOfType<SpawnManager>()!;
        Assert.True(game.Host.RunUntil(() => spawner.Player != null, 600), "the match starts");

        // The player's runner is played by a bot brain, so the match needs nobody at the keys.
        var player = spawner.Player!;
        var playerTrain = player.GetComponent<DominoController>()!;
        player.CharacterController!.InputController = new Development.InputController.MockInputController();
        player.gameObject.AddComponent<Development.Bots.BotController>();

        var full = EngineObject.FindObjectOfType<AllDominoRanOutUi>();
        Func<bool> finished = mode == 0 ? () => !playerTrain.IsActive : () => full!.MatchFinished;
        Assert.True(game.Host.RunUntil(finished, 60 * 600), "the match ends");

        var toppled = mode == 0 ? new[] { playerTrain } : EngineObject.FindObjectsOfType<DominoController>().ToArray();
        var shapes = toppled.Select(t => Shape(t.Dominoes.ToList())).Where(s => s.Length > 0).ToList();
        var quick = EngineObject.FindObjectOfType<PlayerDominoRanOutUi>();
        game.Host.RunUntil(() => mode == 0 ? quick!.resultPanel!.activeSelf : full!.playButton!.gameObject.activeSelf, 60 * 30);
        game.Host.RunUntil(() => shapes.All(s => s.Dominoes.All(d => d && d.Fell)), 60 * 10);
        game.Host.RunSeconds(1f);
        shapes.ForEach(s => s.Count());
        return shapes;
    }

    private static TrainShape Shape(List<Domino> dominoes)
    {
        var gap = 0f;
        var turn = 0f;
        var tilt = dominoes.Select(d => MathF.Acos(Math.Clamp(d.transform.up.Y, -1f, 1f)) * 180f / MathF.PI).DefaultIfEmpty(0f).Max();
        for (var i = 1; i < dominoes.Count; i++)
        {
            var a = Flat(dominoes[i - 1].transform.position);
            var b = Flat(dominoes[i].transform.position);
            gap = MathF.Max(gap, Vector3.Distance(a, b));
            if (i >= 2)
            {
                var before = Vector3.Normalize(a - Flat(dominoes[i - 2].transform.position));
                var after = Vector3.Normalize(b - a);
                turn = MathF.Max(turn, MathF.Acos(Math.Clamp(Vector3.Dot(before, after), -1f, 1f)) * 180f / MathF.PI);
            }
        }

        // Anything standing above the ground within a domino's reach, other than dominoes and runners.
        var obstructed = dominoes.Any(d => Physics.OverlapSphere(d.transform.position + new Vector3(0f, 0.5f, 0f), 1f)
            .Any(c => c.GetComponent<Domino>() == null && c.GetComponent<Character>() == null && c.bounds.max.Y > 0.05f));
        return new TrainShape(dominoes.Count, gap, turn, tilt, obstructed, dominoes);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
