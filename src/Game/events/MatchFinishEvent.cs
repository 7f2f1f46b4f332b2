namespace Development.Events;

/// <summary>Carries map, result ("win" or "lose"), time in whole seconds and progress in percent.</summary>
public sealed class MatchFinishEvent : GameEvent<int, string, int, int>
{
}
