namespace ToppleTrails.Engine;

/// <summary>
/// One layer of an <see cref="AnimatorController"/>: its states, the transitions from any state and the
/// state an animator starts in. The game uses only the base layer (layer 0).
/// </summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> stateList = new();
    private readonly List<AnimatorStateTransition> anyStateList = new();
    private AnimatorState? defaultStateSet;

    internal AnimatorControllerLayer(string name)
    {
        this.name = name;
    }

    public string name { get; }

    public IReadOnlyList<AnimatorState> states => stateList;

    /// <summary>Transitions that may fire whatever the current state; checked before the current state's own.</summary>
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => anyStateList;

    /// <summary>The state an animator enters first; the first state added unless set.</summary>
    public AnimatorState? defaultState
    {
        get => defaultStateSet ?? (stateList.Count > 0 ? stateList[0] : null);
        set
        {
            if (value != null && !stateList.Contains(value))
            {
                throw new ArgumentException($"state \"{value.name}\" is not in layer \"{name}\"", nameof(value));
            }

            defaultStateSet = value;
        }
    }

    internal List<AnimatorState> StateList => stateList;

    internal List<AnimatorStateTransition> AnyStateList => anyStateList;

    /// <summary>The state whose short-name hash, name hash or full-path hash is <paramref name="hash"/>, short names first.</summary>
    public AnimatorState? FindState(int hash)
    {
        foreach (var state in stateList)
        {
            if (state.shortNameHash == hash)
            {
                return state;
            }
        }

        foreach (var state in stateList)
        {
            if (state.Matches(hash))
            {
                return state;
            }
        }

        return null;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var state in stateList)
        {
            if (state.name == stateName)
            {
                return state;
            }
        }

        return FindState(Animator.StringToHash(stateName));
    }
}
