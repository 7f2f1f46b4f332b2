using Development.DominoScripts;

namespace Development.UI;

/// <summary>
/// Empty objects the end sequences aim the follow camera at: a new one per aim, left to vanish with the
/// scene. They carry no rotation, so a camera offset from one is in world axes.
/// </summary>
public static class CameraMarker
{
    public static GameObject Place(Vector3 position)
    {
        var marker = new GameObject("CameraMarker");
        marker.transform.position = position;
        return marker;
    }

    /// <summary>
    /// The middle of a train on the ground: the x and z of the dominoes that still exist, each summed and
    /// divided by the train's full length.
    /// </summary>
    public static Vector3 GroundCentre(IReadOnlyList<Domino> train)
    {
        float x = 0f, z = 0f;
        foreach (var domino in train)
        {
            if (domino)
            {
                x += domino.transform.position.X;
                z += domino.transform.position.Z;
            }
        }

        return new Vector3(x / train.Count, 0f, z / train.Count);
    }
}
