using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// The navigation mesh of the running scene. The scene's builder makes one with <see cref="Build"/> from
/// its ground and static obstacles and hands it to <see cref="SetActive"/>; it belongs to that scene load, so
/// a reload (or another world) sees no mesh until its own builder sets one. Main thread only.
/// </summary>
public static class NavMesh
{
    /// <summary>An area mask that takes every area.</summary>
    public const int AllAreas = -1;

    private static NavMeshData? active;

    /// <summary>
    /// A folder where cut meshes are kept between runs (see <see cref="Build"/>), or null to cut every map
    /// once per run. Set once at start-up.
    /// </summary>
    public static string? CacheDirectory { get; set; }
    private static Scene? activeScene;

    /// <summary>The mesh of the current scene load, or null.</summary>
    public static NavMeshData? Current
    {
        get
        {
            if (active != null && CurrentScene() != activeScene)
            {
                active = null;
                activeScene = null;
            }

            return active;
        }
    }

    /// <summary>
    /// Builds a mesh over <paramref name="ground"/> (its x and y are world x and z) minus the
    /// <paramref name="obstacles"/>, both taken in by the settings' agent radius. Throws for a ground without
    /// area or numbers that are not finite; an arena with no room left gives an empty mesh.
    /// </summary>
    public static NavMeshData Build(NavMeshBuildSettings settings, Rect ground, IEnumerable<NavObstacle> obstacles)
        => NavMeshBuilder.Build(settings, ground, obstacles);

    /// <summary>Makes <paramref name="data"/> the mesh of the current scene load (null clears it).</summary>
    public static void SetActive(NavMeshData? data)
    {
        active = data;
        activeScene = data == null ? null : CurrentScene();
    }

    /// <summary>The nearest point of the current mesh within <paramref name="maxDistance"/>; false when there is no mesh.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        var mesh = Current;
        if (mesh == null)
        {
            hit = NavMeshHit.None;
            return false;
        }

        return mesh.SamplePosition(sourcePosition, out hit, maxDistance, areaMask);
    }

    /// <summary>Plans on the current mesh (see <see cref="NavMeshData.CalculatePath"/>); false when there is no mesh.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, NavMeshPath path)
    {
        var mesh = Current;
        if (mesh == null)
        {
            ArgumentNullException.ThrowIfNull(path);
            path.ClearCorners();
            return false;
        }

        return mesh.CalculatePath(sourcePosition, targetPosition, path);
    }

    private static Scene? CurrentScene() => GameWorld.HasCurrent ? GameWorld.Current.ActiveScene : null;
}
