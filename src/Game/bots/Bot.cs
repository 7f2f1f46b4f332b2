namespace Development.Bots;

/// <summary>Marks a bot character's object; it has no behaviour of its own.</summary>
public sealed class Bot : Behaviour
{
}
