namespace Development.UI;

/// <summary>
/// The line under the countdown that says what wins a match that ends with the standings board; the
/// quick ending (which has no winner) leaves it out. Read each frame, so a tuning that arrives during the
/// countdown is followed.
/// </summary>
public sealed class GoalLine : Behaviour
{
    public const string Caption = "The longest standing train wins!";

    public Text? line;

    protected override void Update()
    {
        if (line != null)
        {
            line.enabled = RemoteSettingsRepository.Instance.MatchEnd == 1;
        }
    }
}
