namespace ToppleTrails.Engine;

/// <summary>
/// Makes short sounds from sums of decaying tones and noise, so the game ships no sound files. Every
/// sound comes out the same for the same arguments (the noise has its own fixed seed).
/// </summary>
public static class Synth
{
    /// <summary>Samples for <paramref name="seconds"/> of sound.</summary>
    public static float[] Silence(float seconds) => new float[Math.Max(1, (int)(seconds * SoundClip.SampleRate))];

    /// <summary>
    /// Adds a tone that glides from <paramref name="startHz"/> to <paramref name="endHz"/> and dies away
    /// with the time constant <paramref name="decay"/> (seconds), starting <paramref name="at"/> seconds in.
    /// A little attack keeps the start from clicking.
    /// </summary>
    public static float[] Tone(float[] into, float startHz, float endHz, float gain, float decay, float at = 0f, float attack = 0.002f)
    {
        var start = (int)(at * SoundClip.SampleRate);
        var phase = 0.0;
        var n = into.Length - start;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SoundClip.SampleRate;
            var hz = startHz + (endHz - startHz) * MathF.Min(1f, t / MathF.Max(decay * 3f, 1e-4f));
            phase += 2.0 * Math.PI * hz / SoundClip.SampleRate;
            var envelope = MathF.Exp(-t / decay) * MathF.Min(1f, t / MathF.Max(attack, 1e-5f));
            into[start + i] += gain * envelope * (float)Math.Sin(phase);
        }

        return into;
    }

    /// <summary>Adds noise, smoothed by <paramref name="smoothing"/> (0 bright .. near 1 dull), dying away with <paramref name="decay"/>.</summary>
    public static float[] Noise(float[] into, float gain, float decay, float smoothing = 0.5f, float at = 0f, int seed = 7)
    {
        var random = new Random(seed);
        var start = (int)(at * SoundClip.SampleRate);
        var last = 0f;
        for (var i = 0; start + i < into.Length; i++)
        {
            var t = i / (float)SoundClip.SampleRate;
            var white = (float)(random.NextDouble() * 2.0 - 1.0);
            last = last * smoothing + white * (1f - smoothing);
            into[start + i] += gain * MathF.Exp(-t / decay) * last;
        }

        return into;
    }

    /// <summary>Scales the sound so its loudest sample is <paramref name="peak"/>, and fades the last few milliseconds out.</summary>
    public static float[] Finish(float[] samples, float peak = 0.9f)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        var scale = max > 1e-6f ? peak / max : 0f;
        var fade = Math.Min(samples.Length, SoundClip.SampleRate / 200);
        for (var i = 0; i < samples.Length; i++)
        {
            var tail = samples.Length - 1 - i;
            var f = tail < fade ? tail / (float)fade : 1f;
            samples[i] *= scale * f;
        }

        return samples;
    }
}
