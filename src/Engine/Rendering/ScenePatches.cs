using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// The parts of a still view's picture that changed since it was drawn: the screen rectangles of what moved
/// (where it was and where it is), gathered into a few patches. A picture kept from the last frame with its
/// patches drawn again is the picture drawn whole, so long as every changed thing lies inside a patch.
/// Rectangles are in pixels from the top-left corner (y down), whole pixels, inside the screen.
/// </summary>
public sealed class ScenePatches
{
    /// <summary>Pixels added around each thing's bounds, for the rasteriser's rounding.</summary>
    public const int Margin = 2;

    private readonly List<PixelRect> patches = new();
    private readonly int maxPatches;
    private readonly float maxShare;
    private ScreenView view;
    private int limit;

    /// <param name="maxPatches">Most patches drawn apart; more are merged, the pair that grows least first.</param>
    /// <param name="maxShare">Share of the screen beyond which the patches are no cheaper than the whole picture.</param>
    public ScenePatches(int maxPatches = 8, float maxShare = 0.4f)
    {
        this.maxPatches = Math.Max(1, maxPatches);
        this.maxShare = maxShare;
    }

    /// <summary>The patches found since <see cref="Begin"/>.</summary>
    public IReadOnlyList<PixelRect> Patches => patches;

    /// <summary>Pixels the patches cover.</summary>
    public long Area
    {
        get
        {
            long area = 0;
            foreach (var p in patches)
            {
                area += p.Area;
            }

            return area;
        }
    }

    /// <summary>Set when a change was too large or could not be placed: the picture is to be drawn whole.</summary>
    public bool Whole { get; private set; }

    /// <summary>Starts a frame's search in <paramref name="screen"/>'s view.</summary>
    public void Begin(ScreenView screen)
    {
        view = screen;
        patches.Clear();
        Whole = false;
        limit = (int)(maxShare * screen.Width * screen.Height);
    }

    /// <summary>
    /// Adds the screen rectangle of a sphere (world centre and radius) that changed; false once the picture is
    /// to be drawn whole (the sphere reaches behind the eye, or the patches have grown past their share).
    /// </summary>
    public bool AddSphere(Vector3 centre, float radius)
    {
        if (Whole)
        {
            return false;
        }

        if (view.RectOf(centre, radius) is not { } rect)
        {
            Whole = true;
            return false;
        }

        if (!rect.IsEmpty)
        {
            Add(rect);
        }

        return !Whole;
    }

    private void Add(PixelRect rect)
    {
        Place(rect);
        while (patches.Count > maxPatches)
        {
            MergeCheapestPair();
        }

        if (Area > limit)
        {
            Whole = true;
        }
    }

    /// <summary>Adds a rectangle, melted into every patch it touches, as often as the grown one touches more.</summary>
    private void Place(PixelRect rect)
    {
        for (var i = patches.Count - 1; i >= 0; i--)
        {
            if (patches[i].Touches(rect))
            {
                rect = rect.Union(patches[i]);
                patches.RemoveAt(i);
                i = patches.Count;
            }
        }

        patches.Add(rect);
    }

    private void MergeCheapestPair()
    {
        var (best, a, b) = (long.MaxValue, 0, 1);
        for (var i = 0; i < patches.Count; i++)
        {
            for (var j = i + 1; j < patches.Count; j++)
            {
                var growth = patches[i].Union(patches[j]).Area - patches[i].Area - patches[j].Area;
                if (growth < best)
                {
                    (best, a, b) = (growth, i, j);
                }
            }
        }

        var merged = patches[a].Union(patches[b]);
        patches.RemoveAt(b);
        patches.RemoveAt(a);
        Place(merged);
    }
}

/// <summary>A rectangle of whole pixels from the top-left corner (y down).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public long Area => (long)Width * Height;

    public int Right => X + Width;

    public int Bottom => Y + Height;

    /// <summary>The first row of the rectangle counted from the bottom of a screen <paramref name="height"/> rows high, as GL counts (a scissor's).</summary>
    public int RowFromBottom(int height) => height - Bottom;

    /// <summary>Whether the two overlap or share an edge.</summary>
    public bool Touches(PixelRect other) => X <= other.Right && other.X <= Right && Y <= other.Bottom && other.Y <= Bottom;

    /// <summary>Whether the two share a pixel.</summary>
    public bool Overlaps(PixelRect other) => X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    public PixelRect Union(PixelRect other)
    {
        var x = Math.Min(X, other.X);
        var y = Math.Min(Y, other.Y);
        return new PixelRect(x, y, Math.Max(Right, other.Right) - x, Math.Max(Bottom, other.Bottom) - y);
    }
}

/// <summary>
/// A perspective view as the 3D scene is drawn (the camera's +X to the right of the picture, +Y up), for
/// placing things on its screen.
/// </summary>
public readonly struct ScreenView
{
    private readonly Vector3 eye;
    private readonly Vector3 forward;
    private readonly Vector3 right;
    private readonly Vector3 up;
    private readonly float tanX;
    private readonly float tanY;
    private readonly float near;

    public ScreenView(Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, float fieldOfView, float nearClip, int width, int height)
    {
        this.eye = eye;
        this.forward = forward;
        this.right = right;
        this.up = up;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        tanY = MathF.Tan(fieldOfView * MathF.PI / 360f);
        tanX = tanY * Width / Height;
        near = nearClip;
    }

    /// <summary>The view of <paramref name="camera"/> from its eye moved by <paramref name="shake"/>, on a screen of <paramref name="size"/> pixels.</summary>
    public static ScreenView Of(Camera camera, Vector3 shake, Vector2 size)
    {
        var t = camera.transform;
        return new ScreenView(t.position + shake, t.forward, t.right, t.up, camera.fieldOfView, camera.nearClipPlane, (int)size.X, (int)size.Y);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Whole pixels that hold every point of the sphere drawn on this screen (with <see cref="ScenePatches.Margin"/>
    /// around), cut to the screen (empty when the sphere lies beside it); null when the sphere reaches the near
    /// plane or behind the eye, where a point's place on screen is unbounded.
    /// </summary>
    public PixelRect? RectOf(Vector3 centre, float radius)
    {
        var offset = centre - eye;
        var depth = Vector3.Dot(offset, forward);
        var x = Vector3.Dot(offset, right);
        var y = Vector3.Dot(offset, up);
        var nearest = depth - radius;
        if (!InFront(nearest, near) || !float.IsFinite(x) || !float.IsFinite(y))
        {
            return null;
        }

        // The sphere lies in the box x ± r, y ± r, depth ± r in front of the eye; the slope x / depth over that
        // box is largest and smallest at its corners.
        var farthest = depth + radius;
        var minX = Slope(x - radius, nearest, farthest, low: true) / tanX;
        var maxX = Slope(x + radius, nearest, farthest, low: false) / tanX;
        var minY = Slope(y - radius, nearest, farthest, low: true) / tanY;
        var maxY = Slope(y + radius, nearest, farthest, low: false) / tanY;

        return PixelsAround((minX + 1f) * 0.5f * Width, (1f - maxY) * 0.5f * Height, (maxX + 1f) * 0.5f * Width, (1f - minY) * 0.5f * Height, Width, Height);
    }

    /// <summary>Whether a point <paramref name="depth"/> in front of the eye is far enough past the near plane (<paramref name="nearClip"/>) for its place on screen to be bounded.</summary>
    public static bool InFront(float depth, float nearClip) => depth > MathF.Max(nearClip, 1e-4f) * 0.5f;

    /// <summary>
    /// The whole pixels that hold the span <paramref name="left"/>–<paramref name="right"/>, <paramref name="top"/>–<paramref name="bottom"/>
    /// (pixels, rows from the top), with <see cref="ScenePatches.Margin"/> around, cut to a screen of <paramref name="width"/> × <paramref name="height"/>.
    /// </summary>
    public static PixelRect PixelsAround(float left, float top, float right, float bottom, int width, int height)
    {
        var x0 = Math.Clamp((int)MathF.Floor(left) - ScenePatches.Margin, 0, width);
        var x1 = Math.Clamp((int)MathF.Ceiling(right) + ScenePatches.Margin, 0, width);
        var y0 = Math.Clamp((int)MathF.Floor(top) - ScenePatches.Margin, 0, height);
        var y1 = Math.Clamp((int)MathF.Ceiling(bottom) + ScenePatches.Margin, 0, height);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The least (<paramref name="low"/>) or greatest slope of <paramref name="side"/> over depths between <paramref name="nearest"/> and <paramref name="farthest"/>.</summary>
    private static float Slope(float side, float nearest, float farthest, bool low)
        => low == side < 0f ? side / nearest : side / farthest;
}
