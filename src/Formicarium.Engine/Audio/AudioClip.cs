namespace Formicarium.Engine.Audio;

// Headless audio model: clips, sources and a pull mixer. The desktop backend feeds a device
// from AudioMixer.Mix; hosts without a device call Advance instead. No Raylib here.

/// <summary>
/// A sound as float PCM frames (mono, or stereo interleaved L R) at a fixed sample rate.
/// A clip may be rendered later (long music): its length is known at once, its samples when
/// <see cref="IsReady"/> turns true; sources holding such a clip wait at their position meanwhile.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The rate every clip of the game is made at.</summary>
    public const int DefaultSampleRate = 44100;

    volatile float[]? samples;
    Func<float[]>? render;
    readonly Lock renderLock = new();

    /// <summary>A clip over ready samples. <paramref name="samples"/> is kept, not copied.</summary>
    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = DefaultSampleRate)
        : this(name, channels, sampleRate, Validate(samples, channels).Length / channels)
    {
        this.samples = samples;
    }

    AudioClip(string name, int channels, int sampleRate, int frameCount)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip is mono or stereo");
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = frameCount;
    }

    /// <summary>
    /// A clip whose samples <paramref name="render"/> makes on first need (<see cref="Load"/> or
    /// <see cref="LoadInBackground"/>); the renderer must return exactly frameCount × channels samples.
    /// </summary>
    public static AudioClip Deferred(string name, int frameCount, Func<float[]> render, int channels = 1, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(render);
        return new AudioClip(name, channels, sampleRate, frameCount) { render = render };
    }

    static float[] Validate(float[] samples, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is 1 or 2 && samples.Length % channels != 0)
            throw new ArgumentException("a stereo clip holds whole L R frames", nameof(samples));
        return samples;
    }

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo interleaved).</summary>
    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Frames (one sample per channel each).</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>True once the samples exist.</summary>
    public bool IsReady => samples != null;

    /// <summary>The samples, or null while a deferred clip is still being made.</summary>
    public float[]? Samples => samples;

    /// <summary>Makes a deferred clip's samples now (once; later calls return at once).</summary>
    public void Load()
    {
        if (samples != null) return;
        lock (renderLock)
        {
            if (samples != null || render == null) return;
            var made = render();
            if (made.Length != FrameCount * Channels)
                throw new InvalidOperationException($"clip '{Name}' rendered {made.Length} samples, expected {FrameCount * Channels}");
            samples = made;
            render = null;
        }
    }

    /// <summary>Starts <see cref="Load"/> on the thread pool; the task ends when the samples exist.</summary>
    public Task LoadInBackground() => IsReady ? Task.CompletedTask : Task.Run(Load);

    public override string ToString() => $"{Name} ({Length.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} s, {Channels} ch)";
}
