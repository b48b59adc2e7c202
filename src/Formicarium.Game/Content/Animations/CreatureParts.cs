using Formicarium.Engine.Animation;

namespace Formicarium.Game.Content.Animations;

/// <summary>
/// The part names the creature clips pose, in one place: a slot per part, and the model's names
/// (alternatives after '|': the ant plan says mesosoma and gaster, the grasshopper thorax and
/// abdomen). Legs are L1..L3 (left, front to back) and R1..R3, each coxa, femur, tibia, and the
/// single "stick" the far level of detail draws in their place.
/// </summary>
public static class CreatureParts
{
    public const int Body = 0, Trunk = 1, Head = 2, Petiole = 3, Postpetiole = 4, Gaster = 5, GasterTip = 6;
    public const int MandibleL = 7, MandibleR = 8;
    public const int ScapeL = 9, ScapeR = 10, FuniculusL = 11, FuniculusR = 12, AntennaStickL = 13, AntennaStickR = 14;
    public const int WingForeL = 15, WingForeR = 16, WingHindL = 17, WingHindR = 18;
    const int LegBase = 19;

    public const int Coxa = 0, Femur = 1, Tibia = 2, Stick = 3;

    /// <summary>Legs by index 0..5: L1, L2, L3, R1, R2, R3.</summary>
    public static readonly string[] LegNames = ["L1", "L2", "L3", "R1", "R2", "R3"];
    static readonly string[] segments = ["coxa", "femur", "tibia", "stick"];

    /// <summary>The slot of a leg's segment (leg 0..5, segment <see cref="Coxa"/>..<see cref="Stick"/>).</summary>
    public static int Leg(int leg, int segment) => LegBase + leg * segments.Length + segment;

    /// <summary>-1 for a left leg or part, +1 for a right one (left is -x).</summary>
    public static float Side(int leg) => leg < 3 ? -1 : 1;

    public static readonly PartTable Table = new(Names());

    static string[] Names()
    {
        var names = new List<string>
        {
            "body", "mesosoma|thorax", "head", "petiole", "postpetiole", "gaster|abdomen", "abdomen.tip",
            "mandible.L", "mandible.R",
            "antenna.L.scape|antenna.L", "antenna.R.scape|antenna.R", "antenna.L.funiculus", "antenna.R.funiculus",
            "antenna.L.stick", "antenna.R.stick",
            "wing.fore.L", "wing.fore.R", "wing.hind.L", "wing.hind.R",
        };
        foreach (var leg in LegNames)
            foreach (var segment in segments) names.Add(leg + "." + segment);
        return [.. names];
    }
}
