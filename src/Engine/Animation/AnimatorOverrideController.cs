namespace ToppleTrails.Engine;

/// <summary>
/// Another controller's state graph with some of its clips swapped, e.g. a character that runs with
/// one of several running clips. The keys are always the graph's original clips (what
/// <see cref="animationClips"/> lists); a base that is itself an override controller keeps its own
/// swaps for the clips this one leaves alone. An animator that switches between controllers over the
/// same graph keeps its state and time.
/// </summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    private readonly Dictionary<AnimationClip, AnimationClip> overrides = new();
    private RuntimeAnimatorController? baseController;

    public AnimatorOverrideController()
        : base("Animator Override Controller")
    {
    }

    public AnimatorOverrideController(RuntimeAnimatorController? controller)
        : this()
    {
        runtimeAnimatorController = controller;
        if (controller != null)
        {
            name = controller.name + " (override)";
        }
    }

    /// <summary>The controller whose graph this one plays.</summary>
    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => baseController;
        set
        {
            for (var c = value; c is AnimatorOverrideController over; c = over.baseController)
            {
                if (c == this)
                {
                    throw new ArgumentException($"override controller \"{name}\" cannot sit on top of itself", nameof(value));
                }
            }

            if (value?.Graph != baseController?.Graph)
            {
                overrides.Clear();
            }

            baseController = value;
        }
    }

    /// <summary>The graph's original clips, each once, in state order: the keys of the overrides.</summary>
    public override AnimationClip[] animationClips => Graph?.animationClips ?? Array.Empty<AnimationClip>();

    public int overridesCount => animationClips.Length;

    /// <summary>The clip that plays in place of <paramref name="original"/>; setting null removes this controller's swap.</summary>
    public AnimationClip? this[AnimationClip original]
    {
        get => Resolve(original);
        set => SetOverride(original, value);
    }

    /// <summary>The clip that plays in place of the original clip of this name (null when there is none).</summary>
    public AnimationClip? this[string originalName]
    {
        get
        {
            var original = OriginalNamed(originalName);
            return original == null ? null : Resolve(original);
        }

        set => SetOverride(OriginalNamed(originalName)
            ?? throw new ArgumentException($"controller \"{name}\" plays no clip named \"{originalName}\"", nameof(originalName)), value);
    }

    internal override AnimatorController? Graph => baseController?.Graph;

    internal override AnimationClip? Resolve(AnimationClip? original)
    {
        if (original == null)
        {
            return null;
        }

        return overrides.TryGetValue(original, out var swapped) ? swapped : baseController?.Resolve(original) ?? original;
    }

    /// <summary>Fills <paramref name="result"/> with (original, this controller's swap or null) for every original clip.</summary>
    public void GetOverrides(List<KeyValuePair<AnimationClip, AnimationClip?>> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        foreach (var original in animationClips)
        {
            result.Add(new KeyValuePair<AnimationClip, AnimationClip?>(original, overrides.GetValueOrDefault(original)));
        }
    }

    /// <summary>
    /// Swaps clips: each pair is (an original clip from <see cref="animationClips"/>, the clip to play
    /// instead, or null to undo a swap). Every key is checked before anything changes.
    /// </summary>
    public void ApplyOverrides(IList<KeyValuePair<AnimationClip, AnimationClip>> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        var originals = animationClips;
        foreach (var pair in pairs)
        {
            CheckOriginal(pair.Key, originals);
        }

        foreach (var pair in pairs)
        {
            Store(pair.Key, pair.Value);
        }
    }

    private void SetOverride(AnimationClip original, AnimationClip? replacement)
    {
        CheckOriginal(original, animationClips);
        Store(original, replacement);
    }

    private void Store(AnimationClip original, AnimationClip? replacement)
    {
        // An override set to null is a request to play the original again.
        if (replacement == null)
        {
            overrides.Remove(original);
        }
        else
        {
            overrides[original] = replacement;
        }
    }

    private void CheckOriginal(AnimationClip? original, AnimationClip[] originals)
    {
        if (original == null)
        {
            throw new ArgumentNullException(nameof(original), "an override needs the original clip it replaces");
        }

        if (Graph == null)
        {
            throw new InvalidOperationException($"override controller \"{name}\" has no base controller to take clips from");
        }

        if (Array.IndexOf(originals, original) < 0)
        {
            throw new ArgumentException(
                $"clip \"{original.name}\" is not one of the clips of controller \"{Graph.name}\"; override keys are its original clips",
                nameof(original));
        }
    }

    private AnimationClip? OriginalNamed(string originalName)
    {
        ArgumentNullException.ThrowIfNull(originalName);
        foreach (var clip in animationClips)
        {
            if (clip.name == originalName)
            {
                return clip;
            }
        }

        return null;
    }
}
