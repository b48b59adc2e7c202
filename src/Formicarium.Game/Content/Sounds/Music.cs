using Formicarium.Engine.Randomness;

namespace Formicarium.Game.Content.Sounds;

/// <summary>How a piece of music is made: key, tempo, chords by section, and how much of each part it uses.</summary>
internal sealed record Piece(
    int Root, int[] Scale, float Bpm, int BarsPerChord, int[][] Sections, int[] Plan,
    float PadLevel, float MelodyLevel, float BellLevel, float BassLevel, float DrumLevel,
    float MelodyDensity, float PadBrightness, float Wet)
{
    public float BarSeconds => 4f * 60f / Bpm;

    public int Bars => Plan.Sum(s => Sections[s].Length) * BarsPerChord;

    public float Seconds => Bars * BarSeconds;

    /// <summary>Frames of the rendered loop (as <see cref="Track"/> rounds them).</summary>
    public int Frames => Math.Max(1, (int)MathF.Round(Seconds * Track.Rate));
}

/// <summary>
/// Renders a <see cref="Piece"/>: soft pads on a slow chord progression, a plucked melody from
/// seeded two-bar motifs (repeated and varied, never note for note the whole way), a round bass,
/// sparse bells, drums for the tense piece, and a room over all of it. The result loops: notes
/// ringing past the end wrap onto the start and the room is run round once before it is kept.
/// </summary>
internal static class Music
{
    static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];

    /// <summary>Room music: slow, warm and unhurried, long enough to be joined 170 s in.</summary>
    public static readonly Piece Inside = new(
        Root: 50, Scale: Major, Bpm: 80, BarsPerChord: 2,
        Sections: [[0, 5, 3, 4, 0, 2, 3, 4], [5, 3, 0, 4, 5, 1, 3, 4]], Plan: [0, 0, 1, 0],
        PadLevel: 0.16f, MelodyLevel: 0.5f, BellLevel: 0.12f, BassLevel: 0.3f, DrumLevel: 0f,
        MelodyDensity: 0.3f, PadBrightness: 1200f, Wet: 0.35f);

    /// <summary>Out of doors: lighter and a little livelier.</summary>
    public static readonly Piece Outside = new(
        Root: 55, Scale: Major, Bpm: 96, BarsPerChord: 1,
        Sections: [[0, 3, 5, 4], [3, 4, 0, 5], [0, 3, 1, 4]], Plan: [0, 1, 0, 2],
        PadLevel: 0.1f, MelodyLevel: 0.55f, BellLevel: 0.18f, BassLevel: 0.25f, DrumLevel: 0f,
        MelodyDensity: 0.42f, PadBrightness: 1800f, Wet: 0.3f);

    /// <summary>War: minor, faster, a driving bass and drums.</summary>
    public static readonly Piece War = new(
        Root: 50, Scale: Minor, Bpm: 120, BarsPerChord: 1,
        Sections: [[0, 5, 6, 0, 0, 3, 4, 4], [5, 3, 6, 4, 0, 5, 3, 4]], Plan: [0, 1],
        PadLevel: 0.12f, MelodyLevel: 0.35f, BellLevel: 0f, BassLevel: 0.35f, DrumLevel: 0.5f,
        MelodyDensity: 0.35f, PadBrightness: 900f, Wet: 0.22f);

    public static float[] Render(Piece p, ulong seed)
    {
        var rnd = new SeededRandom(seed);
        var t = new Track(p.Seconds, loop: true);
        var chords = p.Plan.SelectMany(s => p.Sections[s]).ToArray();
        float chordSeconds = p.BarSeconds * p.BarsPerChord;
        // PERF: one pad track for every chord: each is several seconds of samples, large enough to cost a full
        // collection when made again and again while the game runs.
        var pad = new Track(chordSeconds + 2f);
        for (int c = 0; c < chords.Length; c++)
        {
            float at = c * chordSeconds;
            int[] notes = Chord(p, chords[c]);
            Pad(t, pad, at, chordSeconds, notes, p);
            Bass(t, at, chordSeconds, notes[0] - 12, p, rnd);
            if (p.BellLevel > 0f && rnd.Value < 0.5f)
                Synth.Bell(t, at + p.BarSeconds * rnd.Range(0, 4) / 4f, Synth.Note(notes[rnd.Range(0, 3)] + 12), p.BellLevel, decay: 1.4f, ratio: 3.5f, index: 0.9f);
        }
        Drums(t, p, rnd);
        var melody = new Track(p.Seconds, loop: true);
        Melody(melody, p, rnd);
        Synth.Echo(melody, 60f / p.Bpm * 0.75f, 0.3f, 0.3f);
        for (int i = 0; i < t.Length; i++) t.Samples[i] += melody.Samples[i];
        Synth.Reverb(t, p.Wet, 0.84f, 0.4f);
        return Synth.Finish(t, 0.7f);
    }

    /// <summary>A seventh chord on a scale degree, voiced within one octave above the key's root.</summary>
    static int[] Chord(Piece p, int degree)
    {
        var notes = new int[4];
        for (int k = 0; k < 4; k++)
        {
            int step = degree + 2 * k;
            int n = p.Root + p.Scale[step % 7] + 12 * (step / 7);
            notes[k] = n;
        }
        return notes;
    }

    /// <summary>
    /// Each chord note as two slightly detuned soft oscillators that swell in and fade out across the change, made in
    /// <paramref name="pad"/> (a track <paramref name="seconds"/> + 2 s long, whatever it held before) and added to <paramref name="t"/>.
    /// </summary>
    static void Pad(Track t, Track pad, float at, float seconds, int[] notes, Piece p)
    {
        if (p.PadLevel <= 0f) return;
        Array.Clear(pad.Samples);
        float attack = MathF.Min(0.8f, seconds * 0.3f), release = 1.6f;
        int n = pad.Length;
        foreach (int note in notes)
        {
            // Keep the pad in the middle register whatever the degree.
            int m = note + 12;
            while (m > p.Root + 19) m -= 12;
            float f = Synth.Note(m);
            double a = 0, b = 0, da = f * 1.003 / Track.Rate, db = f * 0.997 / Track.Rate;
            for (int i = 0; i < n; i++)
            {
                float time = (float)i / Track.Rate;
                float env = time < attack ? time / attack
                    : time < seconds ? 1f
                    : MathF.Max(0f, 1f - (time - seconds) / release);
                a += da; b += db;
                if (a >= 1) a -= 1;
                if (b >= 1) b -= 1;
                float wa = MathF.Sin(MathF.Tau * (float)a), wb = 4f * MathF.Abs((float)b - 0.5f) - 1f;
                pad.Samples[i] += p.PadLevel * env * env * (0.6f * wa + 0.4f * wb);
            }
        }
        Synth.LowPass(pad, p.PadBrightness);
        int s0 = (int)(at * Track.Rate);
        for (int i = 0; i < n; i++) t.Add(s0 + i, pad.Samples[i]);
    }

    static void Bass(Track t, float at, float seconds, int note, Piece p, IRandomSource rnd)
    {
        if (p.BassLevel <= 0f) return;
        float f = Synth.Note(note);
        if (p.DrumLevel > 0f)
        {
            // Driving eighths in the tense piece.
            float eighth = 30f / p.Bpm;
            for (float x = 0f; x < seconds - 0.001f; x += eighth)
                Synth.Tone(t, at + x, eighth * 0.6f, f, Wave.Saw, new Adsr(0.003f, 0.08f, 0.5f, 0.05f), p.BassLevel * 0.6f);
            return;
        }
        float beat = 60f / p.Bpm;
        for (float x = 0f; x < seconds - 0.001f; x += 2f * beat)
        {
            float fifth = rnd.Value < 0.25f ? 1.4983f : 1f;
            Synth.Tone(t, at + x, beat * 1.6f, f * fifth, Wave.Sine, new Adsr(0.02f, 0.4f, 0.6f, 0.4f), p.BassLevel);
            Synth.Tone(t, at + x, beat * 1.2f, f * fifth * 2f, Wave.Triangle, new Adsr(0.01f, 0.2f, 0.2f, 0.3f), p.BassLevel * 0.15f);
        }
    }

    static void Drums(Track t, Piece p, IRandomSource rnd)
    {
        if (p.DrumLevel <= 0f) return;
        float beat = 60f / p.Bpm;
        int beats = p.Bars * 4;
        for (int b = 0; b < beats; b++)
        {
            float at = b * beat;
            if (b % 2 == 0)
                Synth.Tone(t, at, 0.02f, 130f, Wave.Sine, new Adsr(0.001f, 0.25f, 0f, 0.1f), p.DrumLevel, freqEnd: 42f);
            else
                Synth.Noise(t, at, 0.02f, new Adsr(0.001f, 0.12f, 0f, 0.08f), p.DrumLevel * 0.9f, rnd, 1800f, 1200f, q: 0.7f);
            Synth.Noise(t, at + beat * 0.5f, 0.005f, Adsr.Blip, p.DrumLevel * 0.3f, rnd, 8000f, q: 1.5f);
            // A tom fill at the end of every fourth bar.
            if (b % 16 == 15)
                for (int k = 0; k < 3; k++)
                    Synth.Tone(t, at + k * beat / 3f, 0.02f, 180f - 30f * k, Wave.Sine, new Adsr(0.001f, 0.18f, 0f, 0.08f), p.DrumLevel * 0.8f, freqEnd: 90f - 12f * k);
        }
    }

    /// <summary>
    /// Four two-bar motifs on the key's pentatonic notes; each phrase plays one of them, often
    /// varied (a note moved, a note left out), and every eighth phrase rests.
    /// </summary>
    static void Melody(Track t, Piece p, IRandomSource rnd)
    {
        int[] penta = p.Scale == Minor ? [0, 3, 5, 7, 10] : [0, 2, 4, 7, 9];
        var motifs = new List<(int slot, int step, int length)>[4];
        for (int m = 0; m < motifs.Length; m++)
        {
            motifs[m] = [];
            int step = rnd.Range(4, 8);
            for (int slot = 0; slot < 16; slot++)
            {
                float chance = slot % 4 == 0 ? p.MelodyDensity * 1.8f : slot % 2 == 0 ? p.MelodyDensity : p.MelodyDensity * 0.4f;
                if (rnd.Value >= chance) continue;
                step = Math.Clamp(step + rnd.Range(-2, 3), 0, 9);
                int length = rnd.Value < 0.3f ? 3 : 1;
                motifs[m].Add((slot, step, length));
            }
        }
        float eighth = p.BarSeconds / 8f;
        int phrases = p.Bars / 2;
        for (int phrase = 0; phrase < phrases; phrase++)
        {
            if (phrase % 8 == 7) continue;
            var motif = motifs[phrase % 4 == 2 ? 2 + rnd.Range(0, 2) : phrase % 2];
            float start = phrase * 2f * p.BarSeconds;
            foreach (var (slot, step0, length) in motif)
            {
                if (rnd.Value < 0.12f) continue;
                int step = rnd.Value < 0.15f ? Math.Clamp(step0 + rnd.Range(-1, 2), 0, 9) : step0;
                int note = p.Root + 12 + penta[step % 5] + 12 * (step / 5);
                float at = start + slot * eighth;
                float velocity = p.MelodyLevel * (slot % 4 == 0 ? 1f : 0.75f) * rnd.Range(0.85f, 1f);
                if (p.DrumLevel > 0f)
                    Synth.Tone(t, at, eighth * length * 0.8f, Synth.Note(note), Wave.Square, new Adsr(0.01f, 0.1f, 0.5f, 0.1f), velocity * 0.35f, vibratoHz: 5.5f, vibratoDepth: 0.004f);
                else
                    Synth.Pluck(t, at, Synth.Note(note), velocity, 1.8f, rnd, brightness: 0.45f);
            }
        }
        if (p.DrumLevel > 0f) Synth.LowPass(t, 2600f);
    }
}
