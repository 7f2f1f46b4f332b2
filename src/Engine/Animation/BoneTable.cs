namespace ToppleTrails.Engine;

/// <summary>
/// The bones of one animator, found by name under its object the first time a clip asks for them.
/// Names that are not there are remembered as missing, so a clip's writes to them cost one lookup.
/// </summary>
internal sealed class BoneTable
{
    private readonly Transform root;
    private readonly Dictionary<string, int> indexByName = new(StringComparer.Ordinal);
    private readonly List<BoneBinding> bones = new();

    public BoneTable(Transform root)
    {
        this.root = root;
    }

    public int Count => bones.Count;

    public BoneBinding this[int index] => bones[index];

    /// <summary>The bone's index, or -1 when the model has no transform of that name.</summary>
    public int Resolve(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (indexByName.TryGetValue(name, out var index))
        {
            return index;
        }

        var found = name.Length == 0 ? root : root.FindDeep(name);
        index = -1;
        if (found != null)
        {
            index = bones.Count;
            bones.Add(new BoneBinding(found));
        }

        indexByName[name] = index;
        return index;
    }

    /// <summary>Puts every bone back to rest and marks it unanimated, keeping the lookups.</summary>
    public void Restore()
    {
        foreach (var bone in bones)
        {
            bone.Restore();
            bone.Animated = PoseChannels.None;
        }
    }

    /// <summary>Puts every bone back to rest and forgets them, so the next lookups start afresh.</summary>
    public void RestoreAndClear()
    {
        foreach (var bone in bones)
        {
            bone.Restore();
        }

        bones.Clear();
        indexByName.Clear();
    }
}
