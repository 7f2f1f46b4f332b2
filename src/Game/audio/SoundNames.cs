namespace Development.Audio;

/// <summary>The names under which the game's sounds are registered with the <see cref="AudioPlayer"/>.</summary>
public static class SoundNames
{
    public const string Lay = "lay";
    public const string Collect = "collect";
    public const string KnockDown = "knock_down";
    public const string Topple = "topple";
    public const string Coins = "coins";
    public const string Countdown = "countdown";
    public const string Go = "go";
    public const string Button = ToppleTrails.Engine.Button.DefaultClickSound;
}
