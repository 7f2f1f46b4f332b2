namespace Development.Events;

/// <summary>Carries the map number of the match that starts.</summary>
public sealed class MatchStartEvent : GameEvent<int>
{
}
