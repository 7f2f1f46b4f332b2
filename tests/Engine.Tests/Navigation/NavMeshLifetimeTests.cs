using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests;

/// <summary>The active mesh belongs to one scene load of one world.</summary>
public class NavMeshLifetimeTests
{
    [Fact]
    public void A_scene_load_drops_the_mesh_of_the_scene_before_it()
    {
        using var host = new HeadlessHost();
        var builds = 0;
        host.World.RegisterScene("Match", _ =>
        {
            builds++;
            NavMesh.SetActive(NavArenas.CentralBlock());
        });
        host.World.RegisterScene("Menu", _ => { });

        host.World.LoadSceneNow("Match");
        var first = NavMesh.Current;
        host.World.LoadSceneNow("Match");
        var second = NavMesh.Current;
        host.World.LoadSceneNow("Menu");

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Equal(2, builds);
        Assert.Null(NavMesh.Current);
        Assert.False(NavMesh.SamplePosition(new Vector3(3, 0, 3), out _, 1f, NavMesh.AllAreas));
        Assert.False(NavMesh.CalculatePath(new Vector3(3, 0, 3), new Vector3(5, 0, 5), new NavMeshPath()));
    }

    [Fact]
    public void A_new_world_does_not_see_the_mesh_of_the_last_one()
    {
        using (new HeadlessHost())
        {
            NavMesh.SetActive(NavArenas.CentralBlock());
            Assert.True(NavMesh.SamplePosition(new Vector3(3, 0, 3), out _, 1f, NavMesh.AllAreas));
        }

        using var next = new HeadlessHost();

        Assert.Null(NavMesh.Current);
    }
}
