/*
 * Stores a corner and a size, from which the edges, centre and point test are computed on each
 * read.
 */
using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>An axis-aligned rectangle: position of its minimum corner and its size.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public Vector2 position => new(x, y);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width / 2f, y + height / 2f);
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;

    /// <summary>
    /// Minimum edges are inside, maximum edges outside: x 0, width 10 holds 0 but not 10, and zero
    /// width holds nothing.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= x && point.X < x + width && point.Y >= y && point.Y < y + height;
}
