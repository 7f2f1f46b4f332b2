using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// The layout rules of the canvas, as pure math. A root canvas is laid out on a reference
/// resolution (1920x1080) scaled to the screen by matching heights: one canvas unit is
/// screenHeight / 1080 pixels, and the canvas is as wide as the screen in those units, so a wide
/// window gets a wider canvas (edge-anchored elements stay at the edges) and a tall one a narrower
/// canvas. Canvas units grow upwards; screen pixels grow downwards.
/// </summary>
internal static class UiLayout
{
    /// <summary>
    /// The smallest share of the reference width a canvas keeps however large the interface scale: the
    /// screens have a narrow layout down to 1280 of 1920 units (a 16:9 window at 150 %), no narrower.
    /// </summary>
    public const float MinCanvasWidthShare = 2f / 3f;

    /// <summary>The smallest share of the reference height a canvas keeps: 720 of 1080 units, a 16:9 window at 150 %.</summary>
    public const float MinCanvasHeightShare = 2f / 3f;

    /// <summary>Pixels per canvas unit: the height match times the interface scale in effect (<see cref="InterfaceScale"/>).</summary>
    public static float ScaleFactor(Vector2 referenceResolution, Vector2 screenSize)
        => (referenceResolution.Y > 0 ? screenSize.Y / referenceResolution.Y : 1f) * InterfaceScale(referenceResolution, screenSize);

    /// <summary>
    /// The player's <see cref="Screen.interfaceScale"/>, held down where a larger one would leave the
    /// canvas narrower than <see cref="MinCanvasWidthShare"/> or lower than <see cref="MinCanvasHeightShare"/>
    /// of the reference size (a scale up to 1 always holds): a 16:9 or wider window shows every step up to
    /// 150 %, a narrower one less (a 4:3 window 112.5 %).
    /// </summary>
    public static float InterfaceScale(Vector2 referenceResolution, Vector2 screenSize)
    {
        var wanted = Screen.interfaceScale;
        if (wanted <= 1f || referenceResolution.X <= 0f || referenceResolution.Y <= 0f || screenSize.Y <= 0f)
        {
            return wanted;
        }

        var byHeight = 1f / MinCanvasHeightShare;
        var byWidth = screenSize.X * referenceResolution.Y / (screenSize.Y * MinCanvasWidthShare * referenceResolution.X);
        return Math.Min(wanted, Math.Max(1f, Math.Min(byHeight, byWidth)));
    }

    /// <summary>The canvas size in canvas units: the screen's size over the scale (the reference height at an interface scale of 1).</summary>
    public static Vector2 CanvasSize(Vector2 referenceResolution, Vector2 screenSize)
    {
        var scale = ScaleFactor(referenceResolution, screenSize);
        var height = referenceResolution.Y > 0 ? referenceResolution.Y : screenSize.Y;
        return new Vector2(scale > 0 ? screenSize.X / scale : referenceResolution.X, height / InterfaceScale(referenceResolution, screenSize));
    }

    public static UiFrame Root(Vector2 canvasSize) => new(new Rect(0f, 0f, canvasSize.X, canvasSize.Y), Vector2.Zero, Vector2.One);

    /// <summary>
    /// The frame of an element inside its parent's. Without a rect transform an object fills its
    /// parent. The element's transform scale (x, y) applies about its pivot, to it and its children.
    /// </summary>
    public static UiFrame Child(in UiFrame parent, RectTransform? rt, Vector3 localScale)
    {
        if (rt == null)
        {
            return parent;
        }

        var parentRect = parent.Layout;
        var anchorMin = parentRect.position + rt.anchorMin * parentRect.size;
        var anchorMax = parentRect.position + rt.anchorMax * parentRect.size;
        var size = anchorMax - anchorMin + rt.sizeDelta;
        var pivotPoint = anchorMin + (anchorMax - anchorMin) * rt.pivot + rt.anchoredPosition;
        var min = pivotPoint - rt.pivot * size;
        var layout = new Rect(min.X, min.Y, size.X, size.Y);
        var scale = new Vector2(localScale.X, localScale.Y);
        if (scale == Vector2.One)
        {
            return new UiFrame(layout, parent.Offset, parent.Scale);
        }

        // canvas(p) = parent(pivot + s (p - pivot)), folded into one offset and scale.
        return new UiFrame(layout, parent.Offset + parent.Scale * pivotPoint * (Vector2.One - scale), parent.Scale * scale);
    }

    /// <summary>Canvas units (y up) to screen pixels (y down from the top-left corner).</summary>
    public static Rect ToScreen(Rect canvasRect, float scaleFactor, float screenHeight)
        => new(
            canvasRect.x * scaleFactor,
            screenHeight - (canvasRect.y + canvasRect.height) * scaleFactor,
            canvasRect.width * scaleFactor,
            canvasRect.height * scaleFactor);

    /// <summary>A screen point (pixels, y down) in canvas units (y up).</summary>
    public static Vector2 ScreenToCanvas(Vector2 screenPoint, float scaleFactor, float screenHeight)
        => scaleFactor > 0 ? new Vector2(screenPoint.X / scaleFactor, (screenHeight - screenPoint.Y) / scaleFactor) : Vector2.Zero;

    /// <summary>The outermost canvas above (or on) this object; null when it is under none.</summary>
    public static Canvas? RootCanvasOf(Transform transform)
    {
        Canvas? root = null;
        for (var t = transform; t != null; t = t.parent)
        {
            var canvas = t.gameObject.GetComponent<Canvas>();
            if (canvas != null)
            {
                root = canvas;
            }
        }

        return root;
    }

    /// <summary>
    /// The frame of any object: walks up to the root canvas and lays the chain out downwards.
    /// An object under no canvas is laid out as if its topmost ancestor were a child of a reference canvas.
    /// </summary>
    [ThreadStatic]
    private static List<Transform>? frameChain;

    public static UiFrame FrameOf(Transform transform, Vector2 screenSize)
    {
        // Read every frame by scroll views and layouts: one scratch chain instead of a list per call.
        var chain = frameChain ??= new List<Transform>();
        chain.Clear();
        Canvas? root = null;
        var rootIndex = -1;
        for (var t = transform; t != null; t = t.parent)
        {
            chain.Add(t);
            var canvas = t.gameObject.GetComponent<Canvas>();
            if (canvas != null)
            {
                root = canvas;
                rootIndex = chain.Count - 1;
            }
        }

        var frame = Root(CanvasSize(root?.referenceResolution ?? Canvas.DefaultReferenceResolution, screenSize));
        var first = rootIndex >= 0 ? rootIndex - 1 : chain.Count - 1;
        for (var i = first; i >= 0; i--)
        {
            var t = chain[i];
            frame = Child(frame, t.gameObject.GetComponent<RectTransform>(), t.localScale);
        }

        chain.Clear();
        return frame;
    }

    public static float ScaleFactorOf(Transform transform, Vector2 screenSize)
        => ScaleFactor(RootCanvasOf(transform)?.referenceResolution ?? Canvas.DefaultReferenceResolution, screenSize);
}
