namespace ToppleTrails.Engine;

/// <summary>
/// Where a scene's opaque copies are handed to a renderer that draws a picture once it is handed over (a
/// software renderer, at a flush): once the nearer half of the copies' triangles is sent, so that its
/// threads draw that half while the rest is still being sent. A scene of few triangles goes in one part:
/// a hand-over costs more than it saves.
/// </summary>
public struct SceneParts
{
    /// <summary>Below this many triangles a scene goes in one part.</summary>
    public const long MinTriangles = 4000;

    private long half;
    private long sent;

    /// <param name="triangles">The triangles of the copies to be sent.</param>
    /// <param name="inParts">Whether to hand over in parts at all.</param>
    public SceneParts(long triangles, bool inParts)
        => half = inParts && triangles >= MinTriangles ? triangles / 2 : long.MaxValue;

    /// <summary>
    /// Whether what was sent so far is to be handed over before a batch of <paramref name="triangles"/>
    /// (its copies' together); counts the batch as sent.
    /// </summary>
    public bool HandOverBefore(long triangles)
    {
        var handOver = sent >= half;
        sent += triangles;
        if (handOver)
        {
            half = long.MaxValue;
        }

        return handOver;
    }
}
