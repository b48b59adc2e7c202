using System.Numerics;

namespace Formicarium.Game.Content.Models;

/// <summary>
/// The shape of an ant-like body in the builders' frame, where a geminata worker is about 1.2 long
/// (facing +z, feet on y = 0; the catalogue takes it to world size); <see cref="Size"/> scales the
/// whole model.
/// </summary>
sealed record BodyPlan
{
    public float Size { get; init; } = 1f;
    public Vector3 HeadRadii { get; init; } = new(0.105f, 0.085f, 0.1f);
    /// <summary>Two rear lobes on the head, the heart shape of big-headed castes.</summary>
    public bool HeartHead { get; init; }
    public float EyeSize { get; init; } = 0.028f;
    public float MandibleLength { get; init; } = 0.07f;
    public float ScapeLength { get; init; } = 0.17f;
    public float AntennaRadius { get; init; } = 0.011f;
    public float MesosomaLength { get; init; } = 0.3f;
    public float MesosomaRadius { get; init; } = 0.06f;
    public int Nodes { get; init; } = 1;
    public float NodeRadius { get; init; } = 0.035f;
    public bool Spines { get; init; }
    public Vector3 GasterRadii { get; init; } = new(0.12f, 0.1f, 0.17f);
    public int GasterBands { get; init; } = 4;
    public float LegLength { get; init; } = 1f;
    public float LegRadius { get; init; } = 0.016f;
    public bool Wings { get; init; }
    public float WingLength { get; init; } = 0.75f;
    /// <summary>The high, broad thorax of castes born with wings (a mated queen keeps it).</summary>
    public bool HighThorax { get; init; }
    public float BodyHeight { get; init; } = 0.2f;
    /// <summary>Legs tucked in and the body turned over: a dead creature.</summary>
    public bool Curled { get; init; }
}

/// <summary>The colours of a body: tints per part, gaster bands and stripes, wing membrane.</summary>
sealed record BodyLook(Vector4 Head, Vector4 Mesosoma, Vector4 Gaster, Vector4 Legs)
{
    public Vector4 Mandibles { get; init; } = Shapes.Shade(Head, 0.62f);
    public Vector4 Eyes { get; init; } = new(0.06f, 0.05f, 0.06f, 1);
    /// <summary>Colour of the thin band at the back of each gaster segment (a darker or lighter edge).</summary>
    public Vector4 GasterStripe { get; init; } = Shapes.Shade(Gaster, 0.72f);
    /// <summary>Fraction of each gaster segment the stripe takes (hornets have broad stripes).</summary>
    public float StripeWidth { get; init; } = 0.18f;
    public bool TranslucentGaster { get; init; }
    public Vector4 WingRim { get; init; } = new(0.42f, 0.4f, 0.38f, 0.75f);
    public Vector4 WingCentre { get; init; } = new(0.74f, 0.8f, 0.88f, 0.45f);
}
