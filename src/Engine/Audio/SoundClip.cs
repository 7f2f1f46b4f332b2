namespace ToppleTrails.Engine;

/// <summary>
/// A short sound held as mono samples (-1..1) at <see cref="SampleRate"/>, with how often it may start:
/// at most once every <see cref="minInterval"/> seconds and at most <see cref="voices"/> copies at a
/// time, so a burst of the same happening (two thousand dominoes falling) stays a sound, not a roar.
/// </summary>
public sealed class SoundClip
{
    public const int SampleRate = 44100;

    public SoundClip(string name, float[] samples, float minInterval = 0.03f, int voices = 4, SoundChannel channel = SoundChannel.Effects)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(voices, 1);
        this.name = name;
        this.samples = samples;
        this.minInterval = Math.Max(0f, minInterval);
        this.voices = voices;
        this.channel = channel;
    }

    public string name { get; }

    public float[] samples { get; }

    /// <summary>Least time (unscaled seconds) between two starts of this clip.</summary>
    public float minInterval { get; }

    /// <summary>Copies of the clip that may sound at once.</summary>
    public int voices { get; }

    /// <summary>Which of the player's volumes (besides the master) the clip follows.</summary>
    public SoundChannel channel { get; }

    public float length => samples.Length / (float)SampleRate;
}
