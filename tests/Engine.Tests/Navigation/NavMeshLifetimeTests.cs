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

/// <summary>The same map built again reuses its triangles; any change of the outline cuts new ones.</summary>
public class NavMeshRebuildTests
{
    private static NavMeshData Build(float radius = 0.5f, float blockX = 10f, float groundHeight = 0f, float width = 20f)
        => NavMesh.Build(
            new NavMeshBuildSettings { agentRadius = radius, groundHeight = groundHeight },
            new Rect(0f, 0f, width, 20f),
            [NavObstacle.Box(blockX, 10f, 4f, 4f), NavObstacle.Box(4f, 4f, 1f, 1f, 30f)]);

    public static TheoryData<string> Changes => new() { "the radius", "an obstacle", "the ground" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_outline_is_never_served_the_last_triangles(string change)
    {
        var before = Build();
        var changed = change switch
        {
            "the radius" => Build(radius: 1.5f),
            "an obstacle" => Build(blockX: 19f),
            _ => Build(width: 30f),
        };
        var again = Build();

        Assert.NotEqual(before.area, changed.area, 3);
        Assert.Equal(before.area, again.area, 3);
        Assert.Equal(before.triangleCount, again.triangleCount);
        Assert.Equal(Enumerable.Range(0, before.triangleCount).Select(before.GetTriangle), Enumerable.Range(0, again.triangleCount).Select(again.GetTriangle));
    }

    [Fact]
    public void A_mesh_built_again_from_the_same_outline_keeps_its_own_height()
    {
        var low = Build(groundHeight: 0f);
        var high = Build(groundHeight: 2f);

        Assert.Equal(0f, low.GetTriangle(0).a.Y);
        Assert.Equal(2f, high.GetTriangle(0).a.Y);
    }
}

/// <summary>Cut meshes kept in a folder between runs: read back only when sound and of the same outline.</summary>
public sealed class NavMeshCacheTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("navmesh-cache-");

    public NavMeshCacheTests()
    {
        NavMesh.CacheDirectory = folder.FullName;
        NavMeshBuilder.ForgetLast();
    }

    public void Dispose()
    {
        NavMesh.CacheDirectory = null;
        NavMeshBuilder.ForgetLast();
        folder.Delete(recursive: true);
    }

    private static NavMeshData Build(float blockX = 10f)
        => NavMesh.Build(new NavMeshBuildSettings { agentRadius = 0.5f }, new Rect(0f, 0f, 20f, 20f), [NavObstacle.Box(blockX, 10f, 4f, 4f)]);

    private string OnlyFile() => Assert.Single(folder.GetFiles("navmesh-*.bin")).FullName;

    private static float[] Outline(string file)
    {
        using var reader = new BinaryReader(File.OpenRead(file));
        reader.ReadInt32();
        reader.ReadInt32();
        var numbers = new float[reader.ReadInt32()];
        for (var i = 0; i < numbers.Length; i++)
        {
            numbers[i] = reader.ReadSingle();
        }

        return numbers;
    }

    [Fact]
    public void The_next_run_reads_the_triangles_from_the_folder()
    {
        Build();
        var file = OnlyFile();

        // A stand-in mesh for the same outline shows that the next run takes the file, not a new cut.
        NavMeshCache.Save(folder.FullName, Outline(file), ([new(1, 1), new(3, 1), new(1, 3)], [0, 1, 2]));
        NavMeshBuilder.ForgetLast();

        Assert.Equal(1, Build().triangleCount);
    }

    public static TheoryData<string> BadFiles => new()
    {
        "cut short", "garbage", "another outline", "a corner out of range", "empty",
        "one byte changed", "well formed with no triangles", "well formed with a corner at 1e30", "well formed with a corner off the ground",
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_cut_again_and_written_anew(string bad)
    {
        var good = Build();
        var file = OnlyFile();
        var bytes = File.ReadAllBytes(file);
        switch (bad)
        {
            case "cut short":
                File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
                break;
            case "garbage":
                File.WriteAllBytes(file, Enumerable.Range(0, 300).Select(i => (byte)(i * 37)).ToArray());
                break;
            case "another outline":
                NavMeshBuilder.ForgetLast();
                Build(blockX: 15f);
                var other = folder.GetFiles("navmesh-*.bin").Single(f => f.FullName != file);
                File.Copy(other.FullName, file, overwrite: true);
                break;
            case "a corner out of range":
                NavMeshCache.Save(folder.FullName, Outline(file), ([new(1, 1), new(3, 1), new(1, 3)], [0, 1, 7]));
                break;
            case "one byte changed":
                var changed = bytes.ToArray();
                changed[changed.Length / 2] ^= 0x10;
                File.WriteAllBytes(file, changed);
                break;

            // Written by the game's own writer, checksum and all: only the sense check can catch these.
            case "well formed with no triangles":
                NavMeshCache.Save(folder.FullName, Outline(file), ([new(1, 1), new(3, 1), new(1, 3)], []));
                break;
            case "well formed with a corner at 1e30":
                NavMeshCache.Save(folder.FullName, Outline(file), ([new(1, 1), new(1e30f, 1), new(1, 3)], [0, 1, 2]));
                break;
            case "well formed with a corner off the ground":
                NavMeshCache.Save(folder.FullName, Outline(file), ([new(1, 1), new(3, 1), new(1, -5)], [0, 1, 2]));
                break;
            default:
                File.WriteAllBytes(file, []);
                break;
        }

        NavMeshBuilder.ForgetLast();
        var again = Build();

        Assert.Equal(good.triangleCount, again.triangleCount);
        Assert.Equal(good.area, again.area, 3);
        Assert.Equal(bytes, File.ReadAllBytes(file));
    }
}
