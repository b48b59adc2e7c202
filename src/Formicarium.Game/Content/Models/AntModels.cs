using System.Numerics;
using Formicarium.Engine.Rendering;
using static Formicarium.Game.Content.Models.Shapes;

namespace Formicarium.Game.Content.Models;

/// <summary>The five species: palettes and shape habits.</summary>
enum Species { geminata = 1, invicta = 2, smaragdina = 3, inflatus = 4, lamellidens = 5 }

/// <summary>Castes in id order within a species (the rank).</summary>
enum Caste { queen = 1, worker = 2, major = 3, male = 4, honeypot = 5 }

/// <summary>Ants, their corpses, eggs and shed wings, by creature id (5 × (species − 1) + rank).</summary>
static class AntModels
{
    public static (Species Species, Caste Caste) Split(int id) => ((Species)((id - 1) / 5 + 1), (Caste)((id - 1) % 5 + 1));

    /// <summary>Ids with a model: every caste of every species, but honeypots only in inflatus.</summary>
    public static bool HasModel(int id) => id is >= 1 and <= 25 && (Split(id).Caste != Caste.honeypot || Split(id).Species == Species.inflatus);

    public static BodyLook Look(Species species, Caste caste)
    {
        var look = species switch
        {
            Species.geminata => new BodyLook(Rgb(0.6f, 0.28f, 0.14f), Rgb(0.66f, 0.33f, 0.17f), Rgb(0.46f, 0.22f, 0.13f), Rgb(0.7f, 0.42f, 0.24f)),
            Species.invicta => new BodyLook(Rgb(0.56f, 0.19f, 0.11f), Rgb(0.6f, 0.22f, 0.13f), Rgb(0.17f, 0.1f, 0.09f), Rgb(0.55f, 0.27f, 0.16f)),
            Species.smaragdina => new BodyLook(Rgb(0.62f, 0.6f, 0.2f), Rgb(0.7f, 0.62f, 0.24f), Rgb(0.36f, 0.6f, 0.26f), Rgb(0.78f, 0.6f, 0.26f))
            { GasterStripe = Rgb(0.62f, 0.72f, 0.3f) },
            Species.inflatus => new BodyLook(Rgb(0.72f, 0.42f, 0.15f), Rgb(0.8f, 0.52f, 0.2f), Rgb(0.84f, 0.55f, 0.2f), Rgb(0.78f, 0.55f, 0.28f))
            { GasterStripe = Rgb(0.55f, 0.32f, 0.12f) },
            _ => new BodyLook(Rgb(0.1f, 0.095f, 0.11f), Rgb(0.13f, 0.12f, 0.14f), Rgb(0.16f, 0.15f, 0.18f), Rgb(0.36f, 0.15f, 0.1f))
            // A pale edge on each black segment reads as the glossy sheen.
            { GasterStripe = Rgb(0.42f, 0.42f, 0.5f), StripeWidth = 0.12f, Mandibles = Rgb(0.3f, 0.13f, 0.09f), Eyes = Rgb(0.35f, 0.3f, 0.25f) },
        };
        if (caste == Caste.male)
        {
            // Males are darker and duller than their sisters.
            look = look with
            {
                Head = Shade(look.Head, 0.55f), Mesosoma = Shade(look.Mesosoma, 0.62f),
                Gaster = Shade(look.Gaster, 0.62f), GasterStripe = Shade(look.GasterStripe, 0.6f),
                Legs = Shade(look.Legs, 0.75f), Mandibles = Shade(look.Mandibles, 0.55f),
            };
        }
        if (caste == Caste.honeypot)
            look = look with
            {
                Gaster = Rgb(0.96f, 0.58f, 0.14f, 0.72f), GasterStripe = Rgb(0.45f, 0.24f, 0.08f, 0.92f),
                StripeWidth = 0.1f, TranslucentGaster = true,
            };
        return look;
    }

    /// <summary>
    /// A species' size against geminata's, as its templates' radii have it (small invicta, big
    /// lamellidens); eggs and remains follow.
    /// </summary>
    public static float SizeOf(Species species) => species switch
    {
        Species.invicta => 0.9f, Species.smaragdina => 1.1f, Species.inflatus => 1.05f, Species.lamellidens => 1.15f, _ => 1f,
    };

    public static BodyPlan Plan(Species species, Caste caste)
    {
        var p = new BodyPlan { Size = SizeOf(species) };
        p = species switch
        {
            // Fire ants: two waist nodes, compact.
            Species.geminata or Species.invicta => p with { Nodes = 2, NodeRadius = 0.03f, GasterRadii = new(0.115f, 0.095f, 0.16f) },
            // Weaver ants: long legs, slim waist, long scapes.
            Species.smaragdina => p with { LegLength = 1.35f, LegRadius = 0.014f, ScapeLength = 0.22f, BodyHeight = 0.25f, MesosomaLength = 0.34f, MesosomaRadius = 0.052f, GasterRadii = new(0.1f, 0.085f, 0.16f) },
            // Honeypot ants: sturdy, large gaster.
            Species.inflatus => p with { GasterRadii = new(0.15f, 0.13f, 0.2f), HeadRadii = new(0.115f, 0.09f, 0.105f) },
            // Spiny ants: spines on thorax and waist, rounded gaster.
            _ => p with { Spines = true, GasterRadii = new(0.13f, 0.115f, 0.16f), NodeRadius = 0.04f },
        };
        return caste switch
        {
            Caste.queen => p with
            {
                Size = p.Size * 1.55f, MesosomaRadius = p.MesosomaRadius * 1.35f, MesosomaLength = p.MesosomaLength * 1.08f,
                GasterRadii = p.GasterRadii * new Vector3(1.3f, 1.3f, 1.4f), HeadRadii = p.HeadRadii * 1.02f, Wings = true,
                WingLength = 1.0f, HighThorax = true, LegLength = p.LegLength * 0.9f, BodyHeight = p.BodyHeight * 1.05f, EyeSize = p.EyeSize * 1.2f,
                GasterBands = 5,
            },
            Caste.major => p with
            {
                Size = p.Size * 1.22f, HeadRadii = p.HeadRadii * new Vector3(1.65f, 1.45f, 1.45f), HeartHead = true,
                MandibleLength = p.MandibleLength * 2.3f, ScapeLength = p.ScapeLength * 0.85f, EyeSize = p.EyeSize * 1.05f,
                BodyHeight = p.BodyHeight * 1.1f, LegRadius = p.LegRadius * 1.15f,
            },
            Caste.male => p with
            {
                Size = p.Size * 1.12f, HeadRadii = p.HeadRadii * new Vector3(0.72f, 0.8f, 0.75f), EyeSize = p.EyeSize * 1.6f,
                MandibleLength = p.MandibleLength * 0.45f, MesosomaRadius = p.MesosomaRadius * 1.25f, GasterRadii = p.GasterRadii * new Vector3(0.78f, 0.78f, 1.05f),
                Wings = true, HighThorax = true, WingLength = 0.9f, LegRadius = p.LegRadius * 0.8f, LegLength = p.LegLength * 1.1f, ScapeLength = p.ScapeLength * 1.1f,
                AntennaRadius = p.AntennaRadius * 0.8f,
            },
            Caste.honeypot => p with
            {
                Size = p.Size * 0.95f, GasterRadii = new Vector3(0.42f, 0.4f, 0.45f), GasterBands = 5, BodyHeight = 0.24f, LegLength = 1.1f,
            },
            _ => p,
        };
    }

    public static ModelDefinition Creature(int id, bool mated)
    {
        var (species, caste) = Split(id);
        var plan = Plan(species, caste);
        if (mated) plan = plan with { Wings = false };
        string name = $"{species} {caste}{(mated ? " mated" : "")}";
        return BodyBuilder.Build(name, plan, Look(species, caste));
    }

    /// <summary>The ant lying on its back with its legs curled, dulled.</summary>
    public static ModelDefinition Corpse(int id)
    {
        var (species, caste) = Split(id);
        var plan = Plan(species, caste) with { Wings = false, Curled = true };
        var look = Look(species, caste);
        look = look with
        {
            Head = Dull(look.Head), Mesosoma = Dull(look.Mesosoma), Gaster = Dull(look.Gaster), GasterStripe = Dull(look.GasterStripe),
            Legs = Dull(look.Legs), Mandibles = Dull(look.Mandibles),
        };
        var onBack = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f));
        return Grounded(BodyBuilder.Build($"{species} {caste} remains", plan, look, default, onBack));
    }

    /// <summary>The four wings a queen sheds when mated, lying flat where she stood.</summary>
    public static ModelDefinition ShedWings(int queenId)
    {
        var (species, caste) = Split(queenId);
        var plan = Plan(species, caste);
        var look = Look(species, caste);
        var m = new ModelDefinitionBuilder($"{species} shed wings");
        int root = m.Add("root", -1, Vector3.Zero, Quaternion.Identity, null, White);
        float s = plan.Size, wl = plan.WingLength;
        (string Name, float Length, float Width, Vector3 At, float Yaw, bool Left)[] wings =
        [
            // Dropped in a loose heap: roots together, blades fanned a little, one pair flipped round.
            ("wing.fore.L", wl, wl * 0.27f, new(-0.08f, 0.01f, 0.45f), -0.25f, true),
            ("wing.fore.R", wl, wl * 0.27f, new(0.1f, 0.013f, 0.42f), 0.2f, false),
            ("wing.hind.L", wl * 0.68f, wl * 0.2f, new(-0.25f, 0.016f, -0.35f), MathF.PI - 0.3f, true),
            ("wing.hind.R", wl * 0.68f, wl * 0.2f, new(0.2f, 0.019f, -0.4f), MathF.PI + 0.45f, false),
        ];
        foreach (var w in wings)
            m.Add(w.Name, root, w.At * s, Quaternion.CreateFromYawPitchRoll(w.Yaw, 0, 0),
                Wing(w.Length * s, w.Width * s, w.Left, look.WingRim, look.WingCentre, false), White, transparent: true);
        return m.Build();
    }

    const float EggEnlargement = 1.8f;

    /// <summary>An egg: pale, slightly translucent; its size tells the caste it hatches into.</summary>
    public static ModelDefinition Egg(int id)
    {
        var (species, caste) = Split(id);
        // Drawn big enough to match the radius an egg grows to before it hatches, a third of a worker's length.
        float length = caste switch { Caste.queen => 0.34f, Caste.major => 0.28f, Caste.honeypot => 0.28f, Caste.male => 0.26f, _ => 0.22f }
            * EggEnlargement * SizeOf(species);
        // A faint hint of the species colour in the shell.
        var hint = Look(species, Caste.worker).Mesosoma;
        var shell = Vector4.Lerp(Rgb(0.97f, 0.95f, 0.86f), hint, 0.1f) with { W = 0.88f };
        var mesh = MeshCache.Get(Key($"egg:{length:0.###}:{Hex(shell)}"), b =>
            Spindle(b, length * 0.5f, -length * 0.5f, Shapes.Egg(length * 0.34f, 0.45f, 0.55f), 10, 14, 1f, null, new Vector3(0, length * 0.34f, 0)));
        var m = new ModelDefinitionBuilder($"{species} {caste} egg");
        m.Add("egg", -1, Vector3.Zero, Quaternion.Identity, mesh, shell, transparent: true);
        return m.Build();
    }
}
