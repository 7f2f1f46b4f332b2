namespace Development.Bots.States;

/// <summary>Heads for one fixed position.</summary>
public sealed class MovingState : BotState
{
    public Vector3 TargetPos { get; set; }

    public override BotState? Update()
    {
        Move(TargetPos);
        return null;
    }
}
