namespace Development.Audio;

/// <summary>
/// Builds the game's sounds in code: a wooden click for a laid domino, a rising blip for a collected
/// one, a low thud for a knock-down, a short tick for each toppling domino (limited to a few dozen a
/// second however many fall), a bell arpeggio for coins, a soft pop for buttons and the countdown beeps.
/// </summary>
public static class SoundLibrary
{
    /// <summary>Registers every sound the game plays that the player does not have yet.</summary>
    public static void RegisterAll(AudioPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (player.IsRegistered(SoundNames.Lay))
        {
            return;
        }

        player.Register(new SoundClip(SoundNames.Lay, Lay(), minInterval: 0.045f, voices: 4));
        player.Register(new SoundClip(SoundNames.Collect, Collect(), minInterval: 0.05f, voices: 4));
        player.Register(new SoundClip(SoundNames.KnockDown, KnockDown(), minInterval: 0.12f, voices: 3));
        player.Register(new SoundClip(SoundNames.Topple, Topple(), minInterval: 0.028f, voices: 8));
        player.Register(new SoundClip(SoundNames.Coins, Coins(), minInterval: 0.3f, voices: 2, channel: SoundChannel.Interface));
        player.Register(new SoundClip(SoundNames.Button, Button(), minInterval: 0.05f, voices: 2, channel: SoundChannel.Interface));
        player.Register(new SoundClip(SoundNames.Countdown, Beep(660f), minInterval: 0.3f, voices: 1, channel: SoundChannel.Interface));
        player.Register(new SoundClip(SoundNames.Go, Beep(990f), minInterval: 0.3f, voices: 1, channel: SoundChannel.Interface));
    }

    private static float[] Lay()
    {
        var s = Synth.Silence(0.09f);
        Synth.Tone(s, 1250f, 1100f, 0.7f, 0.012f);
        Synth.Tone(s, 520f, 480f, 0.5f, 0.02f);
        Synth.Noise(s, 0.35f, 0.004f, 0.2f);
        return Synth.Finish(s, 0.55f);
    }

    private static float[] Collect()
    {
        var s = Synth.Silence(0.16f);
        Synth.Tone(s, 700f, 1400f, 0.6f, 0.05f);
        Synth.Tone(s, 1400f, 2100f, 0.3f, 0.04f, at: 0.04f);
        return Synth.Finish(s, 0.5f);
    }

    private static float[] KnockDown()
    {
        var s = Synth.Silence(0.45f);
        Synth.Tone(s, 110f, 45f, 1f, 0.11f, attack: 0.004f);
        Synth.Tone(s, 220f, 90f, 0.35f, 0.05f);
        Synth.Noise(s, 0.6f, 0.05f, 0.85f);
        return Synth.Finish(s, 0.9f);
    }

    private static float[] Topple()
    {
        var s = Synth.Silence(0.07f);
        Synth.Tone(s, 1800f, 1500f, 0.5f, 0.008f);
        Synth.Tone(s, 760f, 700f, 0.5f, 0.016f);
        Synth.Noise(s, 0.5f, 0.006f, 0.35f, seed: 11);
        return Synth.Finish(s, 0.45f);
    }

    private static float[] Coins()
    {
        var s = Synth.Silence(0.7f);
        float[] notes = [1318.5f, 1568f, 2093f, 2637f];
        for (var i = 0; i < notes.Length; i++)
        {
            var at = i * 0.075f;
            Synth.Tone(s, notes[i], notes[i], 0.5f, 0.16f, at);
            Synth.Tone(s, notes[i] * 2.76f, notes[i] * 2.76f, 0.12f, 0.05f, at);
        }

        return Synth.Finish(s, 0.6f);
    }

    private static float[] Button()
    {
        var s = Synth.Silence(0.08f);
        Synth.Tone(s, 900f, 600f, 0.8f, 0.018f, attack: 0.001f);
        return Synth.Finish(s, 0.45f);
    }

    private static float[] Beep(float hz)
    {
        var s = Synth.Silence(0.25f);
        Synth.Tone(s, hz, hz, 0.7f, 0.08f, attack: 0.004f);
        Synth.Tone(s, hz * 2f, hz * 2f, 0.2f, 0.05f, attack: 0.004f);
        return Synth.Finish(s, 0.5f);
    }
}
