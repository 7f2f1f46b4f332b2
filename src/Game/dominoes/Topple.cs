namespace Development.DominoScripts;

/// <summary>Setting a standing train loose at the finish: every domino becomes a body, then the first is pushed.</summary>
public static class Topple
{
    private const float PushImpulse = 5f;
    private const float BelowTop = 0.1f;

    /// <summary>Turns every domino of the train from a standing trigger into a rigid body.</summary>
    public static void Release(IReadOnlyList<Domino> train)
    {
        foreach (var domino in train)
        {
            if (domino)
            {
                domino.SetTrigger(false);
            }
        }
    }

    /// <summary>The way the first domino is pushed: towards the second, or along its own facing when alone.</summary>
    public static Vector3 PushDirection(IReadOnlyList<Domino> train)
    {
        if (train.Count >= 2)
        {
            var along = train[1].transform.position - train[0].transform.position;
            if (along.LengthSquared() > 1e-12f)
            {
                return Vector3.Normalize(along);
            }
        }

        return train[0].transform.forward;
    }

    /// <summary>
    /// Pushes the first domino just below its top, over its centre, so it falls onto the next one. An empty
    /// train is left alone.
    /// </summary>
    public static void PushFirst(IReadOnlyList<Domino> train)
    {
        if (train.Count == 0 || !train[0] || train[0].Body == null || train[0].Collider == null)
        {
            return;
        }

        var first = train[0];
        var top = first.Collider!.bounds.max.Y;
        var point = new Vector3(first.transform.position.X, top - BelowTop, first.transform.position.Z);
        first.Body!.AddForceAtPosition(PushDirection(train) * PushImpulse, point, ForceMode.Impulse);
    }
}
