/*
 * Supplies the objects the interface tests work on. Canvas makes a root, Element hangs a placed
 * rectangle under any component, and Panel and Button add their components to what Element
 * returns, so the results can serve as parents in turn. Centre gives a point on the screen for an
 * element.
 */
using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.UI;

/// <summary>Builds small canvas trees for the user-interface tests.</summary>
internal static class UiTestScene
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An element anchored at one point of its parent (pivot in its centre unless given).</summary>
    public static RectTransform Element(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        // Both anchors at the same point make sizeDelta the element's actual size, whatever size
        // the parent has.
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static Image Panel(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
        => Element(parent, name, anchor, position, size).gameObject.AddComponent<Image>();

    /// <summary>
    /// With a list given, each click adds the button's name, so a test can read which buttons were
    /// clicked and in what order; without one, no listener is attached.
    /// </summary>
    public static Button Button(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, List<string>? clicks = null)
    {
        var rt = Element(parent, name, anchor, position, size);
        rt.gameObject.AddComponent<Image>();
        var button = rt.gameObject.AddComponent<Button>();
        if (clicks != null)
        {
            button.onClick.AddListener(() => clicks.Add(name));
        }

        return button;
    }

    /// <summary>
    /// The element must have a RectTransform; without one this throws.
    /// </summary>
    public static Vector2 Centre(Component element) => element.GetComponent<RectTransform>()!.GetScreenRect().center;
}
