namespace ToppleTrails.Engine;

/// <summary>
/// A named pose over time: an asset built in code and shared by every animator that plays it.
/// Sampling writes offsets from the rest pose into a <see cref="PoseTarget"/>; the animator blends
/// them and applies them to the model's bones. See <see cref="ProceduralClips"/> for ready-made clips.
/// </summary>
public sealed class AnimationClip
{
    private readonly Action<PoseTarget, float> sample;

    /// <param name="name">The clip's name; override controllers look clips up by it.</param>
    /// <param name="length">Seconds; must be positive.</param>
    /// <param name="isLooping">Whether a state playing it wraps round (the state may say otherwise).</param>
    /// <param name="sample">Writes the pose at a time in [0, length] into the target.</param>
    public AnimationClip(string name, float length, bool isLooping, Action<PoseTarget, float> sample)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(sample);
        if (!(length > 0) || !float.IsFinite(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"clip \"{name}\" needs a positive, finite length");
        }

        this.name = name;
        this.length = length;
        this.isLooping = isLooping;
        this.sample = sample;
    }

    public string name { get; }

    /// <summary>Length in seconds.</summary>
    public float length { get; }

    public bool isLooping { get; }

    /// <summary>Writes the pose at <paramref name="time"/> seconds (clamped to the clip) into <paramref name="pose"/>.</summary>
    public void Sample(PoseTarget pose, float time)
    {
        ArgumentNullException.ThrowIfNull(pose);
        sample(pose, Math.Clamp(time, 0f, length));
    }

    public override string ToString() => name;
}
