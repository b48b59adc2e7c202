/*
 * Checks the synthesizer's tuning, envelope and loop wrapping on short tracks rendered in memory.
 * Pitch is measured from the samples themselves by autocorrelation, not read back from the
 * synthesizer.
 */
using Formicarium.Engine.Randomness;
using Formicarium.Game.Content.Sounds;

namespace Formicarium.Game.Tests.Content.Sounds;

public class SynthTests
{
    [Theory]
    [InlineData("middle C", 60)]
    [InlineData("high E", 76)]
    [InlineData("top of the melody", 88)]
    public void Plucked_strings_are_in_tune(string row, int midi)
    {
        _ = row;
        float freq = Synth.Note(midi);
        var t = new Track(0.5f);
        Synth.Pluck(t, 0f, freq, 0.5f, 0.5f, new SeededRandom(3));
        // A semitone is 100 cents, so the tolerance is a twentieth of one.
        float cents = 1200f * MathF.Log2(MeasuredFrequency(t.Samples, freq) / freq);
        Assert.InRange(cents, -5f, 5f);
    }

    [Fact]
    public void Envelope_rises_holds_and_releases_to_silence()
    {
        var env = new Adsr(0.1f, 0.1f, 0.5f, 0.2f);
        // Halfway through the 0.1 s attack the level is half; at 1.2 s the 1 s hold and 0.2 s
        // release are both over.
        Assert.Equal(0.5f, env.Level(0.05f, 1f), 4);
        Assert.Equal(1f, env.Level(0.1f, 1f), 4);
        Assert.Equal(0.5f, env.Level(0.5f, 1f), 4);
        Assert.Equal(0f, env.Level(1.2f, 1f));
        Assert.Equal(1.2f, env.Length(1f), 4);
    }

    [Fact]
    public void Looping_track_wraps_a_tail_onto_its_start()
    {
        var t = new Track(0.1f, loop: true);
        Synth.Tone(t, 0.09f, 0.05f, 440f, Wave.Sine, new Adsr(0.001f, 0.01f, 1f, 0.01f), 0.5f);
        // The tone starts at 0.09 s, so sound this early can only be its wrapped tail.
        Assert.Contains(t.Samples.Take(1000), s => MathF.Abs(s) > 0.1f);
    }

    /// <summary>The lag of the strongest autocorrelation near the expected period, refined between samples.</summary>
    static float MeasuredFrequency(float[] s, float expected)
    {
        float period = Track.Rate / expected;
        int from = (int)(period * 0.8f), to = (int)(period * 1.25f) + 1;
        // One extra lag on each side gives the best lag two neighbours even at the range's ends.
        var r = new double[to + 2];
        for (int lag = from - 1; lag <= to + 1; lag++)
            for (int i = 2000; i < 2000 + 8000; i++) r[lag] += (double)s[i] * s[i + lag];
        int best = from;
        for (int lag = from; lag <= to; lag++) if (r[lag] > r[best]) best = lag;
        double a = r[best - 1], b = r[best], c = r[best + 1];
        // Vertex of the parabola through three points: 8, 10, 9 gives a shift of 0.17 samples.
        double shift = 0.5 * (a - c) / (a - 2 * b + c);
        return (float)(Track.Rate / (best + shift));
    }
}
