namespace ToppleTrails.Engine;

/// <summary>
/// Finds the interface nodes that an opaque panel drawn after them hides whole (the menu's buttons under
/// the shop's card): drawing them would only be painted over. A node counts as hidden only when every
/// pixel it could touch (its rectangle, a button's shadow and ring, its text as laid out, with a margin)
/// lies inside the panel, away from its rounded corners. Window back end only.
/// </summary>
internal sealed class UiCovers
{
    private readonly List<int> panels = new();
    private readonly Dictionary<Image, Button> buttonFaces = new(ReferenceEqualityComparer.Instance);
    private readonly List<bool> hidden = new();

    public bool IsHidden(int index) => index < hidden.Count && hidden[index];

    /// <summary>Whether a button of the nodes last searched tints <paramref name="image"/> (its face).</summary>
    public bool IsButtonFace(Image image) => buttonFaces.ContainsKey(image);

    /// <summary>Where a node of the nodes last searched may paint, with a pixel's margin; null when it paints nothing.</summary>
    public Rect? ReachOf(in UiNode node, RaylibFonts fonts) => Extent(node, fonts, buttonFaces);

    /// <summary>Marks the hidden nodes of <paramref name="nodes"/> (in drawing order).</summary>
    public void FindHidden(List<UiNode> nodes, RaylibFonts fonts)
    {
        hidden.Clear();
        panels.Clear();
        buttonFaces.Clear();
        foreach (var node in nodes)
        {
            // As the drawing pairs them: a button's face is the image it tints (enabled or not, here).
            if (node.GameObject.GetComponent<Button>() is { } button && button.TintedGraphic is Image face)
            {
                buttonFaces[face] = button;
            }
        }

        for (var i = 0; i < nodes.Count; i++)
        {
            hidden.Add(false);
            if (IsOpaquePanel(nodes[i]))
            {
                panels.Add(i);
            }
        }

        if (panels.Count == 0)
        {
            return;
        }

        for (var i = 0; i < nodes.Count; i++)
        {
            if (panels[^1] <= i)
            {
                break;
            }

            if (Extent(nodes[i], fonts, buttonFaces) is not { } extent)
            {
                continue;
            }

            foreach (var p in panels)
            {
                if (p > i && Covers(nodes[p], extent))
                {
                    hidden[i] = true;
                    break;
                }
            }
        }
    }

    /// <summary>A plain or raised panel in a colour that lets nothing through, and not a button's face (its tint may).</summary>
    private bool IsOpaquePanel(in UiNode node)
    {
        var go = node.GameObject;
        var image = go.GetComponent<Image>();
        if (image == null || !image.enabled || image.sprite is not (null or "glossy") || buttonFaces.ContainsKey(image))
        {
            return false;
        }

        if (go.GetComponent<Button>() != null)
        {
            return false;
        }

        return RaylibColor.From(image.color).A == 255 && node.ScreenRect.width > 0f && node.ScreenRect.height > 0f;
    }

    /// <summary>Whether the panel's pixels include all of <paramref name="extent"/>.</summary>
    private static bool Covers(in UiNode panel, Rect extent)
    {
        var rect = panel.ScreenRect;
        var image = panel.GameObject.GetComponent<Image>()!;
        var visible = panel.Clip is { } clip ? UiTree.Intersect(rect, clip) : rect;
        if (!Inside(extent, visible))
        {
            return false;
        }

        // raylib's corner radius: the roundness times half the shorter side. Away from the corners is the
        // cross of two rectangles, one narrowed by the radius, one shortened by it.
        var radius = Math.Clamp(image.roundness, 0f, 1f) * MathF.Min(rect.width, rect.height) / 2f;
        var narrow = new Rect(rect.x + radius, rect.y, rect.width - 2f * radius, rect.height);
        var shortened = new Rect(rect.x, rect.y + radius, rect.width, rect.height - 2f * radius);
        return Inside(extent, narrow) || Inside(extent, shortened);
    }

    private static bool Inside(Rect inner, Rect outer)
        => inner.xMin >= outer.xMin && inner.xMax <= outer.xMax && inner.yMin >= outer.yMin && inner.yMax <= outer.yMax;

    /// <summary>Where the node may paint, with a pixel's margin; null when it paints nothing.</summary>
    private static Rect? Extent(in UiNode node, RaylibFonts fonts, Dictionary<Image, Button> faces)
    {
        var go = node.GameObject;
        var rect = node.ScreenRect;
        if (rect.width <= 0f || rect.height <= 0f)
        {
            return null;
        }

        Rect? extent = null;
        if (go.GetComponent<Image>() is { enabled: true } image)
        {
            extent = rect;
            if (faces.TryGetValue(image, out var button))
            {
                // A button's face: its shadow below it, and the ring around it (with its line) when chosen,
                // as they are drawn this frame.
                var grow = button.isSelected && button.interactable ? MathF.Max(3f, rect.height * 0.06f) * 2f + 2f : 0f;
                var shadow = MathF.Max(2f, rect.height * MathF.Max(0f, button.shadowDepth)) + 1f;
                extent = new Rect(rect.x - grow, rect.y - grow, rect.width + 2f * grow, rect.height + shadow + 2f * grow);
            }
        }

        if (go.GetComponent<RawImage>() is { enabled: true })
        {
            extent = Union(extent, rect);
        }

        if (go.GetComponent<Text>() is { enabled: true } text && !string.IsNullOrEmpty(text.text))
        {
            extent = Union(extent, TextReach(fonts, text.text, rect, text.fontSize * node.PixelsPerUnit, text.bold, text.alignment, wrap: !text.shrinkToFit));
        }

        if (extent is not { } e)
        {
            return null;
        }

        if (node.Clip is { } clip)
        {
            e = UiTree.Intersect(e, clip);
        }

        return new Rect(e.x - 1f, e.y - 1f, e.width + 2f, e.height + 2f);
    }

    /// <summary>Where text laid out in <paramref name="rect"/> as <see cref="RaylibFonts.DrawInRect"/> lays it out may paint (the rectangle itself included).</summary>
    public static Rect TextReach(RaylibFonts fonts, string text, Rect rect, float size, bool bold, TextAnchor anchor, bool wrap)
    {
        var box = fonts.Bounds(text, rect, size, bold, anchor, wrap);

        // Glyphs reach a little past their advance and line box, and an outline further.
        var margin = size * 0.35f + 3f;
        return Union(new Rect(box.x - margin, box.y - margin, box.width + 2f * margin, box.height + 2f * margin), rect);
    }

    private static Rect Union(Rect? a, Rect b)
    {
        if (a is not { } r)
        {
            return b;
        }

        var xMin = MathF.Min(r.xMin, b.xMin);
        var yMin = MathF.Min(r.yMin, b.yMin);
        return new Rect(xMin, yMin, MathF.Max(r.xMax, b.xMax) - xMin, MathF.Max(r.yMax, b.yMax) - yMin);
    }
}
