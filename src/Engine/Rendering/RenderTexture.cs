using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// A texture a camera draws into (see <see cref="Camera.targetTexture"/>), shown by a
/// <see cref="RawImage"/>. Headless it is a plain description; the window host makes the GPU buffer
/// when a camera first draws into it, at the size it is shown at (<see cref="DrawnSize"/>).
/// </summary>
public sealed class RenderTexture : Texture
{
    /// <summary>Drawn pixels a shown pixel across: smooth filtering averages two by two of them into one.</summary>
    public const float Supersampling = 2f;

    /// <summary>Drawn widths are whole multiples of this, so that a picture shown a pixel larger or smaller keeps its size.</summary>
    public const int SizeStep = 8;

    public RenderTexture(int width, int height, string name = "RenderTexture")
        : base(width, height, name)
    {
    }

    /// <summary>
    /// Pictures a second a camera draws into it while what it sees keeps changing (a model turning on a
    /// pedestal); 0, the default, draws every frame in which the picture changed. With a rate, a changed
    /// picture waits one frame when no interval of the rate began since it was last drawn, never longer:
    /// at 60 frames a second and a rate of 30 it is drawn every other frame, on frames slower than the
    /// rate every frame. See <see cref="RedrawDue"/>.
    /// </summary>
    public float redrawRate;

    /// <summary>
    /// Where in each interval of <see cref="redrawRate"/> a new picture is due, as a share of the interval
    /// (0 to 1): at 30 a second and 60 frames, phases half apart draw on alternate frames.
    /// </summary>
    public float redrawPhase;

    /// <summary>
    /// Whether a picture that changed since it was last drawn (in frame <paramref name="drawnFrame"/>, at
    /// game time <paramref name="drawnTime"/>) is drawn in frame <paramref name="frame"/> at <paramref name="time"/>:
    /// always without a <see cref="redrawRate"/>, when it was not drawn in the frame before (so it never
    /// shows a picture older than one frame), or when an interval of the rate began since it was drawn.
    /// </summary>
    public bool RedrawDue(long frame, double time, long drawnFrame, double drawnTime)
    {
        if (!(redrawRate > 0f) || !float.IsFinite(redrawRate) || frame - drawnFrame != 1 || !double.IsFinite(time) || !double.IsFinite(drawnTime))
        {
            return true;
        }

        var phase = float.IsFinite(redrawPhase) ? Math.Clamp(redrawPhase, 0f, 1f) : 0f;
        return Math.Floor(time * redrawRate + phase) != Math.Floor(drawnTime * redrawRate + phase);
    }

    /// <summary>How many frames a camera has drawn into it (the window host only); 0 headless.</summary>
    public long renderedFrames { get; private set; }

    /// <summary>Counts one frame drawn into it; the window host's renderer calls it after each pass.</summary>
    public void MarkRendered() => renderedFrames++;

    /// <summary>
    /// The size the picture is drawn at when the whole texture spans <paramref name="shownPixels"/> on
    /// screen: <see cref="Supersampling"/> times that (on the side that asks most), in the texture's own
    /// proportions (so the camera's view is the same), the width rounded up to whole <see cref="SizeStep"/>s,
    /// never larger than <see cref="Texture.width"/> × <see cref="Texture.height"/>.
    /// </summary>
    public (int width, int height) DrawnSize(Vector2 shownPixels)
    {
        var scale = Supersampling * MathF.Max(shownPixels.X / Math.Max(1, width), shownPixels.Y / Math.Max(1, height));
        if (!float.IsFinite(scale) || scale >= 1f)
        {
            return (width, height);
        }

        // A whole number of steps, less a hair so that one exactly on a step (up to rounding) stays there.
        var steps = MathF.Ceiling(MathF.Max(1f, width * scale) / SizeStep - 1e-3f);
        var drawnWidth = Math.Min(width, (int)steps * SizeStep);
        var drawnHeight = Math.Clamp((int)MathF.Round(height * (float)drawnWidth / Math.Max(1, width)), 1, Math.Max(1, height));
        return (drawnWidth, drawnHeight);
    }
}
