/*
 * Builds small fields by hand, with spawn points, standing characters and character templates, and
 * lets a SpawnManager work on them. The first two tests call GetFreeSpawnPoint directly; the other
 * two raise the match-start event, run some frames and look at the characters that appeared. The
 * tuning is written into the repositories before the manager is created, and in the match tests a
 * frame passes before the event is raised. The seeds make the random choices repeatable.
 */
using Development;
using Development.CharacterScripts;
using Development.Events;
using Development.Scenes;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Spawning;

/// <summary>Where the spawn manager puts a character, and which bot templates it may still dress.</summary>
public sealed class SpawnManagerTests
{
    /// <summary>
    /// Enough draws for each eligible point to turn up: with three equally likely points, the
    /// chance that a given one is missed 64 times is far below one in a billion.
    /// </summary>
    private const int Draws = 64;

    /// <summary>
    /// Spawn points named A, B, C... in order at the given (x, y, z), characters standing at the given
    /// points; the letters are every spawn point that came out over many draws.
    /// </summary>
    [Theory]
    [InlineData("nobody on the field: any point", 6f, "0,0,0 20,0,0 40,0,0", "", "ABC")]
    [InlineData("a point with a character near it is left out", 6f, "0,0,0 20,0,0 40,0,0", "1,0,1", "BC")]
    [InlineData("a character exactly on the radius blocks the point", 6f, "0,0,0 12.5,0,0", "6,0,0", "B")]
    [InlineData("the distance counts height too", 6f, "0,7,0 20,0,0", "0,0,0", "AB")]
    [InlineData("every point inside the radius: only the ones clear of 4 m", 10f, "0,0,0 5,0,0 -5,0,0", "0,0,1 -5,0,4", "B")]
    [InlineData("exactly 4 m blocks in the second pass too, so: any point", 10f, "0,0,0 4,0,0", "0,0,1 8,0,0", "AB")]
    [InlineData("every point within 4 m of someone: any point", 10f, "0,0,0 2,0,0 -2,0,0", "0,0,1 2,0,-1 -2,0,2", "ABC")]
    public void A_free_spawn_point_is_clear_of_the_radius_else_of_4_m_else_any(string why, float radius, string points, string characters, string expected)
    {
        using var game = TestGame.Start(seed: 9);
        var field = new Field();
        RemoteSettingsRepository.Instance.BotsRadiusSpawn = radius;
        var names = new Dictionary<GameObject, char>();
        foreach (var p in Points(points))
        {
            var point = new GameObject("Spawn Point") { tag = Arena.RespawnTag };
            point.transform.position = p;
            // Letters follow the order of the list, because the count is taken before the new
            // entry is added: the first point gets A, the second B.
            names[point] = (char)('A' + names.Count);
        }

        foreach (var p in Points(characters))
        {
            field.Runner(Vector3.Zero).transform.position = p;
        }

        var spawner = new GameObject("SpawnManager").AddComponent<SpawnManager>();
        var seen = new SortedSet<char>();
        for (var i = 0; i < Draws; i++)
        {
            // The lookup throws if the manager returns an object that is not one of the points
            // made above.
            seen.Add(names[spawner.GetFreeSpawnPoint()]);
        }

        // The set is sorted, so the letters can be compared as one text. In the 10-unit case with
        // B expected, all three points have a character within 10. A is 1 away from the nearest, C
        // exactly 4, which still blocks, and B about 5.1, so B alone passes the second round.
        Assert.True(expected == string.Concat(seen), $"{why}: got {string.Concat(seen)}");
    }

    [Fact]
    public void A_scene_without_spawn_points_is_reported_by_name()
    {
        using var game = TestGame.Start();
        _ = new Field();
        var spawner = new GameObject("SpawnManager").AddComponent<SpawnManager>();

        // The message has to contain the missing tag in quotes, so that whoever built the scene
        // can see what to add.
        var error = Assert.Throws<InvalidOperationException>(() => spawner.GetFreeSpawnPoint());

        Assert.Contains("\"Respawn\"", error.Message);
    }

    /// <summary>
    /// Bot templates by colour: -1 has no fixed colour, any other number is that entry of the colour pool
    /// (99: a colour outside the pool). The player wears a template of the given colour.
    /// </summary>
    [Theory]
    [InlineData("no fixed colours: every bot gets its own", 5, new[] { -1 }, 7, 7)]
    [InlineData("two templates with one colour: that colour is worn once", 5, new[] { 0, 0, -1 }, 6, 6)]
    [InlineData("only fixed colours: the bots stop when none is free", 5, new[] { 0, 1, 1 }, 5, 2)]
    [InlineData("the player's fixed colour takes its template out", 2, new[] { 2, -1 }, 3, 3)]
    [InlineData("the player's fixed colour and no other template: no bot", 2, new[] { 2 }, 3, 0)]
    [InlineData("a colour outside the pool is never free", 5, new[] { 99 }, 3, 0)]
    [InlineData("more bots than colours: the rest keep no colour of their own", 5, new[] { -1 }, 12, 12)]
    public void A_bot_template_is_eligible_while_its_colour_is_unset_or_still_free(string why, int playerColor, int[] botColors, int bots, int spawned)
    {
        using var game = TestGame.Start(seed: 4);
        var field = new Field();
        RemoteSettingsRepository.Instance.BotsAmount = bots;
        for (var i = 0; i < 12; i++)
        {
            new GameObject("Spawn Point") { tag = Arena.RespawnTag }.transform.position = new Vector3(8f * i, 0f, 0f);
        }

        var templates = new GameObject("SkinsTemplates").AddComponent<SkinsTemplates>();
        // The player's look comes from this template and the bots' from the repository below, so a
        // colour may clash between the two lists. That clash is what the cases about the player's
        // fixed colour set up.
        templates.SkinTemplates.Add(new SkinTemplate(SkinName.Color1, Templates.Character(Field.TestModel, field.DominoTemplate, presetColor: Pool(playerColor))));
        SkinRepository.Instance.Skins = botColors.Select(c => Templates.Character(Field.TestModel, field.DominoTemplate, presetColor: Pool(c))).ToArray();
        new GameObject("SpawnManager").AddComponent<SpawnManager>();
        // Lets the manager come to life before the match-start event is raised.
        game.Host.Frame();

        EventManager.OnMatchStarted.Raise(0);
        // Allows one frame for each requested bot and two more before anything is counted.
        game.Host.RunFrames(bots + 2);

        var characters = EngineObject.FindObjectsOfType<Character>();
        var spawnedBots = characters.Where(c => !c.IsPlayer).ToList();
        // With templates coloured 0, 1 and 1, five bots are asked for and two appear: once both
        // colours are worn, no template is eligible. A template without a fixed colour can be used
        // again, so 0, 0 and -1 still give all six.
        Assert.True(spawned == spawnedBots.Count, $"{why}: {spawnedBots.Count} bots");
        // The zero vector stands for no colour of its own. Several bots may share it, so it is
        // dropped before looking for duplicates.
        var colored = characters.Select(c => c.Color).Where(c => c != Vector4.Zero).ToList();
        Assert.True(colored.Count == colored.Distinct().Count(), $"{why}: a colour is worn twice");
        Assert.True(colored.All(c => Colors.ColorList.Contains(c)), why);
        // The player and the bots each take a colour until the pool is used up. Seven bots expect
        // eight colours if the pool has that many, and a case with no bots expects one, the
        // player's.
        Assert.Equal(Math.Min(Colors.ColorList.Length, spawnedBots.Count + 1), colored.Count);
    }

    [Fact]
    public void At_the_start_the_scene_camera_goes_off_the_player_gets_the_follow_camera_and_every_bot_its_own_nickname()
    {
        using var game = TestGame.Start(seed: 4);
        var field = new Field();
        const int bots = 6;
        RemoteSettingsRepository.Instance.BotsAmount = bots;
        for (var i = 0; i < 8; i++)
        {
            new GameObject("Spawn Point") { tag = Arena.RespawnTag }.transform.position = new Vector3(8f * i, 0f, 0f);
        }

        var sceneCamera = new GameObject(ObjectNames.MainCamera) { tag = Camera.MainCameraTag };
        sceneCamera.AddComponent<Camera>();
        var templates = new GameObject("SkinsTemplates").AddComponent<SkinsTemplates>();
        templates.SkinTemplates.Add(new SkinTemplate(SkinName.Color1, Templates.Character(Field.TestModel, field.DominoTemplate)));
        SkinRepository.Instance.Skins = [Templates.Character(Field.TestModel, field.DominoTemplate)];
        // Exactly one name a bot: a name given twice leaves another one unused.
        var names = Enumerable.Range(1, bots).Select(n => $"Name{n}").ToArray();
        game.World.Build(() =>
        {
            // The names file and the camera template are set in the same Build call that adds the
            // manager, ahead of the frame that follows.
            var spawner = new GameObject("SpawnManager").AddComponent<SpawnManager>();
            spawner.nicknamesFile = TextAsset.FromBytes(System.Text.Encoding.UTF8.GetBytes(string.Join('\n', names)), "names");
            spawner.cameraTemplate = new GameObject("Follow Camera").AddComponent<Development.CameraScripts.CameraController>();
        });
        game.Host.Frame();

        EventManager.OnMatchStarted.Raise(0);
        game.Host.RunFrames(bots + 2);

        Assert.False(sceneCamera.activeSelf);
        var player = EngineObject.FindObjectsOfType<Character>().Single(c => c.IsPlayer);
        var follow = player.CharacterController!.CameraController;
        Assert.NotNull(follow);
        // The camera follows the player's first child, not the player's root object.
        Assert.Equal(player.transform.GetChild(0).gameObject, follow.MotionTarget);
        // Sorted because the bots need not receive the names in file order. The expected list is
        // in sorted order only while there are fewer than ten bots, since "Name10" would sort
        // before "Name2".
        var given = EngineObject.FindObjectsOfType<Character>().Where(c => !c.IsPlayer).Select(c => c.GetComponent<PlayerInfo>()!.Name).Order();
        Assert.Equal(names, given);
    }

    /// <summary>
    /// Turns a number from the test data into a preset colour. A negative number gives the zero
    /// vector, which means unset. The arm for 99 must stand before the last one, which would use 99
    /// as an index into the pool.
    /// </summary>
    private static Vector4 Pool(int index) => index switch
    {
        < 0 => default,
        99 => new Vector4(1f, 0f, 0f, 1f),
        _ => Colors.ColorList[index],
    };

    /// <summary>
    /// Reads "x,y,z" groups separated by spaces. An empty text yields no points, which the case
    /// with nobody on the field relies on.
    /// </summary>
    private static IEnumerable<Vector3> Points(string list) => list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p =>
    {
        // The invariant culture keeps the point in 12.5 a decimal point on machines whose own
        // culture uses a comma.
        var xyz = p.Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    });
}
