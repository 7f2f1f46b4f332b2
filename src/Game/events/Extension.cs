namespace Development;

/// <summary>Small helpers shared by the screens.</summary>
public static class Extension
{
    /// <summary>Stops the routine in <paramref name="handle"/> if there is one, and clears the handle.</summary>
    public static void StopRoutine(this Behaviour owner, ref RoutineHandle? handle)
    {
        if (handle == null)
        {
            return;
        }

        owner.StopRoutine(handle);
        handle = null;
    }

    /// <summary>
    /// Scrolls the view's content vertically so that <paramref name="child"/> lies inside the viewport with
    /// <paramref name="padding"/> to spare. Inertia and clamping of the view are left alone.
    /// </summary>
    public static void EnsureVisibility(this ScrollRect scrollRect, RectTransform child, float padding)
    {
        var content = scrollRect.content;
        var viewport = scrollRect.viewport;
        if (content == null || viewport == null)
        {
            return;
        }

        var v = viewport.rect.height;
        var c = content.anchoredPosition;
        var y = child.anchoredPosition.Y;
        var hc = child.rect.height;
        var top = -c.Y;
        float shift;
        if (y > top - padding)
        {
            shift = top - padding - y;
        }
        else if (y - hc < top - v + padding)
        {
            shift = top - v + padding - (y - hc);
        }
        else
        {
            shift = 0f;
        }

        content.anchoredPosition = new Vector2(c.X, c.Y + shift);
    }
}
