using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests;

/// <summary>Nearest-point queries and the building of meshes from the ground and its obstacles.</summary>
public class NavMeshSampleTests
{
    /// <summary>The 20 x 20 ground with the block at 8..12; the mesh keeps 0.5 clear of both.</summary>
    [Theory]
    [InlineData(3, 0, 3, 1, true, 3, 0, 3, 0)] // on the mesh: the point itself
    [InlineData(8.2f, 0, 10, 1, true, 7.5f, 0, 10, 0.7f)] // inside the block: out to its grown side
    [InlineData(12.1f, 0, 3, 1, true, 12.1f, 0, 3, 0)] // beside the block, below it: free
    [InlineData(10, 0, 10, 1, false, 0, 0, 0, 0)] // deep inside the block: its side is 2.5 away
    [InlineData(-1, 0, 10, 2, true, 0.5f, 0, 10, 1.5f)] // off the ground, near enough
    [InlineData(-5, 0, 10, 2, false, 0, 0, 0, 0)] // off the ground, too far
    [InlineData(3, 1.5f, 3, 2, true, 3, 0, 3, 1.5f)] // above the surface: distance is measured in 3D
    [InlineData(3, 3, 3, 2, false, 0, 0, 0, 0)] // too far above it
    [InlineData(-1, 1.5f, 10, 2.5f, true, 0.5f, 0, 10, 2.1213f)] // off to the side and above: sqrt(1.5² + 1.5²)
    public void SamplePosition_finds_the_nearest_mesh_point_within_the_distance(
        float x, float y, float z, float maxDistance, bool found, float hx, float hy, float hz, float distance)
    {
        var mesh = NavArenas.CentralBlock();

        Assert.Equal(found, mesh.SamplePosition(new Vector3(x, y, z), out var hit, maxDistance, NavMesh.AllAreas));

        Assert.Equal(found, hit.hit);
        if (found)
        {
            Assert.Equal(hx, hit.position.X, 3);
            Assert.Equal(hy, hit.position.Y, 3);
            Assert.Equal(hz, hit.position.Z, 3);
            Assert.Equal(distance, hit.distance, 3);
        }
        else
        {
            Assert.Equal(float.PositiveInfinity, hit.distance);
            Assert.Equal(new Vector3(float.PositiveInfinity), hit.position);
        }
    }

    [Theory]
    [InlineData(0)] // an area mask without the walkable area
    [InlineData(-1, float.NaN)]
    [InlineData(-1, -1f)]
    public void SamplePosition_rejects_masks_and_distances_it_cannot_use(int mask, float maxDistance = 1f)
    {
        var mesh = NavArenas.CentralBlock();

        Assert.False(mesh.SamplePosition(new Vector3(3, 0, 3), out var hit, maxDistance, mask));
        Assert.False(hit.hit);
    }

    [Fact]
    public void Sampled_points_lie_on_a_raised_and_sloped_surface()
    {
        var raised = NavArenas.CentralBlock(groundHeight: 2f);
        var sloped = NavArenas.CentralBlock(heightAt: (x, z) => 0.5f * z);

        Assert.True(raised.SamplePosition(new Vector3(3, 2, 3), out var onRaised, 0.1f, NavMesh.AllAreas));
        Assert.False(raised.SamplePosition(new Vector3(3, 0, 3), out _, 1f, NavMesh.AllAreas));
        Assert.True(sloped.SamplePosition(new Vector3(3, 2, 4), out var onSlope, 0.1f, NavMesh.AllAreas));

        Assert.Equal(new Vector3(3, 2, 3), onRaised.position);
        Assert.Equal(new Vector3(3, 2, 4), onSlope.position);
    }

    [Fact]
    public void Growing_the_obstacles_and_shrinking_the_ground_leaves_the_expected_area()
    {
        var mesh = NavArenas.CentralBlock();

        // 19 x 19 ground left, less the block grown by 0.5 on each side, its corners rounded in two segments.
        var grownBlock = 4f * 4f + 4f * (4f * 0.5f) + 4f * (0.5f * 0.5f * MathF.Sin(MathF.PI / 4f));
        Assert.Equal(19f * 19f - grownBlock, mesh.area, 2);
        Assert.Equal(1, mesh.islandCount);
        Assert.True(mesh.Contains(7.4f, 10f));
        Assert.False(mesh.Contains(7.6f, 10f));
        Assert.False(mesh.Contains(0.4f, 10f));
    }

    [Fact]
    public void Obstacles_that_overlap_or_reach_past_the_ground_are_united_and_cut_off()
    {
        var mesh = NavMesh.Build(
            new NavMeshBuildSettings { agentRadius = 0.5f },
            new Rect(0, 0, 20, 20),
            [NavObstacle.Box(10, 10, 4, 4), NavObstacle.Box(12, 10, 4, 4, 45f), NavObstacle.Box(20, 20, 6, 6)]);

        Assert.Equal(1, mesh.islandCount);
        Assert.False(mesh.Contains(14.5f, 10f)); // inside the turned box
        Assert.False(mesh.Contains(18f, 18f)); // under the box over the ground's corner
        Assert.True(mesh.Contains(18f, 2f));
    }

    [Fact]
    public void Posts_and_thin_walls_get_their_width_from_the_agent_radius()
    {
        var mesh = NavMesh.Build(
            new NavMeshBuildSettings { agentRadius = 1f },
            new Rect(0, 0, 20, 20),
            [NavObstacle.Polygon([new Vector2(5, 5)]), NavObstacle.Polygon([new Vector2(10, 2), new Vector2(10, 18)])]);

        Assert.False(mesh.Contains(5.9f, 5f));
        Assert.True(mesh.Contains(6.1f, 5f));
        Assert.False(mesh.Contains(10.9f, 10f));
        Assert.True(mesh.Contains(11.1f, 10f));
    }

    [Fact]
    public void A_crossed_outline_is_taken_as_its_hull()
    {
        var bowTie = NavObstacle.Polygon([new Vector2(8, 8), new Vector2(12, 12), new Vector2(12, 8), new Vector2(8, 12)]);

        var mesh = NavMesh.Build(new NavMeshBuildSettings { agentRadius = 0f }, new Rect(0, 0, 20, 20), [bowTie]);

        Assert.Equal(400f - 16f, mesh.area, 2);
    }

    [Fact]
    public void Ground_covered_everywhere_gives_an_empty_mesh()
    {
        var mesh = NavMesh.Build(new NavMeshBuildSettings { agentRadius = 0.5f }, new Rect(0, 0, 10, 10), [NavObstacle.Box(5, 5, 10, 10)]);
        var tooNarrow = NavMesh.Build(new NavMeshBuildSettings { agentRadius = 1f }, new Rect(0, 0, 10, 1.5f), []);

        Assert.True(mesh.isEmpty);
        Assert.True(tooNarrow.isEmpty);
        Assert.False(mesh.SamplePosition(new Vector3(1, 0, 1), out _, 100f, NavMesh.AllAreas));
    }

    public static TheoryData<Action> BadInput => new()
    {
        () => NavMesh.Build(new NavMeshBuildSettings(), new Rect(0, 0, 0, 10), []),
        () => NavMesh.Build(new NavMeshBuildSettings(), new Rect(0, 0, 10, float.NaN), []),
        () => NavMesh.Build(new NavMeshBuildSettings { agentRadius = -1f }, new Rect(0, 0, 10, 10), []),
        () => NavMesh.Build(new NavMeshBuildSettings { groundHeight = float.PositiveInfinity }, new Rect(0, 0, 10, 10), []),
        () => NavObstacle.Box(0, 0, -1, 1),
        () => NavObstacle.Box(float.NaN, 0, 1, 1),
        () => NavObstacle.Polygon([]),
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_is_refused_with_a_message(Action build)
    {
        var error = Assert.ThrowsAny<ArgumentException>(build);

        Assert.False(string.IsNullOrWhiteSpace(error.Message));
    }
}
