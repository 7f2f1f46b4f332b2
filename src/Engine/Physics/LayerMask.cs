namespace ToppleTrails.Engine;

/// <summary>
/// A set of layers as a bit mask (bit n = layer n), plus the table of layer names. An object's
/// <see cref="GameObject.layer"/> picks its layer; ray casts and overlap queries take a mask. The engine
/// names its own layers (0 "Default", 2 "Ignore Raycast"); the game names its layers with
/// <see cref="Name"/> at start-up, before it builds a scene.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public const int LayerCount = 32;

    /// <summary>The first layer a game may name; the ones below are the engine's.</summary>
    public const int FirstGameLayer = 8;

    // The engine's own layers; the game's are added by Name. Free slots stay empty.
    private static readonly string[] Names =
    [
        "Default", "", "Ignore Raycast", "", "", "", "", "",
        "", "", "", "", "", "", "", "",
        "", "", "", "", "", "", "", "",
        "", "", "", "", "", "", "", "",
    ];

    private static readonly Lock NamesLock = new();

    public LayerMask(int value)
    {
        this.value = value;
    }

    public int value { get; set; }

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The layer with this name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string layerName)
    {
        ArgumentNullException.ThrowIfNull(layerName);
        if (layerName.Length == 0)
        {
            return -1;
        }

        for (var i = 0; i < Names.Length; i++)
        {
            if (Names[i] == layerName)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Names one of the game's layers (<see cref="FirstGameLayer"/> to 31). Naming a layer again with the
    /// same name does nothing, so start-up may run more than once; another name for a named layer, a name
    /// another layer has, or a layer outside the game's range is a mistake in the game and throws.
    /// </summary>
    public static void Name(int layer, string layerName)
    {
        ArgumentException.ThrowIfNullOrEmpty(layerName);
        ArgumentOutOfRangeException.ThrowIfLessThan(layer, FirstGameLayer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, LayerCount);
        lock (NamesLock)
        {
            if (Names[layer] == layerName)
            {
                return;
            }

            if (Names[layer].Length > 0)
            {
                throw new ArgumentException($"layer {layer} is already named \"{Names[layer]}\"", nameof(layer));
            }

            if (NameToLayer(layerName) is var other && other >= 0)
            {
                throw new ArgumentException($"layer {other} is already named \"{layerName}\"", nameof(layerName));
            }

            Names[layer] = layerName;
        }
    }

    /// <summary>The name of a layer; empty for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < LayerCount ? Names[layer] : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var mask = 0;
        foreach (var layerName in layerNames)
        {
            var layer = NameToLayer(layerName);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    /// <summary>True when the mask holds the layer.</summary>
    public static bool Contains(int mask, int layer) => layer is >= 0 and < LayerCount && (mask & (1 << layer)) != 0;

    public readonly bool Equals(LayerMask other) => value == other.value;

    public override readonly bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    public override readonly int GetHashCode() => value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
}
