using System.Numerics;

namespace ToppleTrails.Engine;

/// <summary>
/// The current world's sound: the clips the game registered by name, the switch that mutes them, the
/// player's volumes (master, effects, interface), and
/// the limit that keeps a clip from starting more often than its <see cref="SoundClip.minInterval"/>.
/// Without a backend (headless, tests, a machine with no sound card) every play is silent and safe;
/// the window host hands in a raylib backend when an audio device opened. Main thread only.
/// </summary>
public sealed class AudioPlayer
{
    /// <summary>Distance (metres) from the camera at which a sound placed in the world plays at half volume.</summary>
    public const float HalfVolumeDistance = 18f;

    private readonly Dictionary<string, SoundClip> clips = new(StringComparer.Ordinal);
    private readonly HashSet<SoundClip> loaded = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SoundClip, double> lastStart = new(ReferenceEqualityComparer.Instance);
    private IAudioBackend? backend;

    /// <summary>The current world's player.</summary>
    public static AudioPlayer Current => WorldLocal<AudioPlayer>.Of(GameWorld.Current);

    /// <summary>Sound on or off (the player's setting); off, nothing starts.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>The mix's headroom, 0..1: the loudest any sound plays at full volumes.</summary>
    public float volume { get; set; } = 0.8f;

    /// <summary>The player's master volume as a gain, 0..1 (see <see cref="DesktopSettings.Gain"/>); 0 starts nothing.</summary>
    public float masterGain { get; set; } = 1f;

    /// <summary>The gain of the <see cref="SoundChannel.Effects"/> clips, 0..1; 0 starts none of them.</summary>
    public float effectsGain { get; set; } = 1f;

    /// <summary>The gain of the <see cref="SoundChannel.Interface"/> clips, 0..1; 0 starts none of them.</summary>
    public float interfaceGain { get; set; } = 1f;

    /// <summary>True when a sound card plays the sounds; false when they go nowhere.</summary>
    public bool hasDevice => backend != null;

    /// <summary>Sounds started (heard or not) since the world began: what a test can count.</summary>
    public int playCount { get; private set; }

    /// <summary>Plays refused by a clip's rate limit.</summary>
    public int limitedCount { get; private set; }

    /// <summary>Plays from anywhere without a world: silent, and never a failure.</summary>
    public static bool Play(string name, float volume = 1f, float pitch = 1f)
        => GameWorld.HasCurrent && Current.PlayClip(name, volume, pitch, 0f);

    /// <summary>Plays a clip placed in the world: quieter with distance from the main camera and panned to its side.</summary>
    public static bool PlayAt(string name, Vector3 position, float volume = 1f, float pitch = 1f)
    {
        if (!GameWorld.HasCurrent)
        {
            return false;
        }

        var pan = 0f;
        var camera = Camera.main;
        if (camera != null)
        {
            var offset = position - camera.transform.position;
            var distance = offset.Length();
            var ratio = distance / HalfVolumeDistance;
            volume /= 1f + ratio * ratio;
            if (distance > 1e-3f)
            {
                pan = Math.Clamp(Vector3.Dot(offset / distance, camera.transform.right), -1f, 1f) * 0.6f;
            }
        }

        return Current.PlayClip(name, volume, pitch, pan);
    }

    /// <summary>Adds or replaces a clip under its name.</summary>
    public void Register(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips[clip.name] = clip;
    }

    public bool IsRegistered(string name) => clips.ContainsKey(name);

    /// <summary>
    /// Sends the sounds to <paramref name="output"/> from now on (null: nowhere). The player owns it
    /// and disposes the one it replaces.
    /// </summary>
    public void SetBackend(IAudioBackend? output)
    {
        if (ReferenceEquals(output, backend))
        {
            return;
        }

        var old = backend;
        backend = output;
        loaded.Clear();
        old?.Dispose();
    }

    /// <summary>
    /// Starts a clip unless the sound is off, its volume (the play's, times the master and the clip's
    /// channel) is 0, the name is unknown, or the clip started less than its interval ago. A backend that
    /// fails is dropped, so the game carries on silent. True when started.
    /// </summary>
    public bool PlayClip(string name, float volume, float pitch, float pan)
    {
        if (!enabled || !clips.TryGetValue(name, out var clip))
        {
            return false;
        }

        volume *= masterGain * (clip.channel == SoundChannel.Interface ? interfaceGain : effectsGain);
        if (volume <= 0f || float.IsNaN(volume))
        {
            return false;
        }

        var now = GameWorld.HasCurrent ? GameWorld.Current.Clock.UnscaledTime : 0.0;
        if (lastStart.TryGetValue(clip, out var last) && now - last < clip.minInterval - 1e-9)
        {
            limitedCount++;
            return false;
        }

        lastStart[clip] = now;
        playCount++;
        if (backend == null)
        {
            return true;
        }

        try
        {
            if (loaded.Add(clip))
            {
                backend.Load(clip);
            }

            backend.Play(clip, Math.Clamp(volume * this.volume, 0f, 1f), Math.Clamp(pitch, 0.25f, 4f), Math.Clamp(pan, -1f, 1f));
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or DllNotFoundException or EntryPointNotFoundException)
        {
            SetBackend(null);
        }

        return true;
    }
}
