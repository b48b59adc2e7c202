using System.Numerics;
using Formicarium.Game.Content.Places;

namespace Formicarium.Game.Movement;

/// <summary>
/// The three steering points of each place 1..7 (queen's base, corner of the wander box, food area), copied
/// once from the place table, and the wander point a roll picks inside the box.
/// </summary>
public readonly struct SteeringPoints
{
    /// <summary>Corner of the wander box of a creature outside the places 1..7.</summary>
    public static readonly Vector3 DefaultWanderCorner = new(193, 82, 30);

    readonly Vector3[] queenbase, containerlimitstart, foodarea;

    SteeringPoints(Vector3[] queenbase, Vector3[] containerlimitstart, Vector3[] foodarea)
    {
        this.queenbase = queenbase;
        this.containerlimitstart = containerlimitstart;
        this.foodarea = foodarea;
    }

    /// <summary>The points of the room's places.</summary>
    public static SteeringPoints FromPlaces()
    {
        var places = PlaceTable.Places.Take(7).ToArray();
        return new SteeringPoints([.. places.Select(p => p.QueenBase)], [.. places.Select(p => p.WanderCorner)], [.. places.Select(p => p.FoodArea)]);
    }

    /// <summary>Base B, wander corner C and food area F of a place; outside 1..7 the origin and the default corner.</summary>
    public void Of(int placeid, out Vector3 b, out Vector3 c, out Vector3 f)
    {
        if (placeid is >= 1 and <= 7)
        {
            b = queenbase[placeid - 1];
            c = containerlimitstart[placeid - 1];
            f = foodarea[placeid - 1];
            return;
        }
        b = f = Vector3.Zero;
        c = DefaultWanderCorner;
    }

    /// <summary>
    /// A point in the wander box of <paramref name="placeid"/> for roll <paramref name="v"/>: the corner plus the
    /// remainders of v² by 1.41, 1.31 and 1.21 scaled per place (insects roam the terrarium more widely).
    /// </summary>
    public static Vector3 Wander(Vector3 corner, int placeid, int v, bool insect)
    {
        float s = (float)v * v;
        float a = s % 1.41f, b = s % 1.31f, c = s % 1.21f;
        return placeid switch
        {
            <= 4 => corner + new Vector3(1.5f * a, 2f * b, -10f * c),
            5 => corner + new Vector3(2f * a, 0.5f * b, -4f * b),
            6 when insect => corner + new Vector3(10f * a, 10f * b, -32f * c),
            6 => corner + new Vector3(3f * a, 2.3f * b, -3.5f * c),
            _ => corner + new Vector3(10f * a, 15f * b, -12f * c),
        };
    }
}
