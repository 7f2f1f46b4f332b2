/*
 * Checks the built arena's geometry against its navigation mesh: scene contents, placement of
 * points, paths, ramp heights, collisions and what shows from above. Each test starts a fresh
 * TestGame, and all but the first get their map from LoadArena, which loads a scene holding just
 * the arena and returns the object to query. NavMesh, Physics and GameObject are asked through
 * static calls that answer for the loaded world, so the scene has to be loaded before any of them.
 * Solids, Flat and Covers reduce colliders, path corners and triangles to values that the
 * assertions can compare.
 */
using System.Diagnostics;
using System.Numerics;
using Development;
using Development.Scenes;
using ToppleTrails.Engine;
using Xunit.Abstractions;

namespace ToppleTrails.Game.Tests.Map;

/// <summary>The match map: where runners start, where bots head, and that the navigation mesh fits the props.</summary>
public sealed class ArenaTests
{
    private const string ArenaScene = "ArenaOnly";
    /// <summary>
    /// A layer's index, to be compared with gameObject.layer. Raycasts take a bit mask instead, so
    /// the index must be shifted first: index 6 would become 1 &lt;&lt; 6 = 64.
    /// </summary>
    private static readonly int GroundLayer = LayerMask.NameToLayer(Arena.GroundLayer);
    private static readonly int ObstacleMask = 1 << LayerMask.NameToLayer(Arena.ObstacleLayer);
    /// <summary>
    /// Points less than a millimetre apart count as equal, which absorbs rounding. Two such points
    /// could still get different real hashes, so the hash is a constant and the distance alone
    /// decides.
    /// </summary>
    private static readonly IEqualityComparer<Vector3> Near = EqualityComparer<Vector3>.Create((a, b) => Vector3.Distance(a, b) < 1e-3f, _ => 0);

    private readonly ITestOutputHelper output;

    /// <summary>A runner's capsule at the game's running speed, with gravity; it keeps every hit it reports.</summary>
    private sealed class Runner : Behaviour
    {
        /// <summary>
        /// Set by the test before time runs; gravity is added separately on each step.
        /// </summary>
        public Vector3 Velocity;

        public readonly List<ControllerHit> Hits = new();

        protected internal override void FixedUpdate()
        {
            var dt = Time.deltaTime;
            // Gravity is multiplied by dt once, so it acts as a steady downward speed that does
            // not build up; it keeps the capsule pressed to the ground and the slopes.
            GetComponent<CapsuleMover>()!.Move(Velocity * dt + Physics.gravity * dt);
        }

        protected internal override void OnControllerColliderHit(ControllerHit hit) => Hits.Add(hit);
    }

    public ArenaTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Fact]
    public void The_match_scene_has_the_ground_the_spawn_points_and_the_waypoints_the_match_looks_for()
    {
        using var game = TestGame.Start();
        // The scene is loaded twice to compare a first build with a reload. The times are only
        // printed, and the assertions below look at the reloaded scene.
        var clock = Stopwatch.StartNew();
        game.World.LoadSceneNow(GameInfo.MatchScene);
        var first = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        game.World.LoadSceneNow(GameInfo.MatchScene);
        var again = clock.Elapsed.TotalMilliseconds;
        var mesh = NavMesh.Current;
        Assert.NotNull(mesh);
        output.WriteLine($"match scene with its navigation mesh ({mesh.triangleCount} triangles) built in {first:F1} ms the first time, {again:F1} ms on a reload");

        Assert.True(GameObject.FindGameObjectsWithTag(Arena.RespawnTag).Length >= 12);
        Assert.True(GameObject.FindGameObjectsWithTag(Arena.WaypointTag).Length >= 20);
        var map = Assert.Single(EngineObject.FindObjectsOfType<Development.Map>());
        Assert.NotNull(map.Ground);
        Assert.Equal("Ground", map.Ground.gameObject.name);
        Assert.Equal(GroundLayer, map.Ground.gameObject.layer);
        Assert.Equal(new Vector3(50f, 1f, 50f), map.Ground.localScale);

        // The neutral spawner aims at x, z in [1, scale - 1]: all of it must be solid grass under the nav mesh.
        var floor = map.Ground.GetComponent<BoxCollider>();
        Assert.NotNull(floor);
        Assert.False(floor.isTrigger);
        // Together with the scale of (50, 1, 50), these corners put the walkable top at y = 0 and
        // let x and z run from 0 to 50, with the origin at a corner rather than in the middle.
        Assert.Equal(new Vector3(0f, -1f, 0f), floor.bounds.min, Near);
        Assert.Equal(new Vector3(50f, 0f, 50f), floor.bounds.max, Near);
        // A single island means that no prop cuts off a part of the mesh.
        Assert.Equal(1, mesh.islandCount);
    }

    [Theory]
    [InlineData(Arena.RespawnTag)]
    [InlineData(Arena.WaypointTag)]
    public void Every_point_lies_on_the_nav_mesh_in_the_open(string tag)
    {
        using var game = TestGame.Start();
        var arena = LoadArena(game);
        var points = GameObject.FindGameObjectsWithTag(tag);
        Assert.NotEmpty(points);
        var solids = Solids(arena);
        foreach (var point in points)
        {
            var p = point.transform.position;
            // The small search radius makes this strict: the query fails when the mesh is farther
            // off than 0.1 m, rather than snapping to some distant spot.
            Assert.True(NavMesh.SamplePosition(p, out var hit, 0.1f, NavMesh.AllAreas), $"{tag} at {p} is off the nav mesh");
            Assert.True(hit.distance <= 0.1f);
            foreach (var solid in solids)
            {
                Assert.True(
                    Arena.FlatDistance(solid.bounds, p) >= Arena.WaypointClearance,
                    $"{tag} at {p} is within {Arena.WaypointClearance} m of {solid.gameObject.name}");
            }
        }
    }

    [Fact]
    public void Spawn_points_stand_apart_and_face_the_middle()
    {
        using var game = TestGame.Start();
        var arena = LoadArena(game);
        var spawns = arena.SpawnPoints;

        // Farther apart than the spawn radius, so eight runners all get a point of their own.
        const float radius = TuningDefaults.BotsRadiusSpawn;
        for (var i = 0; i < spawns.Count; i++)
        {
            var toCentre = Vector3.Normalize(Arena.Centre - spawns[i].position);
            // For unit vectors the dot product is the cosine of the angle between them, so 0.99
            // allows about 8 degrees off. A spawn exactly at the centre would give NaN and fail as
            // well.
            Assert.True(Vector3.Dot(spawns[i].forward, toCentre) > 0.99f, $"spawn {i} does not face the middle");
            // Starting at i + 1 compares each pair once and keeps a spawn from being measured
            // against itself.
            for (var j = i + 1; j < spawns.Count; j++)
            {
                Assert.True(Vector3.Distance(spawns[i].position, spawns[j].position) > radius, $"spawns {i} and {j} are too close");
            }
        }
    }

    [Fact]
    public void Every_spawn_point_reaches_every_other_and_every_waypoint_without_running_through_a_prop()
    {
        using var game = TestGame.Start();
        var arena = LoadArena(game);
        // One path object is refilled by each query, so its status and corners must be read before
        // the next CalculatePath.
        var path = new NavMeshPath();
        var spawns = arena.SpawnPoints;
        var targets = spawns.Concat(arena.Waypoints).ToList();
        foreach (var from in spawns)
        {
            foreach (var to in targets.Where(t => t != from))
            {
                Assert.True(NavMesh.CalculatePath(from.position, to.position, path));
                // The status and the last corner are checked besides the return value, because a
                // partial path also has corners but ends short of its target.
                Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
                var corners = path.corners;
                Assert.Equal(to.position, corners[^1], Near);
                for (var c = 1; c < corners.Length; c++)
                {
                    // Corners lie on the surface, so the ray is raised by half a metre to meet
                    // props instead of skimming the floor. Its length ends it at the next corner,
                    // so a prop beyond the turn does not count. Slopes are on the ground layer,
                    // outside the mask, and may be crossed.
                    var lift = new Vector3(0f, 0.5f, 0f);
                    var leg = corners[c] - corners[c - 1];
                    Assert.False(
                        Physics.Raycast(corners[c - 1] + lift, leg, out var hit, leg.Length(), ObstacleMask),
                        $"the path from {from.position} to {to.position} runs into {hit.collider?.gameObject.name}");
                }
            }
        }
    }

    [Fact]
    public void The_slopes_stand_where_the_nav_mesh_climbs_and_are_not_seen_by_the_probes_of_bots()
    {
        using var game = TestGame.Start();
        var arena = LoadArena(game);
        Assert.InRange(arena.Ramps.Count, 2, 3);
        var groundMask = 1 << GroundLayer;
        var climbed = 0;
        foreach (var ramp in arena.Ramps)
        {
            foreach (var slope in ramp.GetComponentsInChildren<Collider>())
            {
                // On this layer the slopes escape rays cast with the obstacle mask, while the
                // downward rays below, cast with the ground mask, do hit them.
                Assert.Equal(GroundLayer, slope.gameObject.layer);
            }

            // A grid over the hump, half a step off its edges: the solid top is the height paths are given.
            for (var u = -5.875f; u <= 6f; u += 0.25f)
            {
                for (var v = -2.375f; v <= 2.5f; v += 0.25f)
                {
                    var p = ramp.position + ramp.forward * u + ramp.right * v;
                    // The ray falls from y = 5 to y = -5 and reports the first ground-layer
                    // surface it meets: the slope where there is one, otherwise the ground.
                    Assert.True(Physics.Raycast(new Vector3(p.X, 5f, p.Z), -Vector3.UnitY, out var hit, 10f, groundMask));
                    var expected = arena.HeightAt(p.X, p.Z);
                    Assert.True(MathF.Abs(hit.point.Y - expected) < 0.05f, $"at {p} the top is at {hit.point.Y}, the mesh at {expected}");
                    climbed += expected > Arena.RampHeight / 2f ? 1 : 0;
                }
            }
        }

        // Guards against an empty success: with no hump in either the colliders or the mesh, the
        // heights above would still agree at 0.
        Assert.True(climbed > 0);
        Assert.All(arena.Obstacles, o => Assert.NotEqual(GroundLayer, o.gameObject.layer));
    }

    [Fact]
    public void A_ramp_is_run_over_along_its_length_and_walked_round_across_it()
    {
        using var game = TestGame.Start();
        var arena = LoadArena(game);
        var path = new NavMeshPath();
        foreach (var ramp in arena.Ramps)
        {
            var along = ramp.forward * 6f;
            Assert.True(NavMesh.CalculatePath(ramp.position - along, ramp.position + along, path));
            // The ends are 6 m either side of the middle, so 12 m is the straight line; a path led
            // round the ramp would be longer and fail.
            Assert.Equal(12f, Flat(path.corners), 0.1f);

            var across = ramp.right * (Arena.RampWidth / 2f + 1.5f);
            Assert.True(NavMesh.CalculatePath(ramp.position - across, ramp.position + across, path));
            Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
            // For a ramp of width w the ends are w + 3 m apart, so the path must measure more than
            // w + 5 m. A route straight over the side would fall short of that.
            Assert.True(Flat(path.corners) > across.Length() * 2f + 2f, "the path climbs the ramp's side");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_runner_runs_over_a_ramp_end_to_end_but_is_stopped_by_its_side(bool alongTheRamp)
    {
        using var game = TestGame.Start();
        var arena = LoadArena(game);
        var ramp = arena.Ramps[0];
        var heading = alongTheRamp ? ramp.forward : ramp.right;
        var start = ramp.position - heading * 6f;
        var body = new GameObject("Runner") { layer = LayerMask.NameToLayer("Character") };
        body.transform.position = start;
        var mover = body.AddComponent<CapsuleMover>();
        mover.radius = 0.4f;
        mover.height = 1.8f;
        // Half the height puts the capsule's foot at the object's own position, so the start can
        // be given as a point on the ground.
        mover.center = new Vector3(0f, 0.9f, 0f);
        var runner = body.AddComponent<Runner>();
        runner.Velocity = heading * 6f;

        // At 6 m/s an unhindered runner covers 15 m, which leaves 3 m to spare over the 12 m asked
        // for along the ramp.
        game.Host.RunSeconds(2.5f);

        // A hit steeper than this knocks a runner down.
        var walls = runner.Hits.Where(h => h.normal.Y < 0.9f).Select(h => h.collider?.gameObject.name).Distinct().ToList();
        // Only progress along the heading counts; sliding sideways along a wall adds nothing.
        var travelled = Vector3.Dot(body.transform.position - start, heading);
        if (alongTheRamp)
        {
            Assert.Empty(walls);
            Assert.True(travelled > 12f, $"the runner got {travelled} m along");
        }
        else
        {
            // The name shows that the ramp itself stopped the runner, not some other prop on the
            // way.
            Assert.Contains("Slope", walls);
            Assert.True(travelled < 6f, $"the runner got {travelled} m across");
        }
    }

    [Fact]
    public void Seen_from_above_the_field_shows_grass_the_beach_sand_and_beyond_it_water_everywhere()
    {
        // The beach and the water are drawn with holes where a surface above hides them: from above, each
        // point out to the water's edge must still show the surface it would with whole planes.
        using var game = TestGame.Start();
        LoadArena(game);
        // Sorted from the highest down, so the first surface that covers a point is the one seen
        // from above.
        var surfaces = new[] { "Lawn", "Beach", "Water" }
            .Select(name => GameObject.Find(name)!.GetComponent<MeshRenderer>()!)
            .OrderByDescending(r => r.transform.position.Y)
            .ToList();
        const float field = Arena.Size, beach = 37f, water = 300f; // half-widths of the beach and the water
        // Steps are fine near the centre, where the edges are, and coarse over open water. From
        // 299.75 m out they go by 10 m to 39.75 m, then by 0.5 m; the quarter-metre offset keeps
        // samples off the beach's edge at 37.
        static float Next(float p) => p + (MathF.Abs(p - Arena.Centre.X) < 45f ? 0.5f : 10f);
        for (var x = Arena.Centre.X - water + 0.25f; x < Arena.Centre.X + water; x = Next(x))
        {
            for (var z = Arena.Centre.Z - water + 0.25f; z < Arena.Centre.Z + water; z = Next(z))
            {
                // The larger offset is used because the regions are squares: a point 30 m off in x
                // and 36 m in z gives 36, inside the beach's 37, though it is about 47 m away in a
                // straight line.
                var fromCentre = MathF.Max(MathF.Abs(x - Arena.Centre.X), MathF.Abs(z - Arena.Centre.Z));
                var expected = fromCentre < field / 2f ? "Lawn" : fromCentre < beach ? "Beach" : "Water";
                var seen = surfaces.FirstOrDefault(r => Covers(r, x, z))?.gameObject.name;
                Assert.True(expected == seen, $"at ({x}, {z}) the view from above shows {seen ?? "nothing"}, not {expected}");
            }
        }

        // The ground's top lies under the lawn and is not drawn; its sides still are.
        var ground = GameObject.Find("Ground")!.GetComponent<MeshRenderer>()!.mesh!;
        var normals = ground.NormalData;
        // Normals are looked up through the triangle indices, so a vertex that no triangle uses
        // does not count as drawn.
        Assert.DoesNotContain(ground.TriangleData, i => normals[i].Y > 0.5f);
        Assert.Equal(4, ground.TriangleData.Select(i => normals[i]).Where(n => n.Y == 0f).Distinct().Count());
    }

    /// <summary>Whether one of the renderer's triangles lies over the point (x, z) of the world.</summary>
    private static bool Covers(MeshRenderer renderer, float x, float z)
    {
        var mesh = renderer.mesh!;
        var world = renderer.transform.localToWorldMatrix;
        var v = mesh.VertexData.Select(p => Vector3.Transform(p, world)).ToArray();
        var t = mesh.TriangleData;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var (a, b, c) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            // The sign tells on which side of the edge from p to q the point lies, seen from
            // above; 0 means on its line. For a (0, 0), b (4, 0), c (0, 4), the point (1, 1) gives
            // 4, 8 and 4, so it is inside, while (5, 1) gives -8 for the second edge and 4 for the
            // first, so it is outside.
            float Side(Vector3 p, Vector3 q) => (q.X - p.X) * (z - p.Z) - (q.Z - p.Z) * (x - p.X);
            var (s1, s2, s3) = (Side(a, b), Side(b, c), Side(c, a));
            // Either sign will do as long as the three agree, so the winding does not matter, and
            // points on an edge count as covered.
            if ((s1 >= 0f && s2 >= 0f && s3 >= 0f) || (s1 <= 0f && s2 <= 0f && s3 <= 0f))
            {
                return true;
            }
        }

        return false;
    }

    private static Arena LoadArena(TestGame game)
    {
        Arena? arena = null;
        // The callback runs within LoadSceneNow and fills the captured variable, which is why it
        // can be checked right after. The Assert.Same makes sure that static NavMesh queries
        // answer for this arena's own mesh.
        game.World.RegisterScene(ArenaScene, _ => arena = Arena.Build());
        game.World.LoadSceneNow(ArenaScene);
        Assert.NotNull(arena);
        Assert.Same(arena.Navigation, NavMesh.Current);
        return arena;
    }

    /// <summary>
    /// A ramp is a transform whose colliders are gathered from its hierarchy, so the slopes are
    /// treated as solids alongside the obstacles.
    /// </summary>
    private static List<Collider> Solids(Arena arena)
        => arena.Obstacles.Concat(arena.Ramps.SelectMany(r => r.GetComponentsInChildren<Collider>())).ToList();

    /// <summary>
    /// Height is left out, so climbing adds no length: corners (0, 0, 0) and (3, 1, 4) give 5.
    /// Fewer than two corners give 0.
    /// </summary>
    private static float Flat(Vector3[] corners)
    {
        var total = 0f;
        for (var i = 1; i < corners.Length; i++)
        {
            var d = corners[i] - corners[i - 1];
            total += MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        }

        return total;
    }
}
