namespace Development.UI;

/// <summary>
/// A second placement of an element for a narrow canvas (a large interface scale, a narrow window): while
/// the canvas holds fewer than <see cref="belowWidth"/> units across, the element takes
/// <see cref="narrowPosition"/> and <see cref="narrowSize"/>, shows <see cref="narrowOnly"/> and hides
/// <see cref="wideOnly"/>; otherwise it keeps the placement it was built with.
/// </summary>
public sealed class NarrowLayout : CanvasWidthLayout
{
    public Vector2 narrowPosition;

    public Vector2 narrowSize;

    /// <summary>Drawn only in the wide placement (a caption too long for the narrow one); may be null.</summary>
    public GameObject? wideOnly;

    /// <summary>Drawn only in the narrow placement (an icon in place of the caption); may be null.</summary>
    public GameObject? narrowOnly;

    private Vector2 widePosition;
    private Vector2 wideSize;
    private bool captured;

    /// <summary>Gives <paramref name="rect"/> a narrow placement below <paramref name="width"/> canvas units across.</summary>
    public static NarrowLayout On(RectTransform rect, float width, Vector2 position, Vector2 size)
    {
        var layout = rect.gameObject.AddComponent<NarrowLayout>();
        layout.belowWidth = width;
        layout.narrowPosition = position;
        layout.narrowSize = size;
        return layout;
    }

    protected override void Relayout(RectTransform rect, Vector2 canvasSize)
    {
        if (!captured)
        {
            widePosition = rect.anchoredPosition;
            wideSize = rect.sizeDelta;
            captured = true;
        }

        var narrow = IsNarrowOn(canvasSize);
        var position = narrow ? narrowPosition : widePosition;
        var size = narrow ? narrowSize : wideSize;
        if (rect.anchoredPosition != position)
        {
            rect.anchoredPosition = position;
        }

        if (rect.sizeDelta != size)
        {
            rect.sizeDelta = size;
        }

        if (wideOnly != null && wideOnly.activeSelf == narrow)
        {
            wideOnly.SetActive(!narrow);
        }

        if (narrowOnly != null && narrowOnly.activeSelf != narrow)
        {
            narrowOnly.SetActive(narrow);
        }
    }
}
