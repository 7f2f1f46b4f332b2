namespace ToppleTrails.Engine;

/// <summary>
/// An animator's state graph, built in code and shared by every animator that plays it: states with
/// clips, transitions fired by triggers or exit times, and a default state. Only the base layer is
/// used. Typical set-up:
/// <code>
/// var c = new AnimatorController("Character");
/// c.AddState("Idle", ProceduralClips.Idle(), shortNameHash: 1168908319);
/// c.AddState("Walk", ProceduralClips.Walk());
/// c.AddAnyStateTransition("Walk", trigger: "Walk", duration: 0.15f);
/// </code>
/// </summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    public const string BaseLayerName = "Base Layer";

    private readonly AnimatorControllerLayer[] layerArray;

    public AnimatorController(string name = "Animator Controller")
        : base(name)
    {
        layerArray = new[] { new AnimatorControllerLayer(BaseLayerName) };
    }

    public IReadOnlyList<AnimatorControllerLayer> layers => layerArray;

    public AnimatorControllerLayer baseLayer => layerArray[0];

    public IReadOnlyList<AnimatorState> states => baseLayer.states;

    /// <summary>The state an animator enters first; the first state added unless set.</summary>
    public AnimatorState? defaultState
    {
        get => baseLayer.defaultState;
        set => baseLayer.defaultState = value;
    }

    public override AnimationClip[] animationClips
    {
        get
        {
            var clips = new List<AnimationClip>();
            foreach (var state in baseLayer.states)
            {
                if (state.motion != null && !clips.Contains(state.motion))
                {
                    clips.Add(state.motion);
                }
            }

            return clips.ToArray();
        }
    }

    internal override AnimatorController Graph => this;

    internal override AnimationClip? Resolve(AnimationClip? original) => original;

    /// <summary>
    /// Adds a state. <paramref name="shortNameHash"/> replaces the hash of the name where the game expects
    /// a fixed number; <paramref name="loop"/> defaults to the clip's own flag.
    /// </summary>
    public AnimatorState AddState(string name, AnimationClip? motion = null, int? shortNameHash = null, bool? loop = null, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var layer = baseLayer;
        foreach (var other in layer.states)
        {
            if (other.name == name)
            {
                throw new ArgumentException($"controller \"{this.name}\" already has a state named \"{name}\"", nameof(name));
            }
        }

        var state = new AnimatorState(this, layer.name, name, motion, shortNameHash, loop, speed);
        foreach (var other in layer.states)
        {
            if (other.shortNameHash == state.shortNameHash)
            {
                throw new ArgumentException(
                    $"state \"{name}\" of controller \"{this.name}\" would share the short-name hash {state.shortNameHash} with \"{other.name}\"",
                    nameof(shortNameHash));
            }
        }

        layer.StateList.Add(state);
        return state;
    }

    /// <summary>The state with this name, or null.</summary>
    public AnimatorState? FindState(string name) => baseLayer.FindState(name);

    /// <summary>The state with this short-name, name or full-path hash, or null.</summary>
    public AnimatorState? FindState(int hash) => baseLayer.FindState(hash);

    /// <summary>Adds a transition between two states of this controller, checked in the order added.</summary>
    public AnimatorStateTransition AddTransition(
        string from, string to, string? trigger = null, float duration = 0.1f, bool hasExitTime = false, float exitTime = 1f)
        => AddTransition(StateNamed(from), StateNamed(to), trigger, duration, hasExitTime, exitTime);

    public AnimatorStateTransition AddTransition(
        AnimatorState from, AnimatorState to, string? trigger = null, float duration = 0.1f, bool hasExitTime = false, float exitTime = 1f)
    {
        CheckOwn(from);
        CheckOwn(to);
        var transition = new AnimatorStateTransition(from, to, trigger, duration, hasExitTime, exitTime, canTransitionToSelf: true);
        from.TransitionList.Add(transition);
        return transition;
    }

    /// <summary>
    /// Adds a transition that may fire from whatever state the animator is in. With
    /// <paramref name="canTransitionToSelf"/> false it does not fire while already in its destination,
    /// and its trigger then stays set.
    /// </summary>
    public AnimatorStateTransition AddAnyStateTransition(
        string to, string? trigger = null, float duration = 0.1f, bool hasExitTime = false, float exitTime = 1f, bool canTransitionToSelf = true)
        => AddAnyStateTransition(StateNamed(to), trigger, duration, hasExitTime, exitTime, canTransitionToSelf);

    public AnimatorStateTransition AddAnyStateTransition(
        AnimatorState to, string? trigger = null, float duration = 0.1f, bool hasExitTime = false, float exitTime = 1f, bool canTransitionToSelf = true)
    {
        CheckOwn(to);
        var transition = new AnimatorStateTransition(null, to, trigger, duration, hasExitTime, exitTime, canTransitionToSelf);
        baseLayer.AnyStateList.Add(transition);
        return transition;
    }

    private AnimatorState StateNamed(string stateName)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        foreach (var state in baseLayer.states)
        {
            if (state.name == stateName)
            {
                return state;
            }
        }

        throw new ArgumentException($"controller \"{name}\" has no state named \"{stateName}\"", nameof(stateName));
    }

    private void CheckOwn(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Owner != this)
        {
            throw new ArgumentException($"state \"{state.name}\" belongs to controller \"{state.Owner.name}\", not \"{name}\"", nameof(state));
        }
    }
}
