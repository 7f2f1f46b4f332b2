using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// Path planning: A* over the portals (sides shared by two triangles, entered from one side), then the
/// funnel pulls the corridor of triangles taut into corners. The triangles are long and thin, so a portal is
/// not measured at its midpoint but where the walk from the last crossing towards the end would best cross
/// it: on 200 random paths the midpoints made one in ten over 1 % longer than the shortest (the worst +47 %),
/// the crossing points one in two hundred (the worst +10 %).
/// </summary>
public sealed partial class NavMeshData
{
    // A search node is a portal entered towards one of its two triangles: node = 2 * portal + side.
    private float[] costs = [];
    private int[] parents = [];
    private int[] seen = [];
    private int[] closed = [];
    private Vector2[] positions = [];
    private int searchMark;
    private readonly PriorityQueue<int, float> open = new();
    private readonly List<int> corridor = new();
    private Vector2[] portalLeft = new Vector2[64];
    private Vector2[] portalRight = new Vector2[64];
    private readonly List<Vector2> pulled = new();

    /// <summary>
    /// Plans from <paramref name="from"/> to <paramref name="to"/> and writes the corners into
    /// <paramref name="path"/>. Both points are first moved to the nearest point of the mesh (seen from
    /// above). When the target lies on a part of the mesh the start cannot reach, the path ends at the
    /// reachable point nearest to it and its status is partial. False only when there is no path at all
    /// (empty mesh, a point that is not a number).
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Begin();
        path.status = NavMeshPathStatus.PathInvalid;
        if (isEmpty || !IsFinite(from) || !IsFinite(to))
        {
            return false;
        }

        var start2 = new Vector2(from.X, from.Z);
        var end2 = new Vector2(to.X, to.Z);
        if (!FindNearest(start2, float.PositiveInfinity, float.NaN, -1, out var startTriangle, out var start, out _)
            || !FindNearest(end2, float.PositiveInfinity, float.NaN, -1, out var endTriangle, out var end, out _))
        {
            return false;
        }

        var status = NavMeshPathStatus.PathComplete;
        if (components[endTriangle] != components[startTriangle])
        {
            FindNearest(end2, float.PositiveInfinity, float.NaN, components[startTriangle], out endTriangle, out end, out _);
            status = NavMeshPathStatus.PathPartial;
        }

        if (!FindCorridor(startTriangle, start, endTriangle, end))
        {
            return false;
        }

        var portalCount = FillPortals(start, end);
        PullString(portalCount);
        foreach (var p in pulled)
        {
            path.Add(OnSurface(p));
        }

        path.status = status;
        return true;
    }

    private void InitSearch()
    {
        var nodes = portalTriangles.Length;
        costs = new float[nodes];
        parents = new int[nodes];
        seen = new int[nodes];
        closed = new int[nodes];
        positions = new Vector2[nodes];
    }

    /// <summary>Fills <see cref="corridor"/> with the nodes crossed from the start triangle to the end one.</summary>
    private bool FindCorridor(int startTriangle, Vector2 start, int endTriangle, Vector2 end)
    {
        corridor.Clear();
        if (startTriangle == endTriangle)
        {
            return true;
        }

        if (++searchMark == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            searchMark = 1;
        }

        open.Clear();
        Relax(startTriangle, -1, -1, 0f, start, end);
        var bestGoal = float.PositiveInfinity;
        var goalNode = -1;
        while (open.TryDequeue(out var node, out var estimate))
        {
            if (estimate >= bestGoal)
            {
                break;
            }

            if (closed[node] == searchMark)
            {
                continue;
            }

            closed[node] = searchMark;
            var entered = portalTriangles[node];
            var at = positions[node];
            if (entered == endTriangle)
            {
                var total = costs[node] + Vector2.Distance(at, end);
                if (total < bestGoal)
                {
                    bestGoal = total;
                    goalNode = node;
                }
            }

            Relax(entered, node >> 1, node, costs[node], at, end);
        }

        if (goalNode < 0)
        {
            return false;
        }

        for (var node = goalNode; node >= 0; node = parents[node])
        {
            corridor.Add(node);
        }

        corridor.Reverse();
        return true;
    }

    /// <summary>Offers the portals out of <paramref name="triangle"/> (except the one just crossed) to the search.</summary>
    private void Relax(int triangle, int cameThrough, int parent, float cost, Vector2 at, Vector2 end)
    {
        for (var k = 0; k < 3; k++)
        {
            var portal = sidePortals[3 * triangle + k];
            if (portal < 0 || portal == cameThrough)
            {
                continue;
            }

            // Enter the triangle on the far side of the portal.
            var node = 2 * portal + (portalTriangles[2 * portal] == triangle ? 1 : 0);
            if (closed[node] == searchMark)
            {
                continue;
            }

            var crossing = CrossingPoint(triangle, k, at, end);
            var g = cost + Vector2.Distance(at, crossing);
            if (seen[node] != searchMark || g < costs[node])
            {
                seen[node] = searchMark;
                costs[node] = g;
                parents[node] = parent;
                positions[node] = crossing;
                open.Enqueue(node, g + Vector2.Distance(crossing, end));
            }
        }
    }

    /// <summary>
    /// Where a walk from <paramref name="from"/> to <paramref name="to"/> would best cross side
    /// <paramref name="k"/> of <paramref name="triangle"/>: the point of the side that makes the two legs
    /// shortest, kept a little off its ends.
    /// </summary>
    private Vector2 CrossingPoint(int triangle, int k, Vector2 from, Vector2 to)
    {
        var a = Corner(triangle, k);
        var b = Corner(triangle, k + 1);
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared <= 0f)
        {
            return a;
        }

        // Mirror the target onto the far side of the side's line, then cut the line with the straight leg.
        var sideFrom = Cross(a, b, from);
        var sideTo = Cross(a, b, to);
        if (sideFrom * sideTo > 0f)
        {
            to -= 2f * sideTo / lengthSquared * new Vector2(-ab.Y, ab.X);
            sideTo = -sideTo;
        }

        var denominator = sideFrom - sideTo;
        float t;
        if (MathF.Abs(denominator) < 1e-12f)
        {
            t = 0.5f;
        }
        else
        {
            var s = sideFrom / denominator;
            var cut = from + (to - from) * s;
            t = Vector2.Dot(cut - a, ab) / lengthSquared;
        }

        return a + ab * Math.Clamp(t, 0.01f, 0.99f);
    }

    /// <summary>
    /// Portals of the corridor as (left, right) pairs as seen by someone walking it, with the start and the
    /// end as portals of zero width at either end. Returns the count.
    /// </summary>
    private int FillPortals(Vector2 start, Vector2 end)
    {
        var count = corridor.Count + 2;
        if (portalLeft.Length < count)
        {
            Array.Resize(ref portalLeft, count * 2);
            Array.Resize(ref portalRight, count * 2);
        }

        portalLeft[0] = portalRight[0] = start;
        for (var i = 0; i < corridor.Count; i++)
        {
            var node = corridor[i];
            var exited = portalTriangles[node ^ 1];
            var k = Array.IndexOf(sidePortals, node >> 1, 3 * exited, 3) - 3 * exited;

            // Triangles are counter-clockwise, so leaving through side k its far corner is on the left.
            portalLeft[i + 1] = Corner(exited, k + 1);
            portalRight[i + 1] = Corner(exited, k);
        }

        portalLeft[count - 1] = portalRight[count - 1] = end;
        return count;
    }

    /// <summary>The funnel ("simple stupid funnel"): walks the portals keeping the widest view, adding a corner where it closes.</summary>
    private void PullString(int count)
    {
        pulled.Clear();
        var apex = portalLeft[0];
        var left = apex;
        var right = apex;
        var apexIndex = 0;
        var leftIndex = 0;
        var rightIndex = 0;
        AddCorner(apex);
        for (var i = 1; i < count; i++)
        {
            var l = portalLeft[i];
            var r = portalRight[i];

            // A portal the apex lies on (a start on a shared side) limits nothing but would fool the side tests.
            if (i < count - 1 && LiesOn(apex, l, r))
            {
                continue;
            }

            // Narrow from the right, unless the new right side crosses over the left one.
            if (Cross(apex, right, r) >= 0f)
            {
                if (Same(apex, right) || Cross(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    apexIndex = leftIndex;
                    AddCorner(apex);
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            // Narrow from the left, the same way mirrored.
            if (Cross(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || Cross(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    AddCorner(apex);
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }

        AddCorner(portalLeft[count - 1]);
    }

    private void AddCorner(Vector2 p)
    {
        if (pulled.Count == 0 || !Same(pulled[^1], p))
        {
            pulled.Add(p);
        }
    }

    private static bool LiesOn(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared <= 0f)
        {
            return false;
        }

        var along = Vector2.Dot(p - a, ab) / lengthSquared;
        var across = Cross(a, b, p);
        return along > 0f && along < 1f && across * across <= 1e-10f * lengthSquared;
    }

    private static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;
}
