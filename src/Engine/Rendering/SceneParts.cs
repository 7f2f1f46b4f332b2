namespace ToppleTrails.Engine;

/// <summary>
/// Where a scene's opaque copies are handed to a renderer that draws a picture once it is handed over (a
/// software renderer, at a flush): after the nearer half of the copies' triangles, and before the broad
/// ground (drawn last, and most of the pixels), so that its threads draw the first parts while the rest is
/// still being sent. A scene of few triangles goes in one part: a hand-over costs more than it saves.
/// </summary>
public struct SceneParts
{
    /// <summary>Below this many triangles (the broad copies not counted) a scene goes in one part.</summary>
    public const long MinTriangles = 4000;

    private long half;
    private long sent;
    private bool groundStarted;

    /// <param name="triangles">The triangles of the opaque copies to be sent, the broad ones not counted.</param>
    /// <param name="inParts">Whether to hand over in parts at all.</param>
    public SceneParts(long triangles, bool inParts)
    {
        half = inParts && triangles >= MinTriangles ? triangles / 2 : long.MaxValue;
        groundStarted = half == long.MaxValue;
    }

    /// <summary>
    /// Whether what was sent so far is to be handed over before a batch of <paramref name="triangles"/>
    /// (its copies' together), broad or not; counts the batch as sent. The broad batches come last.
    /// </summary>
    public bool HandOverBefore(long triangles, bool broad)
    {
        var handOver = false;
        if (broad)
        {
            handOver = !groundStarted && sent > 0;
            groundStarted = true;
        }
        else
        {
            handOver = sent >= half;
            sent += triangles;
            if (handOver)
            {
                half = long.MaxValue;
            }
        }

        return handOver;
    }
}
