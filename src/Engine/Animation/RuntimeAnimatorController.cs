namespace ToppleTrails.Engine;

/// <summary>
/// What an <see cref="Animator"/> plays: an <see cref="AnimatorController"/> (the state graph) or an
/// <see cref="AnimatorOverrideController"/> (the same graph with some clips swapped). Assets built in
/// code and shared by every animator that uses them; they hold no per-animator state.
/// </summary>
public abstract class RuntimeAnimatorController
{
    private protected RuntimeAnimatorController(string name)
    {
        this.name = name;
    }

    public string name { get; set; }

    /// <summary>The clips of the graph's states, each once, in the order the states were added.</summary>
    public abstract AnimationClip[] animationClips { get; }

    /// <summary>The state graph underneath, or null (an override controller with no base yet).</summary>
    internal abstract AnimatorController? Graph { get; }

    /// <summary>The clip that plays for a state whose own clip is <paramref name="original"/>.</summary>
    internal abstract AnimationClip? Resolve(AnimationClip? original);

    public override string ToString() => name;
}
