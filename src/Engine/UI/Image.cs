using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>A coloured rectangle in the canvas, optionally showing a sprite.</summary>
public sealed class Image : Behaviour
{
    public Vector4 color = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// Name of a sprite drawn by the back end: "circle" fills an ellipse in the rectangle, "ring" draws a
    /// hollow circle, "glossy" a raised button face with a shine; null (or a name the back end does not
    /// know) draws a plain (rounded) panel.
    /// </summary>
    public string? sprite;

    /// <summary>Corner rounding as a share of the shorter side, 0 to 1.</summary>
    public float roundness = 0.25f;

    /// <summary>Whether the pointer stops at this image (panels block clicks to what lies behind).</summary>
    public bool raycastTarget = true;
}
