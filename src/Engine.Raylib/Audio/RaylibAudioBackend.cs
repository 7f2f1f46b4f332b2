using Raylib_cs;

namespace ToppleTrails.Engine;

/// <summary>
/// Plays the clips through raylib's audio device: each clip becomes a sound plus a few aliases
/// (voices sharing its samples), so it can overlap itself. Window host only. <see cref="TryOpen"/>
/// gives null when there is no sound card, and the game stays silent.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<SoundClip, Voices> sounds = new(ReferenceEqualityComparer.Instance);
    private bool disposed;

    private RaylibAudioBackend()
    {
    }

    /// <summary>Opens the default audio device; null when there is none (or the native library cannot open it).</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        if (!MayHaveSoundCard())
        {
            return null;
        }

        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                return new RaylibAudioBackend();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }

        return null;
    }

    /// <summary>
    /// On Linux, whether a sound server or a sound card is there at all; without one the audio
    /// libraries only fill the terminal with complaints (CI, Xvfb, containers), so we do not ask them.
    /// </summary>
    internal static bool MayHaveSoundCard()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))
            || (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")))))
        {
            return true;
        }

        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public unsafe void Load(SoundClip clip)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (sounds.ContainsKey(clip))
        {
            return;
        }

        var pcm = new short[clip.samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)(Math.Clamp(clip.samples[i], -1f, 1f) * short.MaxValue);
        }

        Sound sound;
        fixed (short* data = pcm)
        {
            // raylib copies the samples into its own buffer here.
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = SoundClip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        if (!Raylib.IsSoundValid(sound))
        {
            throw new InvalidOperationException($"the sound \"{clip.name}\" could not be loaded");
        }

        var voices = new Sound[clip.voices];
        voices[0] = sound;
        for (var i = 1; i < voices.Length; i++)
        {
            voices[i] = Raylib.LoadSoundAlias(sound);
        }

        sounds[clip] = new Voices(voices);
    }

    public void Play(SoundClip clip, float volume, float pitch, float pan)
    {
        if (disposed || !sounds.TryGetValue(clip, out var voices))
        {
            return;
        }

        var sound = voices.Next();
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        Raylib.SetSoundPan(sound, 0.5f - pan * 0.5f);
        Raylib.PlaySound(sound);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var voices in sounds.Values)
        {
            for (var i = voices.Sounds.Length - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(voices.Sounds[i]);
            }

            Raylib.UnloadSound(voices.Sounds[0]);
        }

        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class Voices(Sound[] sounds)
    {
        private int next;

        public Sound[] Sounds => sounds;

        /// <summary>A voice that is not sounding, or else the one that started longest ago.</summary>
        public Sound Next()
        {
            for (var i = 0; i < sounds.Length; i++)
            {
                var index = (next + i) % sounds.Length;
                if (!Raylib.IsSoundPlaying(sounds[index]))
                {
                    next = (index + 1) % sounds.Length;
                    return sounds[index];
                }
            }

            var oldest = sounds[next];
            next = (next + 1) % sounds.Length;
            return oldest;
        }
    }
}
