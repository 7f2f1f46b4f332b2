using System.Collections;

namespace Development.DominoScripts;

/// <summary>
/// Setting a standing train loose at the finish: every domino becomes a body, then the first is pushed, and a
/// wave that stalls is pushed on.
/// </summary>
public static class Topple
{
    /// <summary>A wave with no new fall for this long, while dominoes of its train still stand, has stalled.</summary>
    public const float StallSeconds = 1f;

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
    public static Vector3 PushDirection(IReadOnlyList<Domino> train) => PushDirection(train, 0);

    /// <summary>
    /// The way a domino of the train is pushed: towards the next one; the last one on, away from the one before
    /// it; one alone along its own facing.
    /// </summary>
    private static Vector3 PushDirection(IReadOnlyList<Domino> train, int index)
    {
        var at = train[index].transform.position;
        if (index + 1 < train.Count && train[index + 1])
        {
            var along = train[index + 1].transform.position - at;
            if (along.LengthSquared() > 1e-12f)
            {
                return Vector3.Normalize(along);
            }
        }
        else if (index > 0 && train[index - 1])
        {
            var along = at - train[index - 1].transform.position;
            along.Y = 0f;
            if (along.LengthSquared() > 1e-12f)
            {
                return Vector3.Normalize(along);
            }
        }

        return train[index].transform.forward;
    }

    /// <summary>
    /// Pushes the first domino just below its top, over its centre, so it falls onto the next one. An empty
    /// train is left alone.
    /// </summary>
    public static void PushFirst(IReadOnlyList<Domino> train)
    {
        if (train.Count > 0)
        {
            Push(train, 0);
        }
    }

    /// <summary>Pushes one domino of the train as the first is pushed: just below its top, over its centre.</summary>
    private static void Push(IReadOnlyList<Domino> train, int index)
    {
        var domino = train[index];
        if (!domino || domino.Body == null || domino.Collider == null)
        {
            return;
        }

        var top = domino.Collider!.bounds.max.Y;
        var point = new Vector3(domino.transform.position.X, top - BelowTop, domino.transform.position.Z);
        domino.Body!.AddForceAtPosition(PushDirection(train, index) * PushImpulse, point, ForceMode.Impulse);
    }

    /// <summary>
    /// Watches a released train's wave: when no domino of it has fallen for <see cref="StallSeconds"/> while
    /// some still stand, the next standing one is pushed as the first was, so every train falls to its end
    /// (a wave stops now and then at a sharp bend or beside an obstacle). A domino pushed once is not pushed
    /// again: past one that cannot fall, the next is pushed. Ends when every domino is down or gone.
    /// </summary>
    public static IEnumerator KeepFalling(IReadOnlyList<Domino> train)
    {
        var pushed = 0;
        var counter = new DownCounter(train);
        var down = counter.Count();
        var still = 0f;
        while (down < train.Count)
        {
            yield return null;
            var now = counter.Count();
            if (now != down)
            {
                down = now;
                still = 0f;
                continue;
            }

            still += Time.deltaTime;
            if (still < StallSeconds)
            {
                continue;
            }

            still = 0f;
            var next = NextStanding(train, pushed + 1);
            if (next < 0)
            {
                yield break;
            }

            Push(train, next);
            pushed = next;
        }
    }

    /// <summary>
    /// How many dominoes of a train have fallen or are gone, counted every frame of a wave without looking
    /// again at those already down: a domino that is gone stays gone, and one that fell stays fallen unless it
    /// is laid again from its pool, which makes every count start afresh. A place of the list that now holds
    /// another domino is looked at again.
    /// </summary>
    internal sealed class DownCounter(IReadOnlyList<Domino> train)
    {
        private bool[] isDown = [];
        private Domino?[] counted = [];
        private int down;
        private long revivals = -1;

        public int Count()
        {
            var revived = Domino.Revivals;
            if (revived != revivals || isDown.Length != train.Count)
            {
                isDown = new bool[train.Count];
                counted = new Domino?[train.Count];
                down = 0;
                revivals = revived;
            }

            for (var i = 0; i < isDown.Length; i++)
            {
                var domino = train[i];
                if (isDown[i])
                {
                    if (ReferenceEquals(counted[i], domino))
                    {
                        continue;
                    }

                    // Another domino in this place: the one counted here no longer counts.
                    isDown[i] = false;
                    down--;
                }

                if (!domino || domino.Fell)
                {
                    isDown[i] = true;
                    counted[i] = domino;
                    down++;
                }
            }

            return down;
        }
    }

    /// <summary>The first domino still standing from <paramref name="from"/> on, or -1.</summary>
    private static int NextStanding(IReadOnlyList<Domino> train, int from)
    {
        for (var i = Math.Max(0, from); i < train.Count; i++)
        {
            if (train[i] && !train[i].Fell)
            {
                return i;
            }
        }

        return -1;
    }
}
