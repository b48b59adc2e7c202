/*
 * Checks the game's generated clips one by one (length, level, joins) and as played through an
 * AudioMixer. The fixture makes one library for the class and blocks until its music is made, so
 * each test can read the music's samples at once. Tests only read that shared library; the one
 * that compares seeds creates its own. The Lengths table drives both per-clip theories, so a clip
 * without a row there gets neither check.
 */
using Formicarium.Engine.Audio;
using Formicarium.Game.Content.Sounds;

namespace Formicarium.Game.Tests.Content.Sounds;

/// <summary>One library for the whole class: the music takes a moment to make.</summary>
public sealed class SoundLibraryFixture
{
    public SoundLibrary Library { get; } = SoundLibrary.Create();

    public SoundLibraryFixture()
    {
        // Create leaves the music unready, so the wait has to come before any test reads Samples.
        // It blocks because a constructor cannot await.
        Library.LoadMusicInBackground().GetAwaiter().GetResult();
        // Set FORMICARIUM_SOUND_DIR to write every clip as a WAV for listening.
        if (Environment.GetEnvironmentVariable("FORMICARIUM_SOUND_DIR") is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
            // Spaces become hyphens in the file name: "inside music" is written as
            // inside-music.wav.
            foreach (var clip in Library.All) WavFile.Write(Path.Combine(dir, clip.Name.Replace(' ', '-') + ".wav"), clip);
        }
    }
}

public class SoundLibraryTests(SoundLibraryFixture fixture) : IClassFixture<SoundLibraryFixture>
{
    readonly SoundLibrary library = fixture.Library;

    /// <summary>
    /// Rows are name, shortest and longest length in seconds, both bounds included.
    /// </summary>
    public static TheoryData<string, float, float> Lengths => new()
    {
        { SoundNames.Click, 0.03f, 0.15f },
        { SoundNames.Panel, 0.1f, 0.5f },
        { SoundNames.Coins, 0.3f, 1.2f },
        { SoundNames.Error, 0.2f, 0.8f },
        { SoundNames.Footsteps, 0.5f, 2f },
        { SoundNames.Information, 0.3f, 1.5f },
        // The room music is joined 170 s in, so it must run past that point.
        { SoundNames.InsideMusic, 171f, 240f },
        { SoundNames.OutsideMusic, 30f, 60f },
        { SoundNames.Scan, 0.5f, 2f },
        { SoundNames.Reward, 0.5f, 2f },
        { SoundNames.Catch, 0.2f, 1f },
        { SoundNames.Watering, 0.8f, 3f },
        { SoundNames.Rain, 4f, 15f },
        { SoundNames.WarMusic, 30f, 60f },
        // Played when the counter shows 4: ticks for 4, 3, 2, 1 and a tone at 0.
        { SoundNames.Countdown, 4.2f, 5.5f },
        { SoundNames.Won, 1.5f, 4f },
        { SoundNames.Lost, 1.5f, 4f },
        { SoundNames.HornetFlight, 0.5f, 3f },
        { SoundNames.GrasshopperFlight, 0.5f, 3f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Every_clip_is_finite_bounded_audible_and_of_its_length(string name, float shortest, float longest)
    {
        var clip = library[name];
        Assert.InRange(clip.Length, shortest, longest);
        var s = clip.Samples!;
        // Samples holds all channels in one array, so two channels of 1000 frames must give 2000
        // values.
        Assert.Equal(clip.FrameCount * clip.Channels, s.Length);
        double energy = 0;
        float peak = 0f;
        foreach (float x in s)
        {
            Assert.True(float.IsFinite(x), $"{name} holds a non-finite sample");
            peak = MathF.Max(peak, MathF.Abs(x));
            energy += (double)x * x;
        }
        Assert.InRange(peak, 0.3f, 1f);
        // Peak alone would pass a clip that is one spike in silence, so the root mean square is
        // checked too: a single 0.5 among 10,000 zeros gives 0.005 and fails.
        Assert.True(Math.Sqrt(energy / s.Length) > 0.01, $"{name} is nearly silent");
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Loops_join_without_a_jump_and_one_time_clips_end_in_silence(string name, float shortest, float longest)
    {
        // The rows are shared with the length check; only the name matters here.
        _ = (shortest, longest);
        var s = library[name].Samples!;
        if (SoundNames.Loops(name))
        {
            // The step across the loop point is no bigger than the steps inside the clip.
            float largestStep = 0f;
            // The clip sets its own limit: if its largest inner step is 0.2, an end at 0.5 may
            // join a start at 0.35 but not one at 0.1.
            for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"{name} jumps at its loop point");
        }
        else
        {
            // The end must be all but zero, while the start has a looser limit that leaves room
            // for a quick attack.
            Assert.True(MathF.Abs(s[^1]) < 1e-3f, $"{name} ends with a click");
            Assert.True(MathF.Abs(s[0]) < 0.2f, $"{name} starts with a click");
        }
    }

    [Fact]
    public void Interface_sounds_follow_the_shell_order_and_loop_where_they_should()
    {
        Assert.Equal(17, library.Interface.Count);
        Assert.Equal("click", library.Interface[0].Name);
        Assert.Equal("inside music", library.Interface[6].Name);
        Assert.Equal("lost", library.Interface[16].Name);
        var mixer = new AudioMixer();
        // Sources are looked up by the same index as Interface, so slot 6, the inside music, must
        // land in the music group and slot 7 in the effects group.
        var sources = library.CreateInterfaceSources(mixer);
        Assert.Equal(17, mixer.SourceCount);
        Assert.True(sources[12].Loop);
        Assert.False(sources[0].Loop);
        Assert.Same(mixer.Music, sources[6].Group);
        Assert.Same(mixer.Effects, sources[7].Group);
    }

    [Fact]
    public void Room_music_can_be_joined_at_170_seconds()
    {
        var mixer = new AudioMixer();
        var music = mixer.CreateSource(library[SoundNames.InsideMusic], mixer.Music);
        music.Time = 170f;
        music.Play();
        var buffer = new float[4096];
        mixer.Mix(buffer);
        Assert.True(music.IsPlaying);
        // One mix moves the time only slightly: 4096 samples at 44,100 Hz would be 0.093 s in mono
        // and half that in stereo, both within the 0.1 s allowed.
        Assert.InRange(music.Time, 170f, 170.1f);
    }

    [Fact]
    public void Same_seed_makes_the_same_sounds_and_another_seed_others()
    {
        var again = SoundLibrary.Create();
        var other = SoundLibrary.Create(7);
        Assert.Equal(library[SoundNames.Rain].Samples, again[SoundNames.Rain].Samples);
        Assert.NotEqual(library[SoundNames.Rain].Samples, other[SoundNames.Rain].Samples);
        // Nobody asked this library to load its music, so the clip exists but is not ready. Rain
        // can be compared above without that wait.
        Assert.False(again[SoundNames.WarMusic].IsReady);
    }

    [Fact]
    public void Unknown_name_is_refused_by_name()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => library["thunder"]);
        Assert.Contains("thunder", e.Message);
    }
}
