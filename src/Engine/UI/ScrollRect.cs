using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// A scroll view: <see cref="content"/> moves inside <see cref="viewport"/>, which clips what lies outside
/// it. Dragging the pointer over the view moves the content along the axes that are switched on
/// (<see cref="vertical"/>, <see cref="horizontal"/>), within the content's extent: with its top at the
/// viewport's top at one end and its bottom at the viewport's bottom at the other (left and right edges
/// for the horizontal axis). Code may place the content anywhere; a drag from outside that range can
/// move it back towards the range but no further out. When the viewport grows taller (a board that
/// expands), content scrolled past its end comes back, so no empty band opens below the last row.
/// </summary>
public sealed class ScrollRect : Behaviour, IPointerDownHandler, IDragHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool vertical = true;
    public bool horizontal;

    private float lastViewHeight = -1f;

    /// <summary>Moves the content by a distance in canvas units (y up), as a drag would.</summary>
    public void Scroll(Vector2 delta)
    {
        if (content == null)
        {
            return;
        }

        var view = (viewport ?? GetComponent<RectTransform>())?.rect.size ?? Vector2.Zero;
        var size = content.rect.size;
        var position = content.anchoredPosition;
        if (vertical)
        {
            position.Y = Clamp(position.Y, position.Y + delta.Y, 0f, MathF.Max(0f, size.Y - view.Y));
        }

        if (horizontal)
        {
            position.X = Clamp(position.X, position.X + delta.X, -MathF.Max(0f, size.X - view.X), 0f);
        }

        content.anchoredPosition = position;
    }

    protected internal override void LateUpdate()
    {
        var view = (viewport ?? GetComponent<RectTransform>())?.rect.size.Y ?? 0f;
        if (content != null && lastViewHeight >= 0f && view > lastViewHeight + 1e-3f)
        {
            var position = content.anchoredPosition;
            var end = MathF.Max(0f, content.rect.size.Y - view);
            if (position.Y > end)
            {
                content.anchoredPosition = new Vector2(position.X, end);
            }
        }

        lastViewHeight = view;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        var scale = UiLayout.ScaleFactorOf(transform, new Vector2(Screen.width, Screen.height));
        if (scale > 0f)
        {
            // Screen pixels grow downwards, canvas units upwards.
            Scroll(new Vector2(eventData.delta.X, -eventData.delta.Y) / scale);
        }
    }

    /// <summary>Keeps the moved value inside the range, widened to include where it started.</summary>
    private static float Clamp(float from, float to, float low, float high)
        => Math.Clamp(to, MathF.Min(low, from), MathF.Max(high, from));
}
