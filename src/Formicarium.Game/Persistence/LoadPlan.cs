using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Persistence;

/// <summary>One entity a load will make: its template and every value the record gives it, all checked.</summary>
public sealed record PlannedEntity(ItemType Kind, Entity Template, int PlaceId)
{
    public Vector3? Position { get; init; }
    public Quaternion? Rotation { get; init; }
    public int Age { get; init; }
    public int Health { get; init; }
    public int Food { get; init; }
    public int FoodToTranslate { get; init; }
    /// <summary>The colony to set; null keeps the template's.</summary>
    public int? Colony { get; init; }
    public int LayTimer { get; init; }
    public bool Mated { get; init; }
}

/// <summary>One food generator a load will stand on its stand.</summary>
public sealed record PlannedGenerator(int Id, int StandIndex, int TimeToGiveFood, int Water, int FoodTypeId, ScriptableItem? Prey);

/// <summary>
/// A record checked against the templates, catalogues and places, turned into what loading will do.
/// Making the plan changes nothing; entries that name no template or place are left out and listed.
/// </summary>
public sealed class LoadPlan
{
    public float Version;
    public AccountState Account;
    public int FurnitureId = 1;
    public readonly List<(ScriptableItem Item, int Amount)> Slots = [];
    public readonly List<PlannedEntity> Entities = [];
    public readonly List<PlannedGenerator> Generators = [];
    public readonly List<string> PlaceNames = [];
    public bool? Tutorial;
    public string? RewardDate, WarDate;
    public float? Music, Effects;
    public int? Language, Graphic;
    /// <summary>What was left out, and why.</summary>
    public readonly List<string> Skipped = [];
}
