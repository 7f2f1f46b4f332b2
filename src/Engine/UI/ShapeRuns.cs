using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// Runs of plain opaque shapes drawn one after another in a canvas (the parts of a drawn figure, such as
/// the steering hint's hand). Every pixel such a run draws takes a shape's colour whatever lies beneath,
/// so the run can be drawn from one kept picture of it: the same pixels for a fraction of the work.
/// </summary>
public static class ShapeRuns
{
    /// <summary>Fewer shapes than this are drawn one by one: a picture would not save its own cost.</summary>
    public const int MinimumLength = 4;

    /// <summary>
    /// Whether a node draws a plain opaque shape and nothing else: an image (a panel, rounded or not, or a
    /// circle) in an opaque colour, that no button tints, with no text or picture of its own, outside every
    /// scroll view. <paramref name="isButtonFace"/> says which images a button tints.
    /// </summary>
    public static bool IsPlainOpaqueShape(in UiNode node, Func<Image, bool> isButtonFace)
    {
        var go = node.GameObject;
        if (node.Clip != null || go.GetComponent<Button>() != null)
        {
            return false;
        }

        if (go.GetComponent<Text>() is { enabled: true } text && !string.IsNullOrEmpty(text.text))
        {
            return false;
        }

        if (go.GetComponent<RawImage>() is { enabled: true })
        {
            return false;
        }

        return go.GetComponent<Image>() is { enabled: true } image
            && IsOpaque(image.color)
            && image.sprite is not ("ring" or "glossy")
            && SymbolShapes.FromSprite(image.sprite) < 0
            && !isButtonFace(image);
    }

    /// <summary>Whether a colour comes out fully opaque in bytes.</summary>
    public static bool IsOpaque(Vector4 color) => color.W >= 1f - 0.5f / 255f;

    /// <summary>
    /// The runs of at least <see cref="MinimumLength"/> plain opaque shapes in <paramref name="nodes"/> (in
    /// drawing order), as first index and length; a node that is not drawn (<paramref name="isHidden"/>) ends a run.
    /// </summary>
    public static void Find(IReadOnlyList<UiNode> nodes, Func<int, bool> isHidden, Func<Image, bool> isButtonFace, List<(int Start, int Count)> runs)
    {
        runs.Clear();
        var start = -1;
        for (var i = 0; i <= nodes.Count; i++)
        {
            var plain = i < nodes.Count && !isHidden(i) && IsPlainOpaqueShape(nodes[i], isButtonFace);
            if (plain && start < 0)
            {
                start = i;
            }
            else if (!plain && start >= 0)
            {
                if (i - start >= MinimumLength)
                {
                    runs.Add((start, i - start));
                }

                start = -1;
            }
        }
    }
}

/// <summary>
/// What a run of shapes shows, apart from where: the objects, each shape's rectangle from the first one's
/// corner, its colour, sprite and rounding. A run that still matches is the same picture, moved.
/// </summary>
public sealed class ShapeFigure
{
    /// <summary>How far (pixels) a shape may stray from its place in the figure and still count as unmoved.</summary>
    public const float Tolerance = 1e-3f;

    private readonly List<(GameObject Owner, Rect Offset, Vector4 Color, string? Sprite, float Roundness)> shapes = new();

    /// <summary>The first shape's corner (pixels, y down) when the figure was taken.</summary>
    public Vector2 Origin { get; private set; }

    public int Count => shapes.Count;

    /// <summary>Takes the figure of <paramref name="count"/> shapes from <paramref name="start"/>.</summary>
    public void Take(IReadOnlyList<UiNode> nodes, int start, int count)
    {
        shapes.Clear();
        Origin = Corner(nodes[start].ScreenRect);
        for (var i = start; i < start + count; i++)
        {
            var image = nodes[i].GameObject.GetComponent<Image>()!;
            shapes.Add((nodes[i].GameObject, Relative(nodes[i].ScreenRect), image.color, image.sprite, image.roundness));
        }
    }

    /// <summary>Whether the shapes from <paramref name="start"/> draw this figure (wherever it now stands).</summary>
    public bool Matches(IReadOnlyList<UiNode> nodes, int start, int count)
    {
        if (count != shapes.Count)
        {
            return false;
        }

        var origin = Corner(nodes[start].ScreenRect);
        for (var i = 0; i < count; i++)
        {
            var node = nodes[start + i];
            var kept = shapes[i];
            if (!ReferenceEquals(node.GameObject, kept.Owner) || node.GameObject.GetComponent<Image>() is not { } image
                || image.color != kept.Color || image.sprite != kept.Sprite || image.roundness != kept.Roundness)
            {
                return false;
            }

            var rect = node.ScreenRect;
            var offset = kept.Offset;
            if (MathF.Abs(rect.x - origin.X - offset.x) > Tolerance || MathF.Abs(rect.y - origin.Y - offset.y) > Tolerance
                || MathF.Abs(rect.width - offset.width) > Tolerance || MathF.Abs(rect.height - offset.height) > Tolerance)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Whole pixels from where the figure was taken to where the run at <paramref name="start"/> now stands:
    /// the picture is drawn there, pixel for pixel.
    /// </summary>
    public Vector2 Shift(IReadOnlyList<UiNode> nodes, int start)
    {
        var moved = Corner(nodes[start].ScreenRect) - Origin;
        return new Vector2(MathF.Round(moved.X), MathF.Round(moved.Y));
    }

    private Rect Relative(Rect rect) => new(rect.x - Origin.X, rect.y - Origin.Y, rect.width, rect.height);

    private static Vector2 Corner(Rect rect) => new(rect.x, rect.y);
}
