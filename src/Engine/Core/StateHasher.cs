using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// Folds the exact bits of a game state into one 64-bit number, so two runs can be compared step by step:
/// equal states give equal hashes, and a single changed bit almost surely changes the hash. Floats are
/// taken bit for bit (no rounding), because a difference in the last bit grows into a different match.
/// </summary>
public sealed class StateHasher
{
    private const ulong Prime = 0x100000001b3UL;
    private const ulong Offset = 0xcbf29ce484222325UL;

    public ulong Value { get; private set; } = Offset;

    public void Reset() => Value = Offset;

    public void Add(ulong bits)
    {
        // FNV-1a over the eight bytes, lowest first.
        var h = Value;
        for (var i = 0; i < 8; i++)
        {
            h ^= (bits >> (i * 8)) & 0xff;
            h *= Prime;
        }

        Value = h;
    }

    public void Add(long value) => Add(unchecked((ulong)value));

    public void Add(int value) => Add(unchecked((ulong)(uint)value));

    public void Add(bool value) => Add(value ? 1UL : 0UL);

    public void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(value));

    public void Add(double value) => Add(BitConverter.DoubleToUInt64Bits(value));

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    public void Add(string? text)
    {
        Add(text?.Length ?? -1);
        foreach (var c in text ?? "")
        {
            Add((int)c);
        }
    }
}
