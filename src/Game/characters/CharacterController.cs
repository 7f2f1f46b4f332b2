namespace Development.CharacterScripts;

/// <summary>Runs a character forward and turns it towards its input.</summary>
public class CharacterController : Behaviour
{
}
