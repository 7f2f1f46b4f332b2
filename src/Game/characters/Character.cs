namespace Development.CharacterScripts;

/// <summary>The record of one character in the match: who it is and how it looks.</summary>
public class Character : Behaviour
{
}
