using Development.DominoScripts;

namespace Development.Events;

/// <summary>
/// What happens to trains, for the match's feedback (the "+1" pop, the flash along a cut, the shake when
/// the player's train is lost): a collected domino, a cut by collecting, a train lost on an obstacle.
/// The lists are the dominoes that just turned grey, in laying order; a listener reads them at once
/// and keeps no reference to the list. Like the bus, every listener subscribes on creation and
/// unsubscribes on destruction.
/// </summary>
public static class TrainEvents
{
    /// <summary>A train collected a domino (its character ran through it).</summary>
    public static GameEvent<DominoController> OnCollected { get; } = new();

    /// <summary>A train lost the dominoes laid before (and with) the one another character collected.</summary>
    public static GameEvent<DominoController, IReadOnlyList<Domino>> OnCut { get; } = new();

    /// <summary>A train's character ran into an obstacle, and the whole train turned grey.</summary>
    public static GameEvent<DominoController, IReadOnlyList<Domino>> OnLost { get; } = new();

    public static int ListenerCount => OnCollected.ListenerCount + OnCut.ListenerCount + OnLost.ListenerCount;
}
