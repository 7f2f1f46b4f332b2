using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// Stacks the active children of its object from the top down, in sibling order, each as tall as its own
/// rectangle, <see cref="spacing"/> apart and inside the padding; children are stretched to the width
/// (less the side padding) unless <see cref="childForceExpandWidth"/> is off. With <see cref="fitHeight"/>
/// the object's own height becomes that of the stack, as a scroll view's content needs.
/// <para>
/// It lays out in every LateUpdate, so children added in a frame are in place when the frame is drawn;
/// code that needs their positions earlier calls <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>.
/// </para>
/// </summary>
public sealed class VerticalLayoutGroup : Behaviour
{
    public float spacing;
    public float paddingLeft;
    public float paddingRight;
    public float paddingTop;
    public float paddingBottom;
    public bool childForceExpandWidth = true;
    public bool fitHeight;

    /// <summary>Places the children now; returns the height of the stack, padding included.</summary>
    public float Rebuild()
    {
        var y = paddingTop;
        var placed = 0;
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.gameObject.activeSelf || child.gameObject.IsDestroyed || child.gameObject.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }

            if (placed > 0)
            {
                y += spacing;
            }

            var height = rt.anchorMin.Y == rt.anchorMax.Y ? rt.sizeDelta.Y : rt.rect.height;
            if (childForceExpandWidth)
            {
                rt.anchorMin = new Vector2(0f, 1f);
                rt.anchorMax = new Vector2(1f, 1f);
                rt.pivot = new Vector2(0.5f, 1f);
                rt.sizeDelta = new Vector2(-(paddingLeft + paddingRight), height);
                rt.anchoredPosition = new Vector2((paddingLeft - paddingRight) / 2f, -y);
            }
            else
            {
                rt.anchorMin = new Vector2(0f, 1f);
                rt.anchorMax = new Vector2(0f, 1f);
                rt.pivot = new Vector2(0f, 1f);
                rt.sizeDelta = new Vector2(rt.sizeDelta.X, height);
                rt.anchoredPosition = new Vector2(paddingLeft, -y);
            }

            y += height;
            placed++;
        }

        var total = y + paddingBottom;
        if (fitHeight && GetComponent<RectTransform>() is { } own)
        {
            own.SetSizeWithCurrentAnchors(vertical: true, total);
        }

        return total;
    }

    protected internal override void LateUpdate() => Rebuild();
}
