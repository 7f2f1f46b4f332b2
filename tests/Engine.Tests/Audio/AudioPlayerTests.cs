/*
 * Plays short synthesised clips through the current audio player, with no device or with a backend
 * that records what reaches it. Tests register a clip, set a backend if they need one, then look
 * at what Play returns and at the recorded loads, plays and volumes. The host built for each test
 * supplies the frames that move time on for the rate limit. Settings are shared static state, so
 * the test that replaces them puts them back.
 */
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests.Audio;

/// <summary>Sounds start within their clip's rate limit, stay silent and harmless with no device, and obey the sound switch.</summary>
public sealed class AudioPlayerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own host, and
    /// Dispose ends it afterwards.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static AudioPlayer Player => AudioPlayer.Current;

    /// <summary>
    /// The interval is the least time in seconds between two starts of the clip; tests that count
    /// every play pass 0 to lift the limit.
    /// </summary>
    private static SoundClip Tick(float minInterval = 0.028f)
        => new("tick", Synth.Finish(Synth.Tone(Synth.Silence(0.05f), 1500f, 1200f, 1f, 0.01f)), minInterval);

    [Fact]
    public void Without_a_device_every_play_is_silent_and_safe()
    {
        Player.Register(Tick(minInterval: 0f));

        Assert.False(Player.hasDevice);
        // True means the play was accepted, not that it was heard. An unknown name or a disabled
        // player gives false and leaves playCount alone.
        Assert.True(AudioPlayer.Play("tick"));
        Assert.True(AudioPlayer.PlayAt("tick", new System.Numerics.Vector3(5f, 0f, 5f)));
        Assert.False(AudioPlayer.Play("no such sound"));
        Assert.Equal(2, Player.playCount);

        Player.enabled = false;
        Assert.False(AudioPlayer.Play("tick"));
        Assert.Equal(2, Player.playCount);
    }

    [Fact]
    public void Two_thousand_plays_in_a_frame_start_one_sound_and_a_second_of_them_starts_a_few_dozen()
    {
        var backend = new CountingBackend();
        Player.Register(Tick());
        Player.SetBackend(backend);

        for (var i = 0; i < 2000; i++)
        {
            AudioPlayer.Play("tick");
        }

        Assert.Equal(1, backend.Plays);
        for (var frame = 0; frame < 60; frame++)
        {
            host.Frame();
            // Integer division gives 33 calls a frame, 1980 over the 60 frames.
            for (var i = 0; i < 2000 / 60; i++)
            {
                AudioPlayer.Play("tick");
            }
        }

        // One start every 0.028 s at most: about 30 in a second, however many ask.
        Assert.InRange(backend.Plays, 20, 40);
        // The samples are handed to the backend once, however many times the clip starts.
        Assert.Equal(1, backend.Loads);
    }

    [Fact]
    public void A_backend_that_fails_is_dropped_and_the_game_goes_on_silent()
    {
        var backend = new CountingBackend { FailOnPlay = true };
        Player.Register(Tick(minInterval: 0f));
        Player.SetBackend(backend);

        // The backend throws inside this call, yet the call returns true: the player catches the
        // failure, disposes the backend and carries on without a device.
        Assert.True(AudioPlayer.Play("tick"));
        Assert.False(Player.hasDevice);
        Assert.True(backend.Disposed);
        Assert.True(AudioPlayer.Play("tick"));
    }

    [Fact]
    public void Synthesised_sounds_stay_within_full_scale_and_are_the_same_every_time()
    {
        var a = Synth.Finish(Synth.Noise(Synth.Tone(Synth.Silence(0.2f), 80f, 40f, 3f, 0.1f), 2f, 0.05f), 0.9f);
        var b = Synth.Finish(Synth.Noise(Synth.Tone(Synth.Silence(0.2f), 80f, 40f, 3f, 0.1f), 2f, 0.05f), 0.9f);

        // Compares every sample, so the noise must come out the same on each run.
        Assert.Equal(a, b);
        Assert.InRange(a.Max(MathF.Abs), 0.89f, 0.9001f);
        Assert.Equal(0f, a[^1]);
    }

    /// <summary>
    /// Each gain is the square of master times the square of its channel, as fractions. For 80, 50
    /// and 30 that is 0.64 * 0.25 = 0.16 for effects and 0.64 * 0.09 = 0.0576 for the interface.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 100, 1f, 1f)]
    [InlineData(50, 100, 100, 0.25f, 0.25f)]
    [InlineData(100, 0, 100, 0f, 1f)]
    [InlineData(100, 100, 0, 1f, 0f)]
    [InlineData(0, 100, 100, 0f, 0f)]
    [InlineData(80, 50, 30, 0.16f, 0.0576f)]
    public void The_stored_volumes_reach_the_sound_card_and_a_volume_of_zero_starts_nothing(
        int master, int effects, int ui, float effectsGain, float uiGain)
    {
        // Kept so that the finally block can restore it even when an assertion throws; otherwise
        // later tests would read these volumes.
        var before = SettingsStore.Current;
        try
        {
            SettingsStore.Current = new SettingsStore();
            DesktopSettings.MasterVolume = master;
            DesktopSettings.EffectsVolume = effects;
            DesktopSettings.InterfaceVolume = ui;
            var backend = new CountingBackend();
            Player.Register(Tick(minInterval: 0f));
            Player.Register(new SoundClip("click", Tick().samples, 0f, channel: SoundChannel.Interface));
            Player.SetBackend(backend);
            DesktopSettings.ApplyTo(Player);

            // With a gain of 0 Play returns false and the backend is not called, so the expected
            // list below leaves that clip out.
            Assert.Equal(effectsGain > 0f, AudioPlayer.Play("tick", volume: 0.5f));
            Assert.Equal(uiGain > 0f, AudioPlayer.Play("click"));

            var expected = new List<(string, float)>();
            if (effectsGain > 0f)
            {
                expected.Add(("tick", 0.5f * effectsGain * Player.volume));
            }

            if (uiGain > 0f)
            {
                expected.Add(("click", uiGain * Player.volume));
            }

            Assert.Equal(expected.Count, backend.Volumes.Count);
            for (var i = 0; i < expected.Count; i++)
            {
                Assert.Equal(expected[i].Item1, backend.Volumes[i].Clip);
                Assert.Equal(expected[i].Item2, backend.Volumes[i].Volume, 4);
            }
        }
        finally
        {
            SettingsStore.Current = before;
        }
    }

    [Fact]
    public void A_louder_setting_never_plays_quieter()
    {
        var backend = new CountingBackend();
        Player.Register(Tick(minInterval: 0f));
        Player.SetBackend(backend);
        for (var percent = 0; percent <= 100; percent++)
        {
            // Sets the gain directly, without the settings store. Each step must be strictly
            // louder than the last, and 100 % must give the player's own volume.
            Player.effectsGain = DesktopSettings.Gain(percent);
            AudioPlayer.Play("tick");
        }

        var heard = backend.Volumes.Select(v => v.Volume).ToList();
        Assert.Equal(100, heard.Count); // 0 % starts nothing
        Assert.All(heard.Zip(heard.Skip(1)), pair => Assert.True(pair.Second > pair.First, $"{pair.First} then {pair.Second}"));
        Assert.Equal(Player.volume, heard[^1], 5);
    }

    private sealed class CountingBackend : IAudioBackend
    {
        public int Loads { get; private set; }

        public List<(string Clip, float Volume)> Volumes { get; } = new();

        public int Plays { get; private set; }

        public bool FailOnPlay { get; init; }

        public bool Disposed { get; private set; }

        public void Load(SoundClip clip) => Loads++;

        public void Play(SoundClip clip, float volume, float pitch, float pan)
        {
            if (FailOnPlay)
            {
                // Thrown before anything is counted, so a failed play leaves no trace in Plays or
                // Volumes.
                throw new InvalidOperationException("the device went away");
            }

            Plays++;
            Volumes.Add((clip.name, volume));
        }

        public void Dispose() => Disposed = true;
    }
}
