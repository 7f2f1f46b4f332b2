namespace ToppleTrails.Engine;

/// <summary>
/// An edge of an animator's state graph: from one state (or from any state) to another, taken when its
/// trigger is set (the trigger is then consumed) and, with an exit time, once the current state has
/// played that far. At least one of the two conditions is required. <see cref="duration"/> is the blend
/// in seconds of animator time.
/// </summary>
public sealed class AnimatorStateTransition
{
    internal AnimatorStateTransition(
        AnimatorState? source, AnimatorState destination, string? trigger, float duration, bool hasExitTime,
        float exitTime, bool canTransitionToSelf)
    {
        if (trigger == null && !hasExitTime)
        {
            throw new ArgumentException(
                $"the transition to \"{destination.name}\" needs a trigger or an exit time, or it would fire every frame");
        }

        if (!(duration >= 0) || !float.IsFinite(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a blend lasts zero or more seconds");
        }

        if (hasExitTime && (!(exitTime >= 0) || !float.IsFinite(exitTime)))
        {
            throw new ArgumentOutOfRangeException(nameof(exitTime), exitTime, "an exit time is a finite normalised time of zero or more");
        }

        sourceState = source;
        destinationState = destination;
        this.trigger = trigger;
        triggerHash = trigger == null ? 0 : Animator.StringToHash(trigger);
        this.duration = duration;
        this.hasExitTime = hasExitTime;
        this.exitTime = exitTime;
        this.canTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? sourceState { get; }

    public AnimatorState destinationState { get; }

    public bool isAnyState => sourceState == null;

    /// <summary>The trigger's name, or null when only the exit time counts.</summary>
    public string? trigger { get; }

    public int triggerHash { get; }

    /// <summary>Blend length in seconds of animator time; 0 switches at once.</summary>
    public float duration { get; }

    public bool hasExitTime { get; }

    /// <summary>Normalised time of the current state (1 = one full play) from which the transition may fire.</summary>
    public float exitTime { get; }

    /// <summary>For a transition from any state: whether it may fire while already in its destination (restarting it).</summary>
    public bool canTransitionToSelf { get; }

    public override string ToString() => $"{sourceState?.name ?? "Any State"} -> {destinationState.name}";
}
