namespace ToppleTrails.Engine;

/// <summary>
/// A state of an animator's graph: a name (and its hashes), the clip it plays, whether it loops, its
/// speed, and the transitions that leave it. Made by <see cref="AnimatorController.AddState"/>.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> transitionList = new();
    private float stateSpeed = 1f;

    internal AnimatorState(AnimatorController owner, string layerName, string name, AnimationClip? motion, int? shortNameHash, bool? loop, float speed)
    {
        Owner = owner;
        this.name = name;
        nameHash = Animator.StringToHash(name);
        this.shortNameHash = shortNameHash ?? nameHash;
        fullPathHash = Animator.StringToHash(layerName + "." + name);
        this.motion = motion;
        this.loop = loop ?? motion?.isLooping ?? false;
        this.speed = speed;
    }

    internal AnimatorController Owner { get; }

    internal List<AnimatorStateTransition> TransitionList => transitionList;

    public string name { get; }

    /// <summary>The hash of the name.</summary>
    public int nameHash { get; }

    /// <summary>The hash of the name, or the fixed number the asset gave the state instead.</summary>
    public int shortNameHash { get; }

    /// <summary>The hash of "layer name.state name".</summary>
    public int fullPathHash { get; }

    /// <summary>The clip this state plays (an override controller may swap it); null for an empty state.</summary>
    public AnimationClip? motion { get; set; }

    /// <summary>Whether the state wraps its clip round; by default the clip's own flag.</summary>
    public bool loop { get; set; }

    /// <summary>Multiplies the animator's speed while in this state.</summary>
    public float speed
    {
        get => stateSpeed;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"state \"{name}\" needs a finite speed");
            }

            stateSpeed = value;
        }
    }

    /// <summary>Transitions out of this state, checked in the order they were added (after those from any state).</summary>
    public IReadOnlyList<AnimatorStateTransition> transitions => transitionList;

    /// <summary>True when the name or either hash of this state is <paramref name="hash"/>.</summary>
    public bool Matches(int hash) => hash == shortNameHash || hash == nameHash || hash == fullPathHash;

    public override string ToString() => name;
}
