/*
 * Exercises Physics.Raycast, Physics.OverlapSphere and the LayerMask name table. Each physics test
 * opens its own HeadlessHost for the length of the test, places colliders through PhysicsScene and
 * then queries them directly, in all but one case without running a single frame. Most ray tests
 * share the scene built by Range and shoot from (0, 1, 0) along +X, so an expected distance
 * follows from where the wall's near face stands. The two layer tests need no host, because they
 * only call static members of LayerMask.
 */
using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests;

/// <summary>Ray casts and sphere overlaps: layer masks, triggers, distances, and the layer table.</summary>
public class QueryTests
{
    /// <summary>A floor on "Ground", and in front of the ray's origin a wall on the given layer 3 m away.</summary>
    private static (GameObject floor, GameObject wall) Range(string wallLayer)
    {
        // The floor lies below a horizontal ray at y = 1, so only the wall can be met along +X.
        // The wall is 1 m thick and centred at x = 3.5, which puts its near face at x = 3.
        var floor = PhysicsScene.Floor();
        var wall = PhysicsScene.Wall(new Vector3(3.5f, 1, 0), new Vector3(1, 2, 4));
        wall.layer = LayerMask.NameToLayer(wallLayer);
        return (floor, wall);
    }

    /// <summary>
    /// An empty expected name stands for a miss. In the second row the mask allows the floor's
    /// layer, but the ray runs above the floor and still finds nothing. The fourth row shows that
    /// the "Ignore Raycast" layer can be hit when the mask names it.
    /// </summary>
    [Theory]
    [InlineData("Obstacle", new[] { "Obstacle" }, "Wall")]
    [InlineData("Obstacle", new[] { "Ground" }, "")]
    [InlineData("Obstacle", new[] { "Ground", "Obstacle" }, "Wall")]
    [InlineData("Ignore Raycast", new[] { "Ignore Raycast" }, "Wall")]
    [InlineData("Domino", new[] { "Character" }, "")]
    public void A_ray_hits_only_colliders_on_the_mask_s_layers(string wallLayer, string[] mask, string expected)
    {
        using var host = new HeadlessHost();
        Range(wallLayer);

        var found = Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, out var hit, 10f, LayerMask.GetMask(mask));

        Assert.Equal(expected != "", found);
        // A miss must leave hit.collider null, which the fallback turns into the empty expected
        // name.
        Assert.Equal(expected, hit.collider?.name ?? "");
    }

    [Fact]
    public void The_default_mask_skips_the_ignore_raycast_layer()
    {
        using var host = new HeadlessHost();
        Range("Ignore Raycast");

        // The 10 m length reaches well past the wall at 3 m, so only the layer can explain the
        // miss. The downward ray on the next line shows that the default mask still finds the
        // floor.
        Assert.False(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, 10f));
        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Floor", hit.collider!.name);
    }

    [Fact]
    public void A_hit_reports_point_normal_distance_and_transform()
    {
        using var host = new HeadlessHost();
        var (_, wall) = Range("Obstacle");

        // The direction has length 2 on purpose: the distance must come back as 3 m, not as 1.5
        // multiples of the direction vector.
        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), new Vector3(2, 0, 0), out var hit));

        Assert.Equal(3f, hit.distance, 3);
        Assert.True(Vector3.Distance(new Vector3(3, 1, 0), hit.point) < 1e-3f);
        Assert.True(Vector3.Distance(-Vector3.UnitX, hit.normal) < 1e-3f);
        Assert.Same(wall.transform, hit.transform);
        Assert.Null(hit.rigidbody);
    }

    /// <summary>
    /// The two lengths bracket the wall face at 3 m.
    /// </summary>
    [Theory]
    [InlineData(2.9f, false)]
    [InlineData(3.1f, true)]
    public void A_ray_stops_at_its_maximum_distance(float maxDistance, bool hits)
    {
        using var host = new HeadlessHost();
        Range("Obstacle");

        Assert.Equal(hits, Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, maxDistance));
    }

    [Fact]
    public void Rays_pass_through_triggers_disabled_colliders_and_the_collider_they_start_in()
    {
        using var host = new HeadlessHost();
        var (_, wall) = Range("Obstacle");
        // The trigger at x = 1.5 and the disabled collider at x = 2 both stand between the origin
        // and the wall, so the ray would report one of them first if it did not skip it.
        var gate = PhysicsScene.Wall(new Vector3(1.5f, 1, 0), new Vector3(0.2f, 2, 2));
        gate.GetComponent<Collider>()!.isTrigger = true;
        var screen = PhysicsScene.Wall(new Vector3(2f, 1, 0), new Vector3(0.2f, 2, 2));
        screen.GetComponent<Collider>()!.enabled = false;
        // A unit cube centred on the ray's origin, so the ray begins inside it and leaves through
        // its face at x = 0.5.
        var shell = PhysicsScene.Wall(new Vector3(0, 1, 0), new Vector3(1, 1, 1));

        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitX, out var hit));

        Assert.Same(wall.GetComponent<Collider>(), hit.collider);
        Assert.NotSame(shell.GetComponent<Collider>(), hit.collider);
    }

    [Fact]
    public void A_collider_made_this_frame_is_hit_before_the_next_step()
    {
        using var host = new HeadlessHost();
        // The frame runs before the wall exists and none runs after, so the query itself has to
        // take the new collider into account.
        host.RunFrames(1);
        PhysicsScene.Wall(new Vector3(3.5f, 1, 0), Vector3.One);

        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitX));
    }

    /// <summary>
    /// A zero or NaN direction and a zero or NaN length are misses, not exceptions. An infinite
    /// length is valid and reaches the wall.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f, false)]
    [InlineData(float.NaN, 1f, 0f, 10f, false)]
    [InlineData(1f, 0f, 0f, 0f, false)]
    [InlineData(1f, 0f, 0f, float.NaN, false)]
    [InlineData(1f, 0f, 0f, float.PositiveInfinity, true)]
    public void A_ray_without_a_direction_or_length_hits_nothing(float x, float y, float z, float maxDistance, bool hits)
    {
        using var host = new HeadlessHost();
        Range("Obstacle");

        Assert.Equal(hits, Physics.Raycast(new Vector3(0, 1, 0), new Vector3(x, y, z), maxDistance));
    }

    [Fact]
    public void A_sphere_overlap_finds_solid_colliders_and_triggers_only_when_asked()
    {
        using var host = new HeadlessHost();
        // The cube's near face is at x = 0.5, inside the 0.7 m radius. The next cube starts at x =
        // 4.5 and stays out of reach, while the gate mirrors the first one on the other side.
        var near = PhysicsScene.Wall(new Vector3(1, 0, 0), Vector3.One);
        PhysicsScene.Wall(new Vector3(5, 0, 0), Vector3.One);
        var gate = PhysicsScene.Wall(new Vector3(-1, 0, 0), Vector3.One);
        gate.GetComponent<Collider>()!.isTrigger = true;

        var solid = Physics.OverlapSphere(Vector3.Zero, 0.7f);
        var all = Physics.OverlapSphere(Vector3.Zero, 0.7f, includeTriggers: true);

        Assert.Equal([near.GetComponent<Collider>()!], solid);
        Assert.Equal(2, all.Length);
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 0.7f, LayerMask.GetMask("Ground")));
    }

    /// <summary>
    /// An unknown or empty name gives index -1 and adds no bit to a mask. A known one gives a
    /// single bit, for example "Ground" at 8 gives 1 &lt;&lt; 8 = 256.
    /// </summary>
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Ground", 8)]
    [InlineData("Character", 9)]
    [InlineData("Domino", 10)]
    [InlineData("Obstacle", 11)]
    [InlineData("No Such Layer", -1)]
    [InlineData("", -1)]
    public void Layers_have_fixed_names(string name, int layer)
    {
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        if (layer >= 0)
        {
            Assert.Equal(name, LayerMask.LayerToName(layer));
            Assert.Equal(1 << layer, LayerMask.GetMask(name));
        }
        else
        {
            Assert.Equal(0, LayerMask.GetMask(name));
        }
    }

    [Fact]
    public void A_game_names_its_layers_once_and_cannot_rename_or_reuse_one()
    {
        LayerMask.Name(8, "Ground"); // start-up run again: nothing changes
        Assert.Equal(8, LayerMask.NameToLayer("Ground"));

        // Four refusals: a second name for a taken index, a taken name for a free index, index 2,
        // and an index equal to LayerCount. Assert.Throws wants the exact exception type, so the
        // first two may not throw the derived ArgumentOutOfRangeException.
        Assert.Throws<ArgumentException>(() => LayerMask.Name(8, "Lava"));
        Assert.Throws<ArgumentException>(() => LayerMask.Name(20, "Domino"));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Name(2, "Lava"));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Name(LayerMask.LayerCount, "Lava"));
        // A refused call must leave the table as it was, so "Lava" stays unknown and index 20
        // stays unnamed.
        Assert.Equal("Ground", LayerMask.LayerToName(8));
        Assert.Equal(-1, LayerMask.NameToLayer("Lava"));
        Assert.Equal("", LayerMask.LayerToName(20));
    }
}
