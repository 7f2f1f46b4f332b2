namespace ToppleTrails.Engine;

/// <summary>The two groups of sounds the player sets a volume for, besides the master volume.</summary>
public enum SoundChannel
{
    /// <summary>The match's sounds: laying, collecting, toppling, knock-downs.</summary>
    Effects,

    /// <summary>The interface's sounds: buttons, the countdown, the coins.</summary>
    Interface,
}
