using System.Collections.Concurrent;
using Formicarium.Engine.Rendering;

namespace Formicarium.Game.Content.Models;

/// <summary>
/// What a model is for. The values match the game's object kinds, so a kind casts straight across;
/// <see cref="shedWings"/> is the one display-only kind.
/// </summary>
public enum ModelKind
{
    queen = 0,
    matedqueen = 1,
    ant = 2,
    egg = 3,
    afterdeathfood = 4,
    food = 5,
    male = 8,
    foodGenerator = 10,
    aliveInsects = 11,
    shedWings = 100,
}

/// <summary>
/// Every procedural model of the game, by kind and id, built once on first request and shared. Game
/// coordinates: y up, facing +z, standing on y = 0. Models come at the size they are drawn in the
/// world, so a display object at scale 1 matches its template: a creature's leg span is about twice
/// its radius (a geminata worker is 0.24 long), a food item or crumb is as wide as twice its radius,
/// an egg about twice its full radius at hatching. The builders draw in a frame where a worker is
/// about 1.2 long; <see cref="DisplayScale"/> takes that frame to the world.
/// </summary>
public static class ModelCatalogue
{
    /// <summary>World units per unit of the builders' frame (the flytrap pot is built in world units).</summary>
    public const float DisplayScale = 0.2f;

    static readonly ConcurrentDictionary<(ModelKind, int), Lazy<ModelDefinition?>> models = new();

    /// <summary>Names of the food items by food id (9 is the cookie pack that breaks into 15 pieces).</summary>
    public static readonly IReadOnlyList<string> FoodNames =
        ["honey drop", "sugar cube", "apple slice", "orange segment", "seeds", "mealworm", "cricket", "jelly cube", "cookie"];

    /// <summary>Names of the remains pieces 41..54.</summary>
    public static readonly IReadOnlyList<string> InsectPartNames =
        ["hornet wing", "hornet leg", "hornet abdomen", "hornet antenna", "hornet thorax", "hornet head",
         "grasshopper head", "grasshopper belly", "grasshopper back belly", "grasshopper tail", "grasshopper wing",
         "grasshopper back leg", "grasshopper front leg", "grasshopper antennae"];

    /// <summary>
    /// The model for a kind and id, or null when that id has none (honeypots of ids 5, 10, 15, 25,
    /// ids out of range). Creatures: <see cref="ModelKind.queen"/>, <see cref="ModelKind.ant"/> and
    /// <see cref="ModelKind.male"/> take the creature id 1..25; <see cref="ModelKind.matedqueen"/>
    /// takes a queen id (1, 6, 11, 16, 21) as does <see cref="ModelKind.shedWings"/>. Eggs 1..25,
    /// remains 1..54, food 1..9, insects 1 (hornet) and 2 (grasshopper), food generator 1.
    /// </summary>
    public static ModelDefinition? Get(ModelKind kind, int id) =>
        Known(kind, id) ? models.GetOrAdd((Shared(kind), id), key => new Lazy<ModelDefinition?>(() => Make(key.Item1, key.Item2))).Value : null;

    /// <summary>Starts making every model on a worker thread, so a program can do it while it starts; a <see cref="Get"/> meanwhile waits only for its own model.</summary>
    public static Task Prepare() => Task.Run(() =>
    {
        foreach (var kind in Enum.GetValues<ModelKind>())
            for (int id = 1; id <= 54; id++) Get(kind, id);
    });

    /// <summary>A colony creature by id: mated selects the wingless mated-queen model for a queen.</summary>
    public static ModelDefinition? Creature(int id, bool mated = false) =>
        Get(mated && IsQueen(id) ? ModelKind.matedqueen : ModelKind.ant, id);

    /// <summary>True when the kind and id have a model.</summary>
    public static bool Known(ModelKind kind, int id) => kind switch
    {
        ModelKind.queen or ModelKind.ant or ModelKind.male => AntModels.HasModel(id),
        ModelKind.matedqueen or ModelKind.shedWings => IsQueen(id),
        ModelKind.egg => id is >= 1 and <= 25,
        ModelKind.afterdeathfood => id is >= 26 and <= 54 || id is >= 1 and <= 25 && AntModels.HasModel(id),
        ModelKind.food => id is >= 1 and <= 9,
        ModelKind.aliveInsects => id is 1 or 2,
        ModelKind.foodGenerator => id == 1,
        _ => false,
    };

    /// <summary>A short label: species and caste, or the item's name.</summary>
    public static string Label(ModelKind kind, int id)
    {
        if (!Known(kind, id)) return "none";
        var (species, caste) = AntModels.Split(Math.Clamp(id, 1, 25));
        return kind switch
        {
            ModelKind.queen or ModelKind.ant or ModelKind.male => $"{species} {caste}",
            ModelKind.matedqueen => $"{species} mated queen",
            ModelKind.shedWings => $"{species} shed wings",
            ModelKind.egg => $"{species} {caste} egg",
            ModelKind.afterdeathfood => id <= 25 ? $"dead {species} {caste}" : id <= 40 ? $"cookie piece {id - 25}" : InsectPartNames[id - 41],
            ModelKind.food => FoodNames[id - 1],
            ModelKind.aliveInsects => id == 1 ? "Asian giant hornet" : "grasshopper",
            _ => "Venus flytrap pot",
        };
    }

    static bool IsQueen(int id) => id is 1 or 6 or 11 or 16 or 21;


    static ModelDefinition? Make(ModelKind kind, int id) => kind == ModelKind.foodGenerator
        ? FoodGeneratorModel.Build()
        : Build(kind, id) is { } model ? Scaled(model, DisplayScale) : null;

    static ModelDefinition? Build(ModelKind kind, int id) => kind switch
    {
        ModelKind.ant => AntModels.Creature(id, mated: false),
        ModelKind.matedqueen => AntModels.Creature(id, mated: true),
        ModelKind.shedWings => AntModels.ShedWings(id),
        ModelKind.egg => AntModels.Egg(id),
        ModelKind.afterdeathfood => id <= 25 ? AntModels.Corpse(id) : id <= 40 ? ItemModels.CookiePiece(id - 25) : InsectModels.Part(id - 40),
        ModelKind.food => ItemModels.Food(id),
        ModelKind.aliveInsects => id == 1 ? InsectModels.Hornet() : InsectModels.Grasshopper(),
        _ => null,
    };

    /// <summary>The model grown by <paramref name="factor"/>: only the roots scale, their children follow.</summary>
    static ModelDefinition Scaled(ModelDefinition model, float factor)
    {
        var parts = model.Parts.Select(p => p.Parent >= 0 ? p : p with { LocalPosition = p.LocalPosition * factor, LocalScale = p.LocalScale * factor });
        return new ModelDefinition(model.Name, [.. parts], model.Poses);
    }

    // Queens, workers and males share one model per creature id whatever kind asks for them.
    static ModelKind Shared(ModelKind kind) => kind is ModelKind.queen or ModelKind.male ? ModelKind.ant : kind;
}
