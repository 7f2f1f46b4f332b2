namespace ToppleTrails.Engine;

/// <summary>
/// A snapshot of an animator's current state on a layer, as <see cref="Animator.GetCurrentAnimatorStateInfo"/>
/// returns it. The default value (hash 0) means "no state": the animator has no controller yet.
/// </summary>
public readonly struct AnimatorStateInfo
{
    private readonly int nameHash;

    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float length)
    {
        nameHash = state.nameHash;
        shortNameHash = state.shortNameHash;
        fullPathHash = state.fullPathHash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        loop = state.loop;
        speed = state.speed;
    }

    /// <summary>The state's short-name hash: the hash of its name, or the fixed number its asset gives it.</summary>
    public int shortNameHash { get; }

    /// <summary>The hash of "layer name.state name".</summary>
    public int fullPathHash { get; }

    /// <summary>Time in the state over its length: 1 after one full play; keeps growing past 1 (loops count up).</summary>
    public float normalizedTime { get; }

    /// <summary>Length of the state's clip in seconds; an empty state lasts one second.</summary>
    public float length { get; }

    public bool loop { get; }

    public float speed { get; }

    /// <summary>Whether the state is called <paramref name="name"/> ("Walk" or "Base Layer.Walk").</summary>
    public bool IsName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (shortNameHash == 0 && fullPathHash == 0 && nameHash == 0)
        {
            return false;
        }

        var hash = Animator.StringToHash(name);
        return hash == nameHash || hash == shortNameHash || hash == fullPathHash;
    }
}
