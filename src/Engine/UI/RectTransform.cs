using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// Placement of a user-interface element inside its parent's rectangle, in canvas units
/// (a 1920x1080 reference canvas). Y grows upwards, as in the usual UI convention.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The rectangle relative to the pivot, in canvas units.</summary>
    public Rect rect
    {
        get
        {
            var size = ParentSize * (anchorMax - anchorMin) + sizeDelta;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    private Vector2 ParentSize
    {
        get
        {
            var parentRect = transform.parent?.gameObject.GetComponent<RectTransform>();
            if (parentRect != null)
            {
                return parentRect.rect.size;
            }

            var canvas = GetComponent<Canvas>();
            return canvas != null ? canvas.referenceResolution : Vector2.Zero;
        }
    }

    public void SetSizeWithCurrentAnchors(bool vertical, float size)
    {
        var parentSize = ParentSize * (anchorMax - anchorMin);
        if (vertical)
        {
            sizeDelta = new Vector2(sizeDelta.X, size - parentSize.Y);
        }
        else
        {
            sizeDelta = new Vector2(size - parentSize.X, sizeDelta.Y);
        }
    }
}
