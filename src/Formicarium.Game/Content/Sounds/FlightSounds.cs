using Formicarium.Engine.Randomness;

namespace Formicarium.Game.Content.Sounds;

/// <summary>
/// The insects' flight loops. Every periodic part completes a whole number of cycles in the loop
/// and the noise filters are run round twice, so the loop point cannot be heard.
/// </summary>
internal static class FlightSounds
{
    /// <summary>A hornet: a deep, slightly rough wing buzz (120 Hz and its partials) that swells and wavers.</summary>
    public static float[] Hornet(IRandomSource rnd)
    {
        var t = new Track(1f, loop: true);
        var s = t.Samples;
        var air = new Synth.Svf();
        air.Tune(400f, 1.2f);
        for (int i = 0; i < s.Length; i++)
        {
            float time = (float)i / Track.Rate;
            float wobble = 0.04f * MathF.Sin(MathF.Tau * 3f * time);
            float phase = 120f * time + wobble;
            float buzz = MathF.Sin(MathF.Tau * phase) + 0.6f * MathF.Sin(MathF.Tau * 2f * phase)
                + 0.35f * MathF.Sin(MathF.Tau * 3f * phase) + 0.2f * MathF.Sin(MathF.Tau * 5f * phase);
            air.Process(rnd.Range(-1f, 1f), out _, out float whoosh, out _);
            float swell = 0.8f + 0.2f * MathF.Sin(MathF.Tau * 2f * time);
            s[i] = swell * (0.5f * buzz + 0.5f * whoosh);
        }
        Synth.LowPass(t, 1800f);
        return Synth.Finish(t, 0.8f);
    }

    /// <summary>A grasshopper: a dry whirr, high rustling noise chopped by fast wing beats (36 a second).</summary>
    public static float[] Grasshopper(IRandomSource rnd)
    {
        var t = new Track(1f, loop: true);
        var s = t.Samples;
        var rustle = new Synth.Svf();
        rustle.Tune(4200f, 1.5f);
        for (int i = 0; i < s.Length; i++)
        {
            float time = (float)i / Track.Rate;
            float beat = 0.5f + 0.5f * MathF.Sin(MathF.Tau * 36f * time);
            rustle.Process(rnd.Range(-1f, 1f), out _, out float band, out _);
            float hum = 0.15f * MathF.Sin(MathF.Tau * 72f * time);
            s[i] = beat * beat * band + hum * beat;
        }
        Synth.LowPass(t, 7000f);
        return Synth.Finish(t, 0.7f);
    }
}
