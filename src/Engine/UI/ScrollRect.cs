namespace ToppleTrails.Engine;

/// <summary>A scroll view: <see cref="content"/> moves inside <see cref="viewport"/>.</summary>
public sealed class ScrollRect : Behaviour
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool vertical = true;
    public bool horizontal;
}
