namespace Development.UI;

/// <summary>
/// An element that lays itself out by the width of the canvas it is drawn on: narrow while the canvas holds
/// fewer than <see cref="belowWidth"/> units across (a large interface scale, a narrow window). Re-laid on
/// enable and before every frame's drawing, so a window resized or a scale changed mid-screen applies at once.
/// </summary>
public abstract class CanvasWidthLayout : Behaviour
{
    /// <summary>Canvas width, in units, below which the element is laid out narrow.</summary>
    public float belowWidth;

    private Canvas? canvas;
    private RectTransform? rect;

    /// <summary>Whether a canvas of <paramref name="canvasSize"/> units takes the narrow layout.</summary>
    public bool IsNarrowOn(Vector2 canvasSize) => canvasSize.X < belowWidth - 0.01f;

    /// <summary>The canvas's size in units, or the reference one when the element is under none.</summary>
    public Vector2 CanvasSize => canvas != null ? canvas.size : Canvas.DefaultReferenceResolution;

    /// <summary>Lays <paramref name="element"/> out for a canvas of <paramref name="canvasSize"/> units.</summary>
    protected abstract void Relayout(RectTransform element, Vector2 canvasSize);

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        canvas = FitToCanvas.OuterCanvasAbove(transform);

        Apply();
    }

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (rect != null && canvas != null)
        {
            Relayout(rect, canvas.size);
        }
    }
}
