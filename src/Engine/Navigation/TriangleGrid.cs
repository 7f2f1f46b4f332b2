/*
 * Buckets triangle indices by the ground cells their bounding boxes overlap, working only in the
 * x/z plane, where a Vector2's Y holds world z. The constructor does all the work: it measures the
 * mesh, picks a cell size, then runs over the triangles twice to pack every cell's list into one
 * array. A lookup turns a position into cell indices with CellX and CellZ and passes them to Cell.
 * The grid is not updated afterwards, so a changed mesh needs a new one.
 */
using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// A uniform grid over a navigation mesh: each cell lists the triangles whose bounding boxes touch it, so
/// a point query looks at a handful of triangles instead of all of them.
/// </summary>
internal sealed class TriangleGrid
{
    private const int MaxCellsPerSide = 128;

    private readonly float originX;
    private readonly float originZ;
    private readonly int[] cellStart;
    private readonly int[] cellTriangles;

    public TriangleGrid(NavMeshData mesh)
    {
        var count = mesh.triangleCount;
        if (count == 0)
        {
            // With no triangles, Columns and Rows stay 0, so there is no cell to ask for.
            cellStart = [0];
            cellTriangles = [];
            CellSize = 1f;
            return;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var t = 0; t < count; t++)
        {
            for (var k = 0; k < 3; k++)
            {
                min = Vector2.Min(min, mesh.Corner(t, k));
                max = Vector2.Max(max, mesh.Corner(t, k));
            }
        }

        var extent = Vector2.Max(max - min, new Vector2(1e-3f));

        // About one triangle per cell on average, but never a grid so fine that it costs more than it saves.
        var size = MathF.Sqrt(extent.X * extent.Y / count);
        // The longer side sets a lower limit on the cell size: 10 by 10 units with 50 triangles
        // gives cells of about 1.41 and 8 columns.
        size = MathF.Max(size, MathF.Max(extent.X, extent.Y) / MaxCellsPerSide);
        CellSize = MathF.Max(size, 0.25f);
        originX = min.X;
        originZ = min.Y;
        Columns = Math.Max(1, (int)MathF.Ceiling(extent.X / CellSize));
        Rows = Math.Max(1, (int)MathF.Ceiling(extent.Y / CellSize));

        // Count, then fill: one flat array for all cells.
        cellStart = new int[Columns * Rows + 1];
        for (var pass = 0; pass < 2; pass++)
        {
            // The clone serves as a write cursor per cell, leaving the real starts in cellStart
            // untouched.
            var fill = pass == 1 ? (int[])cellStart.Clone() : null;
            if (pass == 1)
            {
                cellTriangles = new int[cellStart[^1]];
            }

            for (var t = 0; t < count; t++)
            {
                var a = mesh.Corner(t, 0);
                var b = mesh.Corner(t, 1);
                var c = mesh.Corner(t, 2);
                var lo = Vector2.Min(a, Vector2.Min(b, c));
                var hi = Vector2.Max(a, Vector2.Max(b, c));
                for (var z = CellZ(lo.Y); z <= CellZ(hi.Y); z++)
                {
                    for (var x = CellX(lo.X); x <= CellX(hi.X); x++)
                    {
                        var cell = z * Columns + x;
                        if (fill == null)
                        {
                            // Counting one slot ahead lets the running sum below turn counts into
                            // starts: counts 2, 0, 3 become 0, 2, 2, 5.
                            cellStart[cell + 1]++;
                        }
                        else
                        {
                            cellTriangles![fill[cell]++] = t;
                        }
                    }
                }
            }

            if (pass == 0)
            {
                for (var i = 1; i < cellStart.Length; i++)
                {
                    cellStart[i] += cellStart[i - 1];
                }
            }
        }

        cellTriangles ??= [];
    }

    public float CellSize { get; }

    public int Columns { get; }

    public int Rows { get; }

    /// <summary>
    /// Clamping sends positions outside the mesh, and those exactly on its far edge, to the nearest
    /// border cell.
    /// </summary>
    public int CellX(float x) => Math.Clamp((int)MathF.Floor((x - originX) / CellSize), 0, Columns - 1);

    public int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - originZ) / CellSize), 0, Rows - 1);

    /// <summary>
    /// Expects indices already in range; a triangle spanning several cells appears in each, so
    /// scanning neighbours can meet it twice.
    /// </summary>
    public ReadOnlySpan<int> Cell(int x, int z)
    {
        var cell = z * Columns + x;
        return cellTriangles.AsSpan(cellStart[cell], cellStart[cell + 1] - cellStart[cell]);
    }
}
