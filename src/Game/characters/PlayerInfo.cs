namespace Development.CharacterScripts;

/// <summary>A character's nickname; bots get one from the spawn manager, the player's stays empty.</summary>
public sealed class PlayerInfo : Behaviour
{
    public string Name { get; set; } = "";
}
