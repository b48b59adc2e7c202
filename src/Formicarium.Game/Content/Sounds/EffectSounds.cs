/*
 * Builds the game's short effect sounds and its footstep and rain loops as arrays of samples. Each
 * method makes its own Track with a fixed length in seconds, mixes tones, noise and bells into it
 * at set start times, and hands it to Synth.Finish for the returned array. Filters, echo and
 * reverb work on what the track already holds, so their place among the calls shapes the result.
 * Random detail comes from the caller's source, so adding or reordering draws changes what a given
 * seed yields.
 */
using Formicarium.Engine.Randomness;

namespace Formicarium.Game.Content.Sounds;

/// <summary>The short interface sounds and the two weather / walking loops, each a few lines of <see cref="Synth"/>.</summary>
internal static class EffectSounds
{
    /// <summary>
    /// Level handed to Synth.Finish by every sound here but the rain, which passes 0.7.
    /// </summary>
    const float Peak = 0.9f;

    public static float[] Click(IRandomSource rnd)
    {
        var t = new Track(0.07f);
        Synth.Tone(t, 0f, 0.005f, 1900f, Wave.Sine, new Adsr(0.0005f, 0.03f, 0f, 0.02f), 0.8f, freqEnd: 1300f);
        Synth.Noise(t, 0f, 0.002f, new Adsr(0.0003f, 0.004f, 0f, 0.004f), 0.6f, rnd, 5000f, q: 0.8f);
        return Synth.Finish(t, Peak);
    }

    public static float[] Panel(IRandomSource rnd)
    {
        var t = new Track(0.3f);
        // The noise sweeps up from 600 to 3000 Hz, and the tone entering at 0.09 s rises too, by a
        // fifth (520 to 780 Hz).
        Synth.Noise(t, 0f, 0.12f, new Adsr(0.06f, 0.05f, 0.4f, 0.1f), 0.9f, rnd, 600f, 3000f, q: 1.5f);
        Synth.Tone(t, 0.09f, 0.02f, 520f, Wave.Sine, new Adsr(0.002f, 0.08f, 0f, 0.06f), 0.5f, freqEnd: 780f);
        Synth.Reverb(t, 0.15f, 0.6f);
        return Synth.Finish(t, Peak);
    }

    public static float[] Coins(IRandomSource rnd)
    {
        var t = new Track(0.9f);
        // Two bells five semitones apart, the second 70 ms later, louder and longer. The ratio of
        // 2.76 is not a whole number, which makes the partials inharmonic and so metallic.
        Synth.Bell(t, 0f, Synth.Note(95), 0.6f, decay: 0.12f, ratio: 2.76f, index: 1.8f);
        Synth.Bell(t, 0.07f, Synth.Note(100), 0.7f, decay: 0.18f, ratio: 2.76f, index: 1.8f);
        Synth.Noise(t, 0f, 0.01f, Adsr.Blip, 0.15f, rnd, 7000f, q: 2f);
        Synth.Reverb(t, 0.2f, 0.5f);
        return Synth.Finish(t, Peak);
    }

    public static float[] Error(IRandomSource rnd)
    {
        // Nothing here is random; the parameter keeps the signature the same as the other sounds'.
        _ = rnd;
        var t = new Track(0.45f);
        var env = new Adsr(0.005f, 0.05f, 0.7f, 0.06f);
        // The second tone is a fourth lower (220 to 165 Hz), and the low-pass then dulls the
        // square waves' upper harmonics.
        Synth.Tone(t, 0f, 0.1f, 220f, Wave.Square, env, 0.35f);
        Synth.Tone(t, 0.15f, 0.16f, 165f, Wave.Square, env, 0.35f);
        Synth.LowPass(t, 1400f);
        return Synth.Finish(t, Peak);
    }

    /// <summary>Two steps on earth and leaves per second at pitch 1; the stick's pitch quickens them.</summary>
    public static float[] Footsteps(IRandomSource rnd)
    {
        var t = new Track(1f, loop: true);
        for (int step = 0; step < 2; step++)
        {
            // Steps fall at 0.1 and 0.6 s. The next pass begins its first at 1.1 s, so the
            // half-second gait stays even across the loop point.
            float at = 0.1f + step * 0.5f;
            // The second step's noise starts 150 Hz higher (1050 against 900 Hz), so the two feet
            // differ.
            Synth.Noise(t, at, 0.03f, new Adsr(0.004f, 0.06f, 0.2f, 0.08f), 0.8f, rnd, 900f + step * 150f, 400f, q: 0.9f);
            Synth.Tone(t, at, 0.01f, 90f, Wave.Sine, new Adsr(0.002f, 0.06f, 0f, 0.03f), 0.5f, freqEnd: 55f);
            for (int k = 0; k < 5; k++)
                Synth.Noise(t, at + 0.02f + rnd.Range(0f, 0.08f), 0.003f, Adsr.Blip, 0.25f, rnd, rnd.Range(2500f, 5000f), q: 3f);
        }
        // Soft ground: no hiss above the leaves' crackle.
        Synth.LowPass(t, 4000f);
        return Synth.Finish(t, Peak);
    }

    public static float[] Information(IRandomSource rnd)
    {
        _ = rnd;
        var t = new Track(1f);
        Synth.Bell(t, 0f, Synth.Note(79), 0.5f, decay: 0.25f, ratio: 2f, index: 1.2f);
        Synth.Bell(t, 0.12f, Synth.Note(86), 0.5f, decay: 0.3f, ratio: 2f, index: 1.2f);
        Synth.Reverb(t, 0.25f, 0.6f);
        return Synth.Finish(t, Peak);
    }

    public static float[] Scan(IRandomSource rnd)
    {
        _ = rnd;
        var t = new Track(1.6f);
        Synth.Tone(t, 0f, 0.7f, 300f, Wave.Sine, new Adsr(0.05f, 0.1f, 0.8f, 0.2f), 0.35f, freqEnd: 1500f, vibratoHz: 12f, vibratoDepth: 0.02f);
        // Bells at 0.15, 0.4 and 0.65 s on notes 88, 90 and 92, climbing along with the sweep.
        for (int k = 0; k < 3; k++) Synth.Bell(t, 0.15f + k * 0.25f, Synth.Note(88 + k * 2), 0.25f, decay: 0.12f, ratio: 1f, index: 0.6f);
        Synth.Echo(t, 0.18f, 0.35f, 0.4f);
        return Synth.Finish(t, Peak);
    }

    public static float[] Reward(IRandomSource rnd)
    {
        var t = new Track(1.6f);
        // A major chord climbing over an octave, one note every 70 ms, the last at 0.28 s.
        int[] arpeggio = [72, 76, 79, 84, 88];
        for (int k = 0; k < arpeggio.Length; k++)
            Synth.Bell(t, k * 0.07f, Synth.Note(arpeggio[k]), 0.35f, decay: 0.35f, ratio: 2f, index: 1.5f);
        // Ten faint bells scattered from 0.35 s on, after the last arpeggio note has started. The
        // integer range leaves out its upper end, so the notes are 93 to 100.
        for (int k = 0; k < 10; k++)
            Synth.Bell(t, 0.35f + rnd.Range(0f, 0.6f), Synth.Note(rnd.Range(93, 101)), 0.08f, decay: 0.08f, ratio: 3f, index: 1f);
        Synth.Reverb(t, 0.3f, 0.7f);
        return Synth.Finish(t, Peak);
    }

    public static float[] Catch(IRandomSource rnd)
    {
        var t = new Track(0.55f);
        Synth.Noise(t, 0f, 0.08f, new Adsr(0.04f, 0.05f, 0.3f, 0.08f), 0.8f, rnd, 2500f, 500f, q: 1.2f);
        // The tone leaps an octave upwards just after the noise has swept down.
        Synth.Tone(t, 0.12f, 0.03f, 330f, Wave.Triangle, new Adsr(0.002f, 0.12f, 0f, 0.08f), 0.6f, freqEnd: 660f);
        Synth.Bell(t, 0.16f, Synth.Note(84), 0.25f, decay: 0.15f, ratio: 2f, index: 1f);
        Synth.Reverb(t, 0.15f, 0.5f);
        return Synth.Finish(t, Peak);
    }

    /// <summary>A pour: rushing water with drops falling into it.</summary>
    public static float[] Watering(IRandomSource rnd)
    {
        var t = new Track(1.8f);
        Synth.Noise(t, 0f, 1.2f, new Adsr(0.15f, 0.2f, 0.6f, 0.4f), 0.5f, rnd, 1800f, 1200f, q: 0.8f);
        // Each drop's pitch rises by 1.8 times, for example from 1000 to 1800 Hz. Drops start by
        // 1.4 s, which leaves at least 0.4 s of track to ring in.
        for (int k = 0; k < 28; k++)
        {
            float f = rnd.Range(600f, 1400f);
            Synth.Tone(t, rnd.Range(0.05f, 1.4f), 0.01f, f, Wave.Sine, new Adsr(0.001f, 0.03f, 0f, 0.02f), rnd.Range(0.1f, 0.3f), freqEnd: f * 1.8f);
        }
        Synth.Reverb(t, 0.2f, 0.6f);
        return Synth.Finish(t, Peak);
    }

    /// <summary>Eight seconds of steady rain with drops, seamless at the loop point.</summary>
    public static float[] Rain(IRandomSource rnd)
    {
        // Keep this a multiple of 4: the swell below runs at 0.25 Hz, so 8 s holds exactly two
        // cycles, while 10 s would hold two and a half and jump at the loop point.
        const float seconds = 8f;
        var t = new Track(seconds, loop: true);
        // The loop below assigns samples instead of adding to them, so it has to run before
        // anything else is mixed in.
        var s = t.Samples;
        // Broadband hiss: noise, lightly low-passed, with a slow swell whose period divides the loop.
        for (int i = 0; i < s.Length; i++)
            s[i] = rnd.Range(-1f, 1f) * (0.25f + 0.05f * MathF.Sin(MathF.Tau * 0.25f * i / Track.Rate));
        // Filters the hiss alone; the drops are added afterwards and keep their brightness up to
        // 6000 Hz.
        Synth.LowPass(t, 3200f);
        for (int k = 0; k < 260; k++)
            Synth.Noise(t, rnd.Range(0f, seconds), 0.002f, Adsr.Blip, rnd.Range(0.1f, 0.35f), rnd, rnd.Range(1500f, 6000f), q: 4f);
        Synth.Reverb(t, 0.2f, 0.7f);
        return Synth.Finish(t, 0.7f);
    }

    /// <summary>Four ticks a second apart and a longer, higher tone on the fifth: the last seconds before the armies advance.</summary>
    public static float[] Countdown(IRandomSource rnd)
    {
        _ = rnd;
        var t = new Track(4.8f);
        var beep = new Adsr(0.003f, 0.05f, 0.6f, 0.08f);
        // The index doubles as the start time in seconds: 0, 1, 2 and 3.
        for (int k = 0; k < 4; k++) Synth.Tone(t, k, 0.12f, 880f, Wave.Triangle, beep, 0.6f);
        Synth.Tone(t, 4f, 0.45f, 1320f, Wave.Triangle, beep, 0.7f);
        // An octave below the 1320 Hz tone, to give the final signal body.
        Synth.Tone(t, 4f, 0.45f, 660f, Wave.Sine, beep, 0.3f);
        Synth.Reverb(t, 0.12f, 0.5f);
        return Synth.Finish(t, Peak);
    }

    public static float[] Won(IRandomSource rnd)
    {
        var t = new Track(3f);
        int[] fanfare = [67, 72, 76, 79];
        for (int k = 0; k < fanfare.Length; k++)
            Synth.Pluck(t, k * 0.14f, Synth.Note(fanfare[k]), 0.5f, 1.2f, rnd);
        // The held chord enters at 0.56 s, one step after the fourth plucked note (4 × 0.14).
        // Change the fanfare's spacing or length and this time and the bell's must follow.
        foreach (int n in (int[])[72, 76, 79, 84])
            Synth.Tone(t, 0.56f, 1.2f, Synth.Note(n), Wave.Triangle, new Adsr(0.02f, 0.3f, 0.5f, 0.9f), 0.18f, vibratoHz: 5f, vibratoDepth: 0.003f);
        Synth.Bell(t, 0.56f, Synth.Note(96), 0.25f, decay: 0.5f, ratio: 2f, index: 1.4f);
        Synth.Reverb(t, 0.3f, 0.75f);
        return Synth.Finish(t, Peak);
    }

    public static float[] Lost(IRandomSource rnd)
    {
        var t = new Track(3f);
        int[] fall = [67, 63, 60, 55];
        for (int k = 0; k < fall.Length; k++)
            Synth.Tone(t, k * 0.35f, 0.3f, Synth.Note(fall[k]), Wave.Triangle, new Adsr(0.02f, 0.2f, 0.6f, 0.3f), 0.4f, vibratoHz: 4.5f, vibratoDepth: 0.006f);
        // The bass and the pluck start with the last falling note, at 3 × 0.35 = 1.05 s.
        Synth.Tone(t, 1.05f, 0.9f, Synth.Note(43), Wave.Sine, new Adsr(0.05f, 0.4f, 0.5f, 0.8f), 0.4f);
        Synth.Pluck(t, 1.05f, Synth.Note(55), 0.3f, 1.5f, rnd, brightness: 0.3f);
        Synth.LowPass(t, 2500f);
        Synth.Reverb(t, 0.3f, 0.75f);
        return Synth.Finish(t, Peak);
    }
}
