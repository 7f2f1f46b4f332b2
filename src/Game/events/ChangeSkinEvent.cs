using Development.CharacterScripts;

namespace Development.Events;

/// <summary>Carries a character and the skin object it now wears.</summary>
public sealed class ChangeSkinEvent : GameEvent<Character, GameObject>
{
}
