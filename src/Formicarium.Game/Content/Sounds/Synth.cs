using Formicarium.Engine.Randomness;

namespace Formicarium.Game.Content.Sounds;

/// <summary>Oscillator shapes of <see cref="Synth.Tone"/>.</summary>
internal enum Wave { Sine, Triangle, Saw, Square }

/// <summary>Attack, decay, sustain level and release of a note (seconds; the release follows the note's length).</summary>
internal readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    public static readonly Adsr Pluck = new(0.002f, 0.25f, 0f, 0.05f);
    public static readonly Adsr Blip = new(0.001f, 0.05f, 0f, 0.02f);

    /// <summary>Level at <paramref name="t"/> seconds into a note held for <paramref name="hold"/> seconds.</summary>
    public float Level(float t, float hold)
    {
        if (t < 0f) return 0f;
        float held = t < Attack ? t / Attack
            : t < Attack + Decay ? 1f - (1f - Sustain) * (t - Attack) / Decay
            : Sustain;
        if (t <= hold) return held;
        float atRelease = Level(hold, hold);
        float r = (t - hold) / Release;
        return r >= 1f ? 0f : atRelease * (1f - r) * (1f - r);
    }

    /// <summary>How long the note sounds in all.</summary>
    public float Length(float hold) => hold + Release;
}

/// <summary>
/// A mono sample buffer that notes are added into. A looping track wraps whatever rings past its
/// end onto its start, so a note's tail at the loop point is heard where the loop begins again.
/// </summary>
internal sealed class Track(float seconds, bool loop = false)
{
    public const int Rate = Formicarium.Engine.Audio.AudioClip.DefaultSampleRate;

    public readonly float[] Samples = new float[Math.Max(1, (int)MathF.Round(seconds * Rate))];
    public readonly bool Loop = loop;

    public int Length => Samples.Length;

    public void Add(int i, float value)
    {
        if (i < 0) return;
        if (i >= Samples.Length)
        {
            if (!Loop) return;
            i %= Samples.Length;
        }
        Samples[i] += value;
    }
}

/// <summary>The building blocks every sound is made of: oscillators, envelopes, noise, filters, bells, plucked strings, reverb.</summary>
internal static class Synth
{
    const float Tau = MathF.PI * 2f;

    /// <summary>Frequency of a MIDI note number (69 = A 440 Hz).</summary>
    public static float Note(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    static float Osc(Wave wave, float phase) => wave switch
    {
        Wave.Sine => MathF.Sin(Tau * phase),
        Wave.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
        Wave.Saw => 2f * phase - 1f,
        _ => phase < 0.5f ? 1f : -1f,
    };

    /// <summary>A note gliding from <paramref name="freq"/> to <paramref name="freqEnd"/> (exponentially), with optional vibrato.</summary>
    public static void Tone(Track t, float start, float hold, float freq, Wave wave, Adsr env, float amp,
        float freqEnd = 0f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        if (freqEnd <= 0f) freqEnd = freq;
        int s0 = (int)(start * Track.Rate), n = (int)(env.Length(hold) * Track.Rate);
        float total = env.Length(hold);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float time = (float)i / Track.Rate;
            float f = freqEnd == freq ? freq : freq * MathF.Pow(freqEnd / freq, time / total);
            if (vibratoDepth > 0f) f *= 1f + vibratoDepth * MathF.Sin(Tau * vibratoHz * time);
            phase += f / Track.Rate;
            phase -= Math.Floor(phase);
            t.Add(s0 + i, amp * env.Level(time, hold) * Osc(wave, (float)phase));
        }
    }

    /// <summary>A two-operator FM bell: bright at the strike, mellowing as it decays.</summary>
    public static void Bell(Track t, float start, float freq, float amp, float decay = 1.2f, float ratio = 3.5f, float index = 2.5f)
    {
        int s0 = (int)(start * Track.Rate), n = (int)(decay * 4f * Track.Rate);
        for (int i = 0; i < n; i++)
        {
            float time = (float)i / Track.Rate;
            float e = MathF.Exp(-time / decay) * MathF.Min(1f, time * 2000f);
            float mod = index * MathF.Exp(-time / (decay * 0.4f)) * MathF.Sin(Tau * freq * ratio * time);
            t.Add(s0 + i, amp * e * MathF.Sin(Tau * freq * time + mod));
        }
    }

    /// <summary>
    /// A plucked string (Karplus–Strong): a burst of noise circulating through a damped delay. An
    /// all-pass supplies the fraction of a sample the whole-sample delay cannot, so high notes stay
    /// in tune (rounding alone puts them a fifth of a semitone out).
    /// </summary>
    public static void Pluck(Track t, float start, float freq, float amp, float seconds, IRandomSource rnd, float brightness = 0.5f)
    {
        float wanted = (float)Track.Rate / freq - 0.5f;   // the averaging filter adds half a sample
        int period = Math.Max(2, (int)(wanted - 0.1f));
        float d = wanted - period, c = (1f - d) / (1f + d);
        var line = new float[period];
        for (int i = 0; i < period; i++) line[i] = rnd.Range(-1f, 1f);
        // A softened excitation makes a rounder, less twangy string.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 1; i < period; i++) line[i] = line[i] * brightness + line[i - 1] * (1f - brightness);
        int s0 = (int)(start * Track.Rate), n = (int)(seconds * Track.Rate);
        float prev = 0f, apIn = 0f, apOut = 0f;
        for (int i = 0; i < n; i++)
        {
            int k = i % period;
            float v = line[k];
            float avg = 0.5f * (v + prev);
            prev = v;
            apOut = c * avg + apIn - c * apOut;
            apIn = avg;
            line[k] = 0.996f * apOut;
            // A 2 ms onset keeps the strike from clicking; the last 2000 samples fade the string out.
            float fade = i > n - 2000 ? (n - i) / 2000f : MathF.Min(1f, i / 88f);
            t.Add(s0 + i, amp * v * fade);
        }
    }

    /// <summary>Filtered noise through a band-pass whose centre glides from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static void Noise(Track t, float start, float hold, Adsr env, float amp, IRandomSource rnd,
        float fromHz, float toHz = 0f, float q = 1f)
    {
        if (toHz <= 0f) toHz = fromHz;
        int s0 = (int)(start * Track.Rate), n = (int)(env.Length(hold) * Track.Rate);
        var filter = new Svf();
        for (int i = 0; i < n; i++)
        {
            float time = (float)i / Track.Rate;
            float f = fromHz * MathF.Pow(toHz / fromHz, (float)i / n);
            filter.Tune(f, q);
            filter.Process(rnd.Range(-1f, 1f), out _, out float band, out _);
            t.Add(s0 + i, amp * env.Level(time, hold) * band);
        }
    }

    /// <summary>Low-passes the whole track; a looping track is run twice so the filter's state at the start is that of the end.</summary>
    public static void LowPass(Track t, float hz, float q = 0.7071f)
    {
        var filter = new Svf();
        filter.Tune(hz, q);
        var s = t.Samples;
        if (t.Loop) foreach (float x in s) filter.Process(x, out _, out _, out _);
        for (int i = 0; i < s.Length; i++) { filter.Process(s[i], out float low, out _, out _); s[i] = low; }
    }

    /// <summary>
    /// A small room: four damped feedback combs into two all-passes, mixed under the dry sound. A
    /// looping track is run twice so the reverb tail of its end rings into its start.
    /// </summary>
    public static void Reverb(Track t, float wet, float size = 0.8f, float damping = 0.35f)
    {
        int[] combLengths = [1557, 1617, 1491, 1422];
        int[] allpassLengths = [556, 341];
        var combs = combLengths.Select(l => new float[l]).ToArray();
        var combLow = new float[combs.Length];
        var combAt = new int[combs.Length];
        var passes = allpassLengths.Select(l => new float[l]).ToArray();
        var passAt = new int[passes.Length];
        var s = t.Samples;
        for (int pass = t.Loop ? 0 : 1; pass < 2; pass++)
        {
            for (int i = 0; i < s.Length; i++)
            {
                float input = s[i] * 0.25f, sum = 0f;
                for (int c = 0; c < combs.Length; c++)
                {
                    float y = combs[c][combAt[c]];
                    combLow[c] = y * (1f - damping) + combLow[c] * damping;
                    combs[c][combAt[c]] = input + combLow[c] * size;
                    if (++combAt[c] == combs[c].Length) combAt[c] = 0;
                    sum += y;
                }
                for (int a = 0; a < passes.Length; a++)
                {
                    float b = passes[a][passAt[a]];
                    passes[a][passAt[a]] = sum + b * 0.5f;
                    if (++passAt[a] == passes[a].Length) passAt[a] = 0;
                    sum = b - sum;
                }
                // The combs have read this sample already, so the wet sound can go in place.
                if (pass == 1) s[i] += wet * sum;
            }
        }
    }

    /// <summary>An echo: <paramref name="seconds"/> apart, each repeat <paramref name="feedback"/> as loud (wraps on a loop).</summary>
    public static void Echo(Track t, float seconds, float feedback, float wet)
    {
        int d = (int)(seconds * Track.Rate);
        var s = t.Samples;
        var line = new float[d];
        int at = 0;
        for (int pass = t.Loop ? 0 : 1; pass < 2; pass++)
            for (int i = 0; i < s.Length; i++)
            {
                float y = line[at];
                line[at] = s[i] + y * feedback;
                at = (at + 1) % d;
                if (pass == 1) s[i] += wet * y;
            }
    }

    /// <summary>Scales the track so its loudest sample is <paramref name="peak"/>, fading a one-time track's last few milliseconds to silence.</summary>
    public static float[] Finish(Track t, float peak)
    {
        var s = t.Samples;
        if (!t.Loop)
        {
            int fade = Math.Min(s.Length, Track.Rate / 200);
            for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= (float)i / fade;
        }
        float max = 0f;
        foreach (float x in s) max = MathF.Max(max, MathF.Abs(x));
        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < s.Length; i++) s[i] *= k;
        }
        return s;
    }

    /// <summary>A state-variable filter (trapezoidal, stable at any cutoff): low, band and high outputs at once.</summary>
    internal struct Svf
    {
        float a1, a2, a3, k, ic1, ic2;

        public void Tune(float hz, float q)
        {
            float g = MathF.Tan(MathF.PI * Math.Clamp(hz, 10f, Track.Rate * 0.45f) / Track.Rate);
            k = 1f / q;
            a1 = 1f / (1f + g * (g + k));
            a2 = g * a1;
            a3 = g * a2;
        }

        public void Process(float x, out float low, out float band, out float high)
        {
            float v3 = x - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            low = v2;
            band = v1;
            high = x - k * v1 - v2;
        }
    }
}
