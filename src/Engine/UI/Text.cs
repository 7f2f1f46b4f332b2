using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// A text label in the canvas, drawn with the shipped font (Quicksand). <see cref="fontSize"/> is in
/// canvas units; lines break at spaces to fit the rectangle's width and at '\n'.
/// </summary>
public sealed class Text : Behaviour
{
    public string text = "";
    public int fontSize = 48;
    public Vector4 color = new(1f, 1f, 1f, 1f);
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;

    /// <summary>A rim drawn around the letters so they read over any background; transparent for none.</summary>
    public Vector4 outlineColor;

    /// <summary>
    /// Kept on one line that shrinks until it fits the rectangle, for figures that can be of any length (a
    /// balance, a reward); off, lines break at spaces instead.
    /// </summary>
    public bool shrinkToFit;

    /// <summary>Whether the pointer stops at this text.</summary>
    public bool raycastTarget = true;
}
