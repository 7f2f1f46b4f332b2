using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// Walks the canvases in drawing order: root canvases by ascending sorting order (then creation
/// order), each tree depth-first with parents before children and earlier siblings before later
/// ones, so later nodes are drawn on top. Inactive objects and disabled nested canvases are skipped
/// with everything under them. A scroll view's viewport clips what lies inside it.
/// </summary>
public static class UiTree
{
    /// <summary>The enabled root canvases of the current world, bottom first.</summary>
    public static List<Canvas> RootCanvases()
    {
        var result = new List<Canvas>();
        var canvases = RenderLists.Current?.Canvases;
        if (canvases == null)
        {
            return result;
        }

        foreach (var canvas in canvases)
        {
            if (canvas.isActiveAndEnabled && canvas.isRootCanvas)
            {
                result.Add(canvas);
            }
        }

        result.Sort(static (a, b) => a.sortingOrder != b.sortingOrder
            ? a.sortingOrder.CompareTo(b.sortingOrder)
            : a.CreationOrder.CompareTo(b.CreationOrder));
        return result;
    }

    /// <summary>Appends the nodes of one root canvas to <paramref name="nodes"/> in drawing order.</summary>
    public static void Collect(Canvas root, Vector2 screenSize, List<UiNode> nodes)
    {
        var scale = UiLayout.ScaleFactor(root.referenceResolution, screenSize);
        var frame = UiLayout.Root(UiLayout.CanvasSize(root.referenceResolution, screenSize));
        var clippers = new HashSet<GameObject>();
        Visit(root.gameObject, frame, null, scale, screenSize.Y, nodes, clippers);
    }

    private static void Visit(GameObject go, in UiFrame frame, Rect? clip, float scale, float screenHeight, List<UiNode> nodes, HashSet<GameObject> clippers)
    {
        var screenRect = UiLayout.ToScreen(frame.CanvasRect, scale, screenHeight);
        nodes.Add(new UiNode(go, screenRect, clip, scale * frame.Scale.Y));
        var scroll = go.GetComponent<ScrollRect>();
        if (scroll != null && scroll.isActiveAndEnabled)
        {
            clippers.Add(scroll.viewport != null ? scroll.viewport.gameObject : go);
        }

        var childClip = clip;
        if (clippers.Contains(go))
        {
            childClip = clip == null ? screenRect : Intersect(clip.Value, screenRect);
        }

        // By index: a foreach over the read-only list would box its enumerator, once a node a frame.
        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var childObject = child.gameObject;
            if (!childObject.activeSelf || childObject.IsDestroyed)
            {
                continue;
            }

            var nested = childObject.GetComponent<Canvas>();
            if (nested != null && !nested.enabled)
            {
                continue;
            }

            var childFrame = UiLayout.Child(frame, childObject.GetComponent<RectTransform>(), child.localScale);
            Visit(childObject, childFrame, childClip, scale, screenHeight, nodes, clippers);
        }
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        var xMin = MathF.Max(a.xMin, b.xMin);
        var yMin = MathF.Max(a.yMin, b.yMin);
        var xMax = MathF.Min(a.xMax, b.xMax);
        var yMax = MathF.Min(a.yMax, b.yMax);
        return new Rect(xMin, yMin, MathF.Max(0f, xMax - xMin), MathF.Max(0f, yMax - yMin));
    }
}
