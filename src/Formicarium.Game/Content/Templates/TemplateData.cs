namespace Formicarium.Game.Content.Templates;

// The records of the template files. Field names follow the authoring fields they stand for; an entry
// that names a field not listed here is an error, so a typo cannot silently fall back to a default.

/// <summary>A creature of the ant list (queen, worker, major, male, honeypot) or of the insect list.</summary>
public sealed class CreatureTemplate
{
    public int id;
    public string name = "";
    /// <summary>queen, worker, major, male, honeypot, hornet, grasshopper, or placeholder (no template).</summary>
    public string kind = "";
    public int species;
    public int rank;
    public float radiusValue, maxValue, jawHeight, maxJawHeight, maximumMoveSpeed;
    public bool isMoving;
    public int foodamountinant, health, age;
    public float constantRatio, MoveSpeedConstant, RenderObjectScale;
    public int pubertyAge, maxage, maxhealth, strength;
    public float[] myNormal = [0, 1, 0];
    public float[] surfaceNormal = [0, 1, 0];
    /// <summary>Queens: caste of the first egg and seconds between eggs.</summary>
    public int EggTypeRequired;
    public float timeTolayegg;
    /// <summary>Queens: egg ids of the queen, worker, major worker, male and honeypot eggs (0 = none).</summary>
    public int[] profileEggs = [];
    public string? notes;
}

public sealed class EggTemplate
{
    public int id;
    public string name = "";
    /// <summary>egg, or placeholder.</summary>
    public string kind = "";
    public int rank;
    public float value, maxValue, constantRatio;
    public int maxage, health;
    public float[] myNormal = [0, 1, 0];
    public float[] surfaceNormal = [0, 1, 0];
    public string? notes;
}

public sealed class FoodTemplate
{
    public int id;
    public string name = "";
    public float value;
    public int foodamountinant;
    public bool isMoving;
    public string? notes;
}

public sealed class RemainsTemplate
{
    public int id;
    public string name = "";
    /// <summary>corpse, cookie, hornet part, grasshopper part, or placeholder.</summary>
    public string kind = "";
    public float value;
    public int foodamountinant, maxfoodamountinant;
    public float[] adfOffsetValue = [0, 0, 0];
    public bool isMoving;
    public float[] myNormal = [0, 1, 0];
    public float[] surfaceNormal = [0, 1, 0];
    public string? notes;
}

public sealed class ContainerTemplate
{
    public int id;
    public string name = "";
    /// <summary>The place the container is made for (1 to 7).</summary>
    public int placeid;
    public int capacity;
    public string? notes;
}

/// <summary>All template lists, loaded and checked.</summary>
public sealed class TemplateSet
{
    public required CreatureTemplate[] Ants { get; init; }
    public required EggTemplate[] Eggs { get; init; }
    public required FoodTemplate[] Foods { get; init; }
    public required RemainsTemplate[] Remains { get; init; }
    public required ContainerTemplate[] Containers { get; init; }
    public required CreatureTemplate[] Insects { get; init; }
}

/// <summary>A template file that cannot be used; the message names the file and the entry.</summary>
public sealed class TemplateDataException(IReadOnlyList<string> problems)
    : Exception("Template data is broken:" + Environment.NewLine + string.Join(Environment.NewLine, problems))
{
    public IReadOnlyList<string> Problems { get; } = problems;
}
