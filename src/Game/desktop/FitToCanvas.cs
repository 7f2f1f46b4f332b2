namespace Development.UI;

/// <summary>
/// Keeps a panel inside its canvas: when the canvas holds fewer units than the panel needs (a large
/// interface scale, a short window), the panel is drawn smaller, about its pivot, until it fits with
/// <see cref="margin"/> to spare; a panel the canvas holds keeps its size, and none is drawn larger than
/// laid out. Runs before every frame's drawing.
/// </summary>
public sealed class FitToCanvas : Behaviour
{
    /// <summary>Canvas units kept free between the panel and each edge of the canvas.</summary>
    public float margin = 24f;

    /// <summary>
    /// A card along an edge: on a canvas wider than the card with <see cref="margin"/> each side (a small
    /// interface scale) it widens to that, so that what lies under it stays covered.
    /// </summary>
    public bool widenToCanvas;

    private Canvas? canvas;
    private RectTransform? rect;
    private float designWidth = -1f;

    /// <summary>The scale the panel needs in a canvas of <paramref name="canvasSize"/> units.</summary>
    public static float ScaleToFit(Vector2 panelSize, Vector2 canvasSize, float margin)
    {
        if (panelSize.X <= 0f || panelSize.Y <= 0f)
        {
            return 1f;
        }

        // A panel the canvas holds keeps its size; one it cannot hold shrinks with the margin kept free.
        if (canvasSize.X >= panelSize.X && canvasSize.Y >= panelSize.Y)
        {
            return 1f;
        }

        var room = canvasSize - new Vector2(2f * margin);
        return Math.Clamp(MathF.Min(room.X / panelSize.X, room.Y / panelSize.Y), 0.1f, 1f);
    }

    /// <summary>
    /// Turns a container that fills the canvas into a frame of <paramref name="designSize"/> centred on it,
    /// drawn smaller when the canvas is smaller: a screen laid out for the reference canvas then keeps its
    /// layout whole at every interface scale.
    /// </summary>
    public static FitToCanvas Frame(RectTransform container, Vector2 designSize)
    {
        container.anchorMin = new Vector2(0.5f, 0.5f);
        container.anchorMax = new Vector2(0.5f, 0.5f);
        container.pivot = new Vector2(0.5f, 0.5f);
        container.anchoredPosition = Vector2.Zero;
        container.sizeDelta = designSize;
        var fit = container.gameObject.AddComponent<FitToCanvas>();
        fit.margin = 60f; // room for the match's top bar, which grows with the interface scale
        return fit;
    }

    /// <summary>The outermost canvas above <paramref name="transform"/> (the one the window's size and interface scale set), or null under none.</summary>
    internal static Canvas? OuterCanvasAbove(Transform transform)
    {
        Canvas? outer = null;
        for (var t = transform.parent; t != null; t = t.parent)
        {
            outer = t.gameObject.GetComponent<Canvas>() ?? outer;
        }

        return outer;
    }

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        canvas = OuterCanvasAbove(transform);

        Fit();
    }

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (rect == null || canvas == null)
        {
            return;
        }

        if (widenToCanvas)
        {
            designWidth = designWidth < 0f ? rect.sizeDelta.X : designWidth;
            var width = MathF.Max(designWidth, canvas.size.X - 2f * margin);
            if (rect.sizeDelta.X != width)
            {
                rect.sizeDelta = new Vector2(width, rect.sizeDelta.Y);
            }
        }

        var scale = ScaleToFit(rect.sizeDelta, canvas.size, margin);
        if (transform.localScale.X != scale || transform.localScale.Y != scale)
        {
            transform.localScale = new Vector3(scale, scale, 1f);
        }
    }
}
