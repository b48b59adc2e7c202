/*
 * Tests the AudioMixer and its sources without a sound device. Calling Mix is what moves time:
 * Pull asks for a number of frames, and the playing sources advance by that much, so tests count
 * frames where a listener would count seconds. Constant clips make a sample show the gain, and
 * ramps make it show the position being read. One test changes sources while another thread mixes,
 * as the two sides may run at the same time.
 */
using Formicarium.Engine.Audio;
using Formicarium.Engine.Testing;

namespace Formicarium.Engine.Tests.Audio;

public class AudioMixerTests
{
    const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>
    /// All samples are equal, so an output sample divided by the value gives the total gain,
    /// whatever the position or the pitch.
    /// </summary>
    static AudioClip Constant(float value, int frames, string name = "dc") => new(name, Enumerable.Repeat(value, frames).ToArray());

    /// <summary>
    /// Sample i holds i / frames, so an output value of 0.75 means that the clip is being read
    /// three quarters of the way in.
    /// </summary>
    static AudioClip Ramp(int frames) => new("ramp", Enumerable.Range(0, frames).Select(i => (float)i / frames).ToArray());

    /// <summary>
    /// The output is interleaved stereo with two floats to a frame, so mix[2 * f] is the first
    /// channel of frame f.
    /// </summary>
    static float[] Pull(AudioMixer mixer, int frames)
    {
        var buffer = new float[frames * 2];
        mixer.Mix(buffer);
        return buffer;
    }

    [Theory]
    [InlineData("full", 1f, 1f, 0.5f)]
    [InlineData("half source", 0.5f, 1f, 0.25f)]
    [InlineData("half group", 1f, 0.5f, 0.25f)]
    [InlineData("muted", 0f, 1f, 0f)]
    public void Volume_of_source_and_group_multiply(string row, float volume, float groupVolume, float expected)
    {
        _ = row;
        var mixer = new AudioMixer();
        var source = mixer.CreateSource(Constant(0.5f, Rate), mixer.Effects);
        source.Volume = volume;
        mixer.Effects.Volume = groupVolume;
        source.Play();
        var mix = Pull(mixer, 256);
        // The buffer holds both channels, so this also shows that a mono clip reaches them at
        // equal level and at full volume from the first frame.
        Assert.All(mix, s => Assert.Equal(expected, s, 4));
    }

    [Fact]
    public void Stereo_clip_keeps_its_channels()
    {
        var mixer = new AudioMixer();
        // Eight samples in two channels make four frames. Samples pass through unchanged, in
        // channel order.
        var clip = new AudioClip("lr", [0.25f, -0.5f, 0.25f, -0.5f, 0.25f, -0.5f, 0.25f, -0.5f], channels: 2);
        Assert.Equal(4, clip.FrameCount);
        mixer.CreateSource(clip).Play();
        var mix = Pull(mixer, 2);
        Assert.Equal(new[] { 0.25f, -0.5f, 0.25f, -0.5f }, mix);
    }

    [Theory]
    [InlineData("normal", 1f, 1000)]
    [InlineData("double pitch halves the duration", 2f, 500)]
    [InlineData("half pitch doubles it", 0.5f, 2000)]
    public void Pitch_scales_the_duration_of_a_one_time_clip(string row, float pitch, int expectedFrames)
    {
        _ = row;
        var mixer = new AudioMixer();
        var source = mixer.CreateSource(Constant(0.5f, 1000));
        source.Pitch = pitch;
        source.Play();
        // 3000 frames outlast the slowest row, 1000 / 0.5 = 2000, so the clip has ended in all
        // rows, and an ended clip reports time 0. One frame either way is allowed for rounding at
        // the end.
        var mix = Pull(mixer, 3000);
        int sounding = 0;
        for (int f = 0; f < 3000; f++) if (mix[2 * f] != 0f) sounding++;
        Assert.InRange(sounding, expectedFrames - 1, expectedFrames + 1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Double_pitch_reads_every_other_sample()
    {
        var mixer = new AudioMixer();
        var source = mixer.CreateSource(Ramp(1000));
        source.Pitch = 2f;
        source.Play();
        var mix = Pull(mixer, 10);
        // Frame 3 reads sample 6 and gives 0.006.
        for (int f = 0; f < 10; f++) Assert.Equal(2f * f / 1000, mix[2 * f], 5);
    }

    [Fact]
    public void Half_pitch_interpolates_between_samples()
    {
        var mixer = new AudioMixer();
        var source = mixer.CreateSource(Ramp(1000));
        source.Pitch = 0.5f;
        source.Play();
        var mix = Pull(mixer, 10);
        // Frame 3 reads position 1.5, halfway between 0.001 and 0.002, and gives 0.0015. Taking
        // the nearest sample would fail on the odd frames.
        for (int f = 0; f < 10; f++) Assert.Equal(0.5f * f / 1000, mix[2 * f], 5);
    }

    [Fact]
    public void Loop_wraps_and_keeps_playing()
    {
        var mixer = new AudioMixer();
        var source = mixer.CreateSource(Ramp(100));
        source.Loop = true;
        source.Play();
        // Two full passes of 100 frames and 50 more, so frames 10, 110 and 210 all read sample 10,
        // and the position ends at 50.
        var mix = Pull(mixer, 250);
        Assert.Equal(mix[2 * 10], mix[2 * 110], 5);
        Assert.Equal(mix[2 * 10], mix[2 * 210], 5);
        Assert.True(source.IsPlaying);
        Assert.Equal(50f / Rate, source.Time, 6);
    }

    [Fact]
    public void Time_set_before_play_chooses_the_start_and_wraps_on_a_loop()
    {
        var mixer = new AudioMixer();
        var clip = Ramp(Rate * 2);
        var once = mixer.CreateSource(clip);
        once.Time = 1.5f;
        once.Play();
        // 1.5 s into a 2 s ramp is the value 0.75.
        Assert.Equal(0.75f, Pull(mixer, 1)[0], 3);

        var looped = mixer.CreateSource(clip);
        looped.Loop = true;
        // 5 s on a 2 s loop wraps to 1 s as soon as it is set, before any Play or Mix.
        looped.Time = 5f;
        Assert.Equal(1f, looped.Time, 3);
    }

    [Theory]
    [InlineData("stopped, seek then play", false, true, 1.5f)]
    [InlineData("playing, seek then play", true, true, 1.5f)]
    [InlineData("playing, play again", true, false, 0f)]
    public void Play_starts_from_a_fresh_seek_or_from_the_start(string row, bool playingBefore, bool seek, float expected)
    {
        _ = row;
        var mixer = new AudioMixer();
        var source = mixer.CreateSource(Ramp(Rate * 2));
        if (playingBefore)
        {
            source.Play();
            // Half a second is played, so a source that merely carried on would report 0.5, which
            // matches no row.
            Pull(mixer, Rate / 2);
        }
        // A position set since the last Play is where the next Play starts. Without one, Play on a
        // sounding source goes back to 0.
        if (seek) source.Time = 1.5f;
        source.Play();
        Assert.Equal(expected, source.Time, 3);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Pause_keeps_the_position_and_stop_rewinds()
    {
        var mixer = new AudioMixer();
        var source = mixer.CreateSource(Ramp(Rate));
        source.Play();
        // 441 frames are 0.01 s at 44100 frames a second, the rate these numbers rely on.
        Pull(mixer, 441);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Pull(mixer, 441);
        Assert.Equal(0.01f, source.Time, 4);
        // After a pause, Play resumes at the held position, unlike Play on a source that is
        // already playing, which starts over.
        source.Play();
        Assert.Equal(0.01f, source.Time, 4);
        source.Stop();
        Assert.Equal(0f, source.Time);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Switching_the_owner_off_silences_the_source_without_a_click()
    {
        var mixer = new AudioMixer();
        var source = mixer.CreateSource(Constant(0.5f, Rate));
        source.Play();
        source.PlayOneShot(Constant(0.25f, Rate, "shot"));
        Pull(mixer, 64);
        source.OnOwnerDisabled();
        // The source counts as stopped at once, although its last sound is still fading out in the
        // frames pulled next.
        Assert.False(source.IsPlaying);
        var mix = Pull(mixer, 1024);
        // The cut fades over a few milliseconds, falling step by step, then silence.
        for (int f = 1; f < 1024; f++) Assert.True(mix[2 * f] <= mix[2 * f - 2] + 1e-6f);
        // Clip and shot together sound at 0.75. A first frame above 0.5 shows that the fade starts
        // near that level and takes in the one-shot too, since the clip alone cannot exceed 0.5.
        Assert.True(mix[0] > 0.5f);
        Assert.Equal(0f, mix[2 * 1023]);
    }

    [Fact]
    public void One_shots_sound_over_the_clip_and_end_alone()
    {
        var mixer = new AudioMixer();
        var source = mixer.CreateSource(Constant(0.25f, Rate));
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Constant(0.25f, 100, "shot"), 0.5f);
        var mix = Pull(mixer, 200);
        // The clip's 0.25 plus the shot's 0.25 x 0.5 gives 0.375. By frame 150 the 100-frame shot
        // is over and the clip is heard alone.
        Assert.Equal(0.375f, mix[0], 4);
        Assert.Equal(0.25f, mix[2 * 150], 4);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Many_loud_sources_never_leave_the_unit_range()
    {
        var mixer = new AudioMixer();
        var square = new AudioClip("square", Enumerable.Range(0, 4410).Select(i => i / 50 % 2 == 0 ? 1f : -1f).ToArray());
        for (int i = 0; i < 64; i++)
        {
            var s = mixer.CreateSource(square);
            s.Loop = true;
            // Slightly different pitches, from 1 to about 1.82, make the square waves drift
            // against each other, so the plain sum takes many values up to 64.
            s.Pitch = 1f + i * 0.013f;
            s.Play();
        }
        var mix = Pull(mixer, Rate / 2);
        Assert.All(mix, s => Assert.InRange(s, -1f, 1f));
        // Guards against passing the range check by being silent or far too quiet.
        Assert.Contains(mix, s => MathF.Abs(s) > 0.5f);
    }

    [Fact]
    public async Task Deferred_clip_holds_its_source_until_made()
    {
        var mixer = new AudioMixer();
        var gate = new ManualResetEventSlim();
        // The factory blocks until the gate opens, which stands for a slow decode. The frame count
        // is given up front, so the length is known, and a seek possible, before any sample
        // exists.
        var clip = AudioClip.Deferred("music", Rate * 200, () => { gate.Wait(); return new float[Rate * 200]; });
        Assert.Equal(200f, clip.Length);
        var source = mixer.CreateSource(clip);
        source.Time = 170f;
        source.Play();
        Pull(mixer, 4096);
        // The mixer asked for 4096 frames in vain: the source waits at 170 s and does not skip
        // ahead past music nobody heard.
        Assert.Equal(170f, source.Time, 3);
        gate.Set();
        // Waiting here makes sure that the samples exist before the next pull. Otherwise the
        // result would depend on thread timing.
        await clip.LoadInBackground();
        Pull(mixer, Rate);
        Assert.Equal(171f, source.Time, 3);
    }

    [Fact]
    public void Advance_ends_one_time_clips_on_a_silent_host()
    {
        var mixer = new AudioMixer();
        var source = mixer.CreateSource(Constant(0.5f, Rate));
        source.Play();
        // Advance takes seconds and produces no output. 0.5 s leaves the one-second clip playing,
        // and 1.1 s in total ends it.
        mixer.Advance(0.5);
        Assert.True(source.IsPlaying);
        mixer.Advance(0.6);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData("NaN volume", float.NaN, 0f)]
    [InlineData("above one", 3f, 1f)]
    [InlineData("negative", -1f, 0f)]
    public void Volume_is_held_in_range(string row, float value, float expected)
    {
        _ = row;
        var source = new AudioMixer().CreateSource();
        source.Volume = value;
        Assert.Equal(expected, source.Volume);
    }

    [Fact]
    public void Mix_allocates_nothing()
    {
        var mixer = new AudioMixer();
        var clip = Ramp(Rate);
        for (int i = 0; i < 8; i++)
        {
            var s = mixer.CreateSource(clip);
            s.Loop = true;
            s.Pitch = 0.7f + i * 0.1f;
            s.Play();
            s.PlayOneShot(clip);
        }
        var buffer = new float[4096];
        // One mix before the measurement keeps first-time work out of the count.
        mixer.Mix(buffer);
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 20; i++) mixer.Mix(buffer);
        }));
    }

    [Fact]
    public async Task Game_thread_changes_while_the_audio_thread_mixes()
    {
        var mixer = new AudioMixer();
        var clip = Ramp(Rate / 10);
        var sources = Enumerable.Range(0, 8).Select(_ => mixer.CreateSource(clip)).ToArray();
        using var stop = new CancellationTokenSource();
        var audio = Task.Run(() =>
        {
            var buffer = new float[512];
            while (!stop.IsCancellationRequested)
            {
                mixer.Mix(buffer);
                // A failed check here ends the task, and the test sees it when it awaits the task
                // at the end.
                foreach (var s in buffer) Assert.InRange(s, -1f, 1f);
            }
        });
        // The fixed seed repeats the same sequence of changes on every run, though how they
        // interleave with the mixing still varies.
        var rnd = new Formicarium.Engine.Randomness.SeededRandom(7);
        for (int i = 0; i < 20000; i++)
        {
            var s = sources[rnd.Range(0, sources.Length)];
            switch (rnd.Range(0, 6))
            {
                case 0: s.Play(); break;
                case 1: s.Stop(); break;
                case 2: s.Pitch = rnd.Range(0.1f, 3f); break;
                // The clip lasts 0.1 s, so about half of these seeks lie beyond its end.
                case 3: s.Time = rnd.Range(0f, 0.2f); break;
                case 4: s.PlayOneShot(clip); break;
                default: s.Loop = !s.Loop; break;
            }
        }
        // Must come before the await, because the mixing loop ends only on this signal.
        stop.Cancel();
        await audio;
    }
}
