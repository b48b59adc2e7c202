namespace Formicarium.Engine.Audio;

/// <summary>
/// Mixes every playing source into interleaved stereo on demand (a pull model: the device's
/// thread asks for a buffer). Pitch resamples by linear interpolation; gain changes, stops and
/// pauses are smoothed over a few milliseconds so they do not click; a limiter and a soft clip
/// keep the sum inside [-1, 1] however many sources play. One lock guards every source, so
/// game-thread changes and the audio thread never see each other half done; <see cref="Mix"/>
/// allocates nothing.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Frames mixed per pass; a larger request is cut into passes of this size.</summary>
    public const int ChunkFrames = 1024;

    const int TailCapacity = 32;
    const float SmoothSeconds = 0.004f, FadeSeconds = 0.006f, ReleaseSeconds = 0.25f;
    const float Knee = 0.8f;

    internal readonly Lock Sync = new();
    readonly List<AudioSource> sources = [];
    readonly Voice[] tails = new Voice[TailCapacity];
    readonly float[] accumulator = new float[ChunkFrames * 2];
    readonly float smoothing, release;
    readonly int fadeFrames;
    float master = 1f;
    float limiterGain = 1f;

    public AudioMixer(int sampleRate = AudioClip.DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        SampleRate = sampleRate;
        smoothing = 1f - MathF.Exp(-1f / (SmoothSeconds * sampleRate));
        release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        fadeFrames = Math.Max(1, (int)(FadeSeconds * sampleRate));
        Music = new AudioGroup(this, "music");
        Effects = new AudioGroup(this, "effects");
    }

    /// <summary>Output frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>The music group (music slider).</summary>
    public AudioGroup Music { get; }

    /// <summary>The sound-effects group (effects slider).</summary>
    public AudioGroup Effects { get; }

    /// <summary>Overall volume 0..1.</summary>
    public float MasterVolume
    {
        get => master;
        set { lock (Sync) master = AudioSource.Unit(value); }
    }

    /// <summary>A new source in this mixer (stopped).</summary>
    public AudioSource CreateSource(AudioClip? clip = null, AudioGroup? group = null)
    {
        var source = new AudioSource(this, clip, group);
        lock (Sync) sources.Add(source);
        return source;
    }

    /// <summary>Takes a source out of the mix for good (its object was destroyed).</summary>
    public void Remove(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        source.Stop();
        lock (Sync) sources.Remove(source);
    }

    /// <summary>Sources in the mix.</summary>
    public int SourceCount { get { lock (Sync) return sources.Count; } }

    /// <summary>
    /// Fills <paramref name="output"/> (interleaved L R, so an even length) with the mix of
    /// everything playing, advancing every source by that many frames.
    /// </summary>
    public void Mix(Span<float> output)
    {
        if ((output.Length & 1) != 0) throw new ArgumentException("stereo output holds whole L R frames", nameof(output));
        lock (Sync)
        {
            while (output.Length > 0)
            {
                int frames = Math.Min(ChunkFrames, output.Length / 2);
                var acc = accumulator.AsSpan(0, frames * 2);
                acc.Clear();
                RunVoices(acc, frames);
                Limit(acc, output[..(frames * 2)]);
                output = output[(frames * 2)..];
            }
        }
    }

    /// <summary>
    /// Moves every source on by <paramref name="seconds"/> without sound: the clock of a host that
    /// has no audio device, so one-time clips still end and positions still move.
    /// </summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0)) return;
        long frames = (long)Math.Round(seconds * SampleRate);
        lock (Sync)
        {
            while (frames > 0)
            {
                int n = (int)Math.Min(ChunkFrames, frames);
                RunVoices(Span<float>.Empty, n);
                frames -= n;
            }
        }
    }

    void RunVoices(Span<float> acc, int frames)
    {
        float outRate = SampleRate;
        foreach (var source in sources)
        {
            float gain = source.GainUnlocked * master;
            float pitch = source.PitchUnlocked;
            if (source.MainPlayingUnlocked)
            {
                source.SeekHeardUnlocked();
                ref var v = ref source.Main;
                if (v.Clip is { } clip && MixVoice(ref v, acc, frames, gain, pitch * clip.SampleRate / outRate, source.LoopUnlocked))
                    source.MainEndedUnlocked();
            }
            var shots = source.OneShots;
            for (int i = 0; i < shots.Length; i++)
            {
                ref var v = ref shots[i];
                if (!v.Active || v.Clip is not { } clip) continue;
                if (MixVoice(ref v, acc, frames, gain * v.Scale, pitch * clip.SampleRate / outRate, false))
                    v = default;
            }
        }
        for (int i = 0; i < tails.Length; i++)
        {
            ref var t = ref tails[i];
            if (!t.Active) continue;
            if (acc.IsEmpty || MixTail(ref t, acc, frames)) t = default;
        }
    }

    /// <summary>Mixes one voice into <paramref name="acc"/> (empty: advance only). True when a one-time clip has ended.</summary>
    bool MixVoice(ref Voice v, Span<float> acc, int frames, float targetGain, float rate, bool loop)
    {
        var clip = v.Clip!;
        var samples = clip.Samples;
        int length = clip.FrameCount;
        // A clip still being made holds its source where it is, so music starts where it was asked to.
        if (samples == null || rate <= 0f) return false;
        if (length == 0) return !loop;
        if (acc.IsEmpty)
        {
            double end = v.Position + (double)rate * frames;
            if (end < length) { v.Position = end; return false; }
            if (!loop) return true;
            v.Position = end % length;
            return false;
        }
        if (v.Gain == Voice.SnapGain) v.Gain = targetGain;
        float g = v.Gain;
        double pos = v.Position;
        bool stereo = clip.Channels == 2;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= length)
            {
                if (!loop) { v.Position = length; v.Gain = g; return true; }
                pos %= length;
            }
            g += (targetGain - g) * smoothing;
            int i = (int)pos;
            float frac = (float)(pos - i);
            int j = i + 1;
            if (j >= length) j = loop ? 0 : -1;
            Sample(samples, stereo, i, j, frac, out float l, out float r);
            acc[2 * f] += l * g;
            acc[2 * f + 1] += r * g;
            pos += rate;
        }
        v.Position = pos;
        v.Gain = g;
        return false;
    }

    bool MixTail(ref Voice t, Span<float> acc, int frames)
    {
        var clip = t.Clip!;
        var samples = clip.Samples;
        int length = clip.FrameCount;
        if (samples == null || length == 0 || t.Gain <= 0f) return true;
        bool stereo = clip.Channels == 2;
        double pos = t.Position;
        float step = t.Gain / t.FadeLeft;
        int n = Math.Min(frames, t.FadeLeft);
        float g = t.Gain;
        for (int f = 0; f < n; f++)
        {
            if (pos >= length)
            {
                if (!t.Loop) return true;
                pos %= length;
            }
            g -= step;
            int i = (int)pos;
            int j = i + 1;
            if (j >= length) j = t.Loop ? 0 : -1;
            Sample(samples, stereo, i, j, (float)(pos - i), out float l, out float r);
            acc[2 * f] += l * g;
            acc[2 * f + 1] += r * g;
            pos += t.Rate;
        }
        t.Position = pos;
        t.Gain = g;
        t.FadeLeft -= n;
        return t.FadeLeft <= 0;
    }

    static void Sample(float[] s, bool stereo, int i, int j, float frac, out float l, out float r)
    {
        if (stereo)
        {
            float l0 = s[2 * i], r0 = s[2 * i + 1];
            float l1 = j < 0 ? 0f : s[2 * j], r1 = j < 0 ? 0f : s[2 * j + 1];
            l = l0 + (l1 - l0) * frac;
            r = r0 + (r1 - r0) * frac;
        }
        else
        {
            float a = s[i], b = j < 0 ? 0f : s[j];
            l = r = a + (b - a) * frac;
        }
    }

    /// <summary>Keeps a fading copy of a voice that is being cut off (lock held), so the cut does not click.</summary>
    internal void FadeOutUnlocked(in Voice voice, AudioSource owner)
    {
        if (!voice.Active || voice.Clip is not { IsReady: true } clip) return;
        float gain = voice.Gain == Voice.SnapGain ? owner.GainUnlocked * master * voice.Scale : voice.Gain;
        if (gain <= 0f) return;
        for (int i = 0; i < tails.Length; i++)
        {
            if (tails[i].Active) continue;
            tails[i] = voice with
            {
                Gain = gain,
                Loop = ReferenceEquals(voice.Clip, owner.Main.Clip) && owner.LoopUnlocked,
                Rate = owner.PitchUnlocked * clip.SampleRate / SampleRate,
                FadeLeft = fadeFrames,
            };
            return;
        }
    }

    /// <summary>
    /// Brings the sum into [-1, 1]: a peak limiter (instant attack, slow release) so loud moments
    /// are turned down rather than distorted, then a soft knee for what the envelope lets through.
    /// </summary>
    void Limit(ReadOnlySpan<float> acc, Span<float> output)
    {
        float g = limiterGain;
        for (int f = 0; f < acc.Length; f += 2)
        {
            float l = acc[f], r = acc[f + 1];
            if (!float.IsFinite(l)) l = 0f;
            if (!float.IsFinite(r)) r = 0f;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float wanted = peak > 1f ? 1f / peak : 1f;
            g = wanted < g ? wanted : g + (1f - g) * release;
            output[f] = SoftClip(l * g);
            output[f + 1] = SoftClip(r * g);
        }
        limiterGain = g;
    }

    static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        float y = Knee + (1f - Knee) * MathF.Tanh((a - Knee) / (1f - Knee));
        return MathF.CopySign(MathF.Min(y, 1f), x);
    }
}
