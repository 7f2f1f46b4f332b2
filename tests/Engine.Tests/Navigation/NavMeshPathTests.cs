using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests;

/// <summary>Paths planned on built meshes: around obstacles, taut, on the mesh, and partial across a wall.</summary>
public class NavMeshPathTests
{
    private static readonly Vector2 BlockMin = new(8, 8);
    private static readonly Vector2 BlockMax = new(12, 12);

    [Fact]
    public void Path_across_the_arena_goes_around_the_block_and_is_nearly_the_shortest()
    {
        var mesh = NavArenas.CentralBlock();
        var path = new NavMeshPath();

        Assert.True(mesh.CalculatePath(new Vector3(2, 0, 10), new Vector3(18, 0, 10), path));

        var corners = path.corners;
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Equal(new Vector3(2, 0, 10), corners[0]);
        Assert.Equal(new Vector3(18, 0, 10), corners[^1]);
        Assert.True(corners.Length >= 4, $"a path around the block bends at least twice, got {corners.Length} corners");
        foreach (var c in corners)
        {
            Assert.True(NavArenas.DistanceToBox(c, BlockMin, BlockMax) >= NavArenas.Radius - 1e-3f, $"corner {c} is inside the grown block");
        }

        Assert.True(NavArenas.StaysOnMesh(mesh, corners));

        // Tangent from (2, 10) to the quarter circle round (8, 12), along the top, and the mirror image: 17.01 m.
        Assert.InRange(NavArenas.Length(corners), 16.9f, 17.1f);
    }

    /// <summary>
    /// The straight row starts and ends on sides shared by two triangles (the case that once bent the path
    /// round a far corner); the others go round the block, 17.01 m either way; a path to where one stands is
    /// a single corner. A corner count of 0 leaves the count open (the rounded corners have several vertices).
    /// </summary>
    [Theory]
    [InlineData(2, 2, 18, 2, 16f, 2)]
    [InlineData(2, 10, 18, 10, 17.01f, 0)]
    [InlineData(10, 2, 10, 18, 17.01f, 0)]
    [InlineData(10.5f, 13, 10.5f, 13, 0f, 1)]
    public void Paths_are_pulled_taut_from_start_to_end(float x0, float z0, float x1, float z1, float length, int cornerCount)
    {
        var mesh = NavArenas.CentralBlock();
        var path = new NavMeshPath();

        Assert.True(mesh.CalculatePath(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1), path));

        var corners = path.corners;
        Assert.Equal(new Vector3(x0, 0, z0), corners[0]);
        Assert.Equal(new Vector3(x1, 0, z1), corners[^1]);
        if (cornerCount > 0)
        {
            Assert.Equal(cornerCount, corners.Length);
        }

        Assert.InRange(NavArenas.Length(corners), length - 0.1f, length + 0.1f);
        Assert.True(NavArenas.StaysOnMesh(mesh, corners));
    }

    [Fact]
    public void Target_inside_an_obstacle_is_planned_to_the_nearest_point_outside_it()
    {
        var mesh = NavArenas.CentralBlock();
        var path = new NavMeshPath();

        Assert.True(mesh.CalculatePath(new Vector3(2, 0, 10), new Vector3(8.2f, 0, 10), path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Equal(2, path.cornerCount);
        Assert.Equal(7.5f, path.corners[^1].X, 3);
        Assert.Equal(10f, path.corners[^1].Z, 3);
    }

    [Fact]
    public void A_wall_across_the_arena_gives_a_partial_path_that_ends_at_the_wall()
    {
        var mesh = NavArenas.SplitByWall();
        var path = new NavMeshPath();

        Assert.Equal(2, mesh.islandCount);
        Assert.True(mesh.CalculatePath(new Vector3(5, 0, 3), new Vector3(15, 0, 17), path));

        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        var end = path.corners[^1];
        Assert.Equal(15f, end.X, 3);
        Assert.Equal(9.5f - NavArenas.Radius, end.Z, 3);
        Assert.All(path.corners, c => Assert.True(c.Z < 10, $"corner {c} crossed the wall"));
    }

    [Fact]
    public void Start_off_the_mesh_is_moved_onto_it_first()
    {
        var mesh = NavArenas.CentralBlock();
        var path = new NavMeshPath();

        Assert.True(mesh.CalculatePath(new Vector3(-3, 0, 5), new Vector3(5, 0, 5), path));

        Assert.Equal(new Vector3(NavArenas.Radius, 0, 5), path.corners[0]);
    }

    [Fact]
    public void Corners_take_their_height_from_the_surface()
    {
        var mesh = NavArenas.CentralBlock(heightAt: (x, z) => 0.1f * x);
        var path = new NavMeshPath();

        Assert.True(mesh.CalculatePath(new Vector3(2, 0, 10), new Vector3(18, 0, 10), path));

        Assert.All(path.corners, c => Assert.Equal(0.1f * c.X, c.Y, 4));
    }

    [Fact]
    public void Empty_mesh_and_numbers_that_are_not_finite_give_no_path()
    {
        var empty = NavMesh.Build(new NavMeshBuildSettings(), new Rect(0, 0, 10, 10), [NavObstacle.Box(5, 5, 12, 12)]);
        var mesh = NavArenas.CentralBlock();
        var path = new NavMeshPath();

        Assert.True(empty.isEmpty);
        Assert.False(empty.CalculatePath(new Vector3(1, 0, 1), new Vector3(2, 0, 2), path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
        Assert.False(mesh.CalculatePath(new Vector3(float.NaN, 0, 1), new Vector3(2, 0, 2), path));
        Assert.Empty(path.corners);
    }

    /// <summary>Many obstacles at random: every path stays on the mesh, never beats the straight line, and reaches its end.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Paths_on_random_layouts_stay_on_the_mesh(int seed)
    {
        var random = new Random(seed);
        var obstacles = new List<NavObstacle>();
        for (var i = 0; i < 20; i++)
        {
            obstacles.Add(NavObstacle.Box(
                random.NextSingle() * 50, random.NextSingle() * 50, 0.5f + random.NextSingle() * 4, 0.5f + random.NextSingle() * 4, random.NextSingle() * 360));
        }

        var mesh = NavMesh.Build(new NavMeshBuildSettings { agentRadius = 0.4f }, new Rect(0, 0, 50, 50), obstacles);
        var path = new NavMeshPath();
        for (var i = 0; i < 40; i++)
        {
            var from = RandomPointOn(mesh, random);
            var to = RandomPointOn(mesh, random);

            Assert.True(mesh.CalculatePath(from, to, path));

            var corners = path.corners;
            Assert.Equal(from, corners[0]);
            if (path.status == NavMeshPathStatus.PathComplete)
            {
                Assert.Equal(to, corners[^1]);
            }

            Assert.True(NavArenas.Length(corners) >= Vector3.Distance(from, corners[^1]) - 1e-3f);
            Assert.True(NavArenas.StaysOnMesh(mesh, corners), $"seed {seed}, path {i} from {from} to {to} leaves the mesh");
        }
    }

    /// <summary>
    /// Against the true shortest walk (found by brute force): the long thin triangles once led the search
    /// the long way round obstacles when it measured between side midpoints.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    public void Paths_on_random_layouts_are_nearly_the_shortest(int seed)
    {
        var random = new Random(seed);
        var obstacles = new List<NavObstacle>();
        for (var i = 0; i < 6; i++)
        {
            obstacles.Add(NavObstacle.Box(
                random.NextSingle() * 20, random.NextSingle() * 20, 1 + random.NextSingle() * 5, 0.5f + random.NextSingle(), random.NextSingle() * 360));
        }

        var mesh = NavMesh.Build(new NavMeshBuildSettings { agentRadius = 0.5f }, new Rect(0, 0, 20, 20), obstacles);
        var (vertices, sees) = NavArenas.VisibilityGraph(mesh);
        var path = new NavMeshPath();
        var total = 0f;
        var shortestTotal = 0f;
        for (var i = 0; i < 25; i++)
        {
            var from = RandomPointOn(mesh, random, 20);
            var to = RandomPointOn(mesh, random, 20);
            Assert.True(mesh.CalculatePath(from, to, path));
            if (path.status != NavMeshPathStatus.PathComplete)
            {
                continue;
            }

            var length = path.Length();
            var shortest = NavArenas.ShortestLength(mesh, from, to, vertices, sees);
            Assert.True(length <= shortest * 1.05f + 1e-3f, $"path {i} from {from} to {to} is {length:F2} m, the shortest {shortest:F2} m");
            total += length;
            shortestTotal += shortest;
        }

        Assert.True(total <= shortestTotal * 1.01f, $"paths add up to {total:F1} m, the shortest to {shortestTotal:F1} m");
    }

    private static Vector3 RandomPointOn(NavMeshData mesh, Random random, float size = 50)
    {
        while (true)
        {
            var p = new Vector3(random.NextSingle() * size, 0, random.NextSingle() * size);
            if (mesh.Contains(p.X, p.Z))
            {
                return p;
            }
        }
    }
}
