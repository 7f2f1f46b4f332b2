namespace ToppleTrails.Engine;

/// <summary>Where the <see cref="AudioPlayer"/> sends its sounds: a sound card, or nothing at all.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Makes a clip playable; called once per clip before its first play.</summary>
    void Load(SoundClip clip);

    /// <summary>Starts a loaded clip. Volume 0..1, pitch as a rate (1 unchanged), pan -1 (left) to 1 (right).</summary>
    void Play(SoundClip clip, float volume, float pitch, float pan);
}
