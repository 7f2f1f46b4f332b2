using Development.DominoScripts;

namespace Development.Events;

/// <summary>Carries the train whose stock of dominoes has run out.</summary>
public sealed class DominoRanOutEvent : GameEvent<DominoController>
{
}
