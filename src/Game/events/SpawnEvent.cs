using Development.CharacterScripts;

namespace Development.Events;

/// <summary>Carries a character that has just been cloned into the match.</summary>
public sealed class SpawnEvent : GameEvent<Character>
{
}
