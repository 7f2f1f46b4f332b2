using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// Placement of a user-interface element inside its parent's rectangle, in canvas units
/// (a 1920x1080 reference canvas). Y grows upwards, as in the usual UI convention.
/// The anchors pick a point or a stretch of the parent's rectangle (0..1 on each axis);
/// <see cref="anchoredPosition"/> moves the pivot from the anchors' reference point, and
/// <see cref="sizeDelta"/> is the size beyond the anchors' stretch. A root canvas's own rectangle is
/// always the whole canvas. The transform's x/y scale applies about the pivot, to the element and
/// its children; rotation and position of the transform are not used.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The rectangle relative to the pivot, in canvas units (before any scale).</summary>
    public Rect rect
    {
        get
        {
            var size = UiLayout.FrameOf(transform, CurrentScreenSize).Layout.size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    private static Vector2 CurrentScreenSize => new(Screen.width, Screen.height);

    private Vector2 ParentSize
    {
        get
        {
            var parent = transform.parent;
            if (parent == null || (GetComponent<Canvas>() != null && UiLayout.RootCanvasOf(transform) == GetComponent<Canvas>()))
            {
                var reference = GetComponent<Canvas>()?.referenceResolution ?? Canvas.DefaultReferenceResolution;
                return UiLayout.CanvasSize(reference, CurrentScreenSize);
            }

            return UiLayout.FrameOf(parent, CurrentScreenSize).Layout.size;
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

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchors(Vector2 point)
    {
        anchorMin = point;
        anchorMax = point;
    }

    /// <summary>Makes the element fill its parent, less the given margins (in canvas units).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
    }

    /// <summary>The element's rectangle in canvas units (y up), scales included.</summary>
    public Rect GetCanvasRect() => UiLayout.FrameOf(transform, CurrentScreenSize).CanvasRect;

    /// <summary>The element's rectangle on the current screen, in pixels from the top-left corner (y down).</summary>
    public Rect GetScreenRect() => GetScreenRect(CurrentScreenSize);

    /// <summary>The element's rectangle on a screen of the given size, in pixels from the top-left corner (y down).</summary>
    public Rect GetScreenRect(Vector2 screenSize)
    {
        var frame = UiLayout.FrameOf(transform, screenSize);
        return UiLayout.ToScreen(frame.CanvasRect, UiLayout.ScaleFactorOf(transform, screenSize), screenSize.Y);
    }
}
