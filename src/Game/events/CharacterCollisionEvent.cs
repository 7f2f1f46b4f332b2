using Development.CharacterScripts;

namespace Development.Events;

/// <summary>Carries the movement controller of a character that ran into something.</summary>
public sealed class CharacterCollisionEvent : GameEvent<CharacterController>
{
}
