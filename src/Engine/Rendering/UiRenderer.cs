/*
 * Flattens each root canvas into a list of nodes and draws that list through Raylib. DrawCanvases
 * refills the shared node list and tint table for each canvas, switches the scissor rectangle when
 * a node's clip differs from the one before it, and passes each node to DrawNode. DrawNode records
 * a button's tint first, then draws the node's image and its text over that. List order matters:
 * later nodes cover earlier ones, and a tint reaches a graphic drawn at the same node or further
 * on.
 */
using System.Numerics;
using Raylib_cs;

namespace ToppleTrails.Engine;

/// <summary>
/// Draws the canvases of the current world over the scene, bottom canvas first, each tree in
/// hierarchy order: images as (rounded) panels tinted by their button's state, texts with the
/// shipped font, scroll views clipped to their viewport. Window back end only.
/// </summary>
internal sealed class UiRenderer
{
    private const int CornerSegments = 10;

    private readonly List<UiNode> nodes = new();
    private readonly Dictionary<Image, Vector4> tints = new(ReferenceEqualityComparer.Instance);

    public void DrawCanvases(Vector2 screenSize, RaylibFonts fonts)
    {
        foreach (var canvas in UiTree.RootCanvases())
        {
            nodes.Clear();
            tints.Clear();
            UiTree.Collect(canvas, screenSize, nodes);
            Rect? clip = null;
            foreach (var node in nodes)
            {
                if (node.Clip != clip)
                {
                    SetClip(node.Clip);
                    clip = node.Clip;
                }

                DrawNode(node, fonts);
            }

            // The next canvas starts from a null clip and so sends no end of its own; a scissor
            // left on here would cut its unclipped nodes.
            if (clip != null)
            {
                Raylib.EndScissorMode();
            }
        }

        // Lets go of the last canvas's nodes and images, so the reused collections hold no
        // references between draws.
        nodes.Clear();
        tints.Clear();
    }

    private static void SetClip(Rect? clip)
    {
        if (clip is { } c)
        {
            Raylib.BeginScissorMode((int)MathF.Floor(c.x), (int)MathF.Floor(c.y), (int)MathF.Ceiling(c.width), (int)MathF.Ceiling(c.height));
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    private void DrawNode(in UiNode node, RaylibFonts fonts)
    {
        var go = node.GameObject;
        var button = go.GetComponent<Button>();
        if (button != null && button.enabled)
        {
            // Recorded before the empty-rectangle return below, so a button without any size can
            // still tint a graphic further down the list.
            var target = button.targetGraphic ?? go.GetComponent<Image>();
            if (target != null)
            {
                tints[target] = button.currentTint;
            }
        }

        var rect = node.ScreenRect;
        if (rect.width <= 0f || rect.height <= 0f)
        {
            return;
        }

        var image = go.GetComponent<Image>();
        if (image != null && image.enabled)
        {
            // The product is taken component by component: an image alpha of 0.8 under a tint
            // alpha of 0.5 is drawn at 0.4.
            var color = tints.TryGetValue(image, out var tint) ? image.color * tint : image.color;
            DrawImage(image, rect, color);
        }

        var text = go.GetComponent<Text>();
        if (text != null && text.enabled && !string.IsNullOrEmpty(text.text))
        {
            fonts.DrawInRect(text.text, rect, text.fontSize * node.PixelsPerUnit, text.color, text.bold, text.alignment, wrap: true);
        }
    }

    private static void DrawImage(Image image, Rect rect, Vector4 color)
    {
        if (color.W <= 0f)
        {
            return;
        }

        var tint = RaylibColor.From(color);
        if (image.sprite == "circle")
        {
            Raylib.DrawEllipse((int)rect.center.X, (int)rect.center.Y, rect.width / 2f, rect.height / 2f, tint);
            return;
        }

        var rectangle = new Rectangle(rect.x, rect.y, rect.width, rect.height);
        if (image.roundness > 0f)
        {
            Raylib.DrawRectangleRounded(rectangle, Math.Clamp(image.roundness, 0f, 1f), CornerSegments, tint);
        }
        else
        {
            Raylib.DrawRectangleRec(rectangle, tint);
        }
    }
}
