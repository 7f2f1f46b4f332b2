using System.Numerics;
using System.Runtime.InteropServices;

namespace ToppleTrails.Engine;

/// <summary>
/// Everything that decides one drawn picture, in drawing order: the view, the light, and every mesh with
/// its version, colour and matrix. Two pictures with equal records are the same pixels, so a picture whose
/// record did not change since it was drawn need not be drawn again. Numbers are compared bit for bit.
/// </summary>
internal sealed class DrawRecord
{
    private readonly List<float> numbers = new();
    private readonly List<object> things = new();
    private readonly List<Run> runs = new();
    private int viewLength;

    /// <summary>
    /// One mesh's copies in the record: <see cref="Count"/> matrices from number <see cref="Matrices"/> on, the
    /// whole entry (mesh version, colour, matrices) from number <see cref="Start"/> to <see cref="End"/>.
    /// See-through ones are one copy each, drawn after the opaque ones.
    /// </summary>
    public readonly record struct Run(Mesh Mesh, bool Broad, bool SeeThrough, int Start, int Matrices, int Count, int End);

    /// <summary>The meshes' entries in drawing order.</summary>
    public IReadOnlyList<Run> Runs => runs;

    public void Clear()
    {
        numbers.Clear();
        things.Clear();
        runs.Clear();
        viewLength = 0;
    }

    /// <summary>Ends the view's part (eye, light, screen): what follows are the meshes drawn in it.</summary>
    public void EndView() => viewLength = numbers.Count;

    /// <summary>Adds an opaque mesh's copies, one matrix each (in raylib's layout, each carrying its colour).</summary>
    public void AddRun(Mesh mesh, bool broad, ReadOnlySpan<Matrix4x4> matrices)
    {
        var start = numbers.Count;
        Add(mesh);
        Add(matrices);
        runs.Add(new Run(mesh, broad, SeeThrough: false, start, start + 2, matrices.Length, numbers.Count));
    }

    /// <summary>Adds a see-through copy of a mesh in its colour, its matrix in raylib's layout.</summary>
    public void AddSeeThrough(Mesh mesh, Vector4 color, in Matrix4x4 matrix)
    {
        var start = numbers.Count;
        Add(mesh);
        Add(color);
        Add(new ReadOnlySpan<Matrix4x4>(in matrix));
        runs.Add(new Run(mesh, Broad: false, SeeThrough: true, start, numbers.Count - 16, 1, numbers.Count));
    }

    /// <summary>Whether the two records were taken from the same view: eye, light and screen.</summary>
    public bool SameViewAs(DrawRecord other)
        => viewLength > 0 && viewLength == other.viewLength
           && Bits(0, viewLength).SequenceEqual(other.Bits(0, viewLength));

    /// <summary>Whether the numbers from <paramref name="start"/> to <paramref name="end"/> are the same, bit for bit, in both records.</summary>
    public bool SameNumbers(DrawRecord other, int start, int end)
        => end <= numbers.Count && end <= other.numbers.Count && Bits(start, end - start).SequenceEqual(other.Bits(start, end - start));

    /// <summary>Copy <paramref name="index"/> of <paramref name="run"/>: its matrix, colour row included.</summary>
    public Matrix4x4 MatrixOf(in Run run, int index)
        => MemoryMarshal.Read<Matrix4x4>(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(numbers).Slice(run.Matrices + index * 16, 16)));

    private ReadOnlySpan<int> Bits(int start, int length)
        => MemoryMarshal.Cast<float, int>(CollectionsMarshal.AsSpan(numbers).Slice(start, length));

    public void Add(float value) => numbers.Add(value);

    public void Add(Vector3 v)
    {
        numbers.Add(v.X);
        numbers.Add(v.Y);
        numbers.Add(v.Z);
    }

    public void Add(Vector4 v)
    {
        numbers.Add(v.X);
        numbers.Add(v.Y);
        numbers.Add(v.Z);
        numbers.Add(v.W);
    }

    public void Add(Mesh mesh)
    {
        things.Add(mesh);
        numbers.Add(BitConverter.Int32BitsToSingle(mesh.version));
    }

    public void Add(ReadOnlySpan<Matrix4x4> matrices)
    {
        numbers.Add(BitConverter.Int32BitsToSingle(matrices.Length));
        numbers.AddRange(MemoryMarshal.Cast<Matrix4x4, float>(matrices));
    }

    /// <summary>Whether this record names the same picture as <paramref name="other"/>.</summary>
    public bool SameAs(DrawRecord other)
    {
        if (things.Count != other.things.Count || numbers.Count != other.numbers.Count)
        {
            return false;
        }

        for (var i = 0; i < things.Count; i++)
        {
            if (!ReferenceEquals(things[i], other.things[i]))
            {
                return false;
            }
        }

        var mine = MemoryMarshal.Cast<float, int>(CollectionsMarshal.AsSpan(numbers));
        var theirs = MemoryMarshal.Cast<float, int>(CollectionsMarshal.AsSpan(other.numbers));
        return mine.SequenceEqual(theirs);
    }

    /// <summary>Makes this record a copy of <paramref name="other"/>.</summary>
    public void CopyFrom(DrawRecord other)
    {
        numbers.Clear();
        numbers.AddRange(other.numbers);
        things.Clear();
        things.AddRange(other.things);
        runs.Clear();
        runs.AddRange(other.runs);
        viewLength = other.viewLength;
    }
}
