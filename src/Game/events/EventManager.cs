namespace Development.Events;

/// <summary>
/// The game's event bus: eight process-wide events through which components announce match and skin
/// happenings without holding references to each other. Every subscriber subscribes on creation and
/// unsubscribes on destruction with the same handler, so listeners never outlive their scene.
/// </summary>
public static class EventManager
{
    static EventManager()
    {
        OnCharacterCollided = new CharacterCollisionEvent();
        OnDominoRanOut = new DominoRanOutEvent();
        OnMatchStarted = new MatchStartEvent();
        OnSkinChanged = new ChangeSkinEvent();
        OnNavMeshUpdated = new GameEvent();
        OnSkinAdded = new AddSkinEvent();
        OnMatchFinished = new MatchFinishEvent();
        OnCharacterSpawned = new SpawnEvent();
    }

    public static CharacterCollisionEvent OnCharacterCollided { get; }

    public static DominoRanOutEvent OnDominoRanOut { get; }

    public static MatchStartEvent OnMatchStarted { get; }

    public static ChangeSkinEvent OnSkinChanged { get; }

    public static GameEvent OnNavMeshUpdated { get; }

    public static AddSkinEvent OnSkinAdded { get; }

    public static MatchFinishEvent OnMatchFinished { get; }

    public static SpawnEvent OnCharacterSpawned { get; }

    /// <summary>Listeners on all eight events together; a scene reload must leave it unchanged.</summary>
    public static int ListenerCount =>
        OnCharacterCollided.ListenerCount + OnDominoRanOut.ListenerCount + OnMatchStarted.ListenerCount
        + OnSkinChanged.ListenerCount + OnNavMeshUpdated.ListenerCount + OnSkinAdded.ListenerCount
        + OnMatchFinished.ListenerCount + OnCharacterSpawned.ListenerCount;
}
