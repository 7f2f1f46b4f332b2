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

    public void Clear()
    {
        numbers.Clear();
        things.Clear();
    }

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
        foreach (ref readonly var m in matrices)
        {
            numbers.AddRange(MemoryMarshal.Cast<Matrix4x4, float>(new ReadOnlySpan<Matrix4x4>(in m)));
        }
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
    }
}
