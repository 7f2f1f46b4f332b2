using System.Collections;
using Development.Events;

namespace Development;

/// <summary>The arena: names the ground and announces, 0.2 seconds after the scene comes to life, that the navigation mesh is ready.</summary>
public sealed class Map : Behaviour
{
    private const float NavMeshDelay = 0.2f;

    public Transform? Ground;

    protected override void Awake() => StartRoutine(WaitForUpdateNavMesh());

    private static IEnumerator WaitForUpdateNavMesh()
    {
        yield return new WaitSeconds(NavMeshDelay);
        EventManager.OnNavMeshUpdated.Raise();
    }
}
