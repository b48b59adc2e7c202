using System.Numerics;
using Formicarium.Engine.Entities;

namespace Formicarium.Game.Model;

/// <summary>Kind, template id and caste; set by baking and never changed.</summary>
public struct TypeAndIdCo : IComponentData
{
    public Type type;
    /// <summary>1-based index into the kind's template list (ants and eggs: 5 × (species − 1) + rank).</summary>
    public int id;
    /// <summary>1 queen, 2 worker, 3 major worker, 4 male, 5 honeypot; 0 for other kinds.</summary>
    public int rank;
}

public struct ColonyIdCo : IComponentData
{
    public int value;
}

public struct PlaceLocationCo : IComponentData
{
    public Location location;
    /// <summary>1 to 7 for the container places, 8 for the war arena.</summary>
    public int placeid;
    public int currenttriggertag;
    public int previoustriggertag;
}

/// <summary>Index of the entity in its kind's lists of the world registry.</summary>
public struct RenderIndexCo : IComponentData
{
    public int value;
}

/// <summary>A roll in 0 to 999, made anew every frame.</summary>
public struct RandomCo : IComponentData
{
    public int value;
}

public struct NumberCo : IComponentData
{
    public int value;
}

/// <summary>Offset of one piece of a remains item from the point where the item is dropped.</summary>
public struct AdfOffsetCo : IComponentData
{
    public Vector3 value;
}

/// <summary>Added by the test spawn tool; nothing reads it.</summary>
public struct TestCo : IComponentData
{
    public float time;
    public int id;
}
