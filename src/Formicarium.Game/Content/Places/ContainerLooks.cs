using System.Numerics;
using Formicarium.Engine.Rendering;

namespace Formicarium.Game.Content.Places;

/// <summary>
/// The display models of the 20 containers, one per container id, made from the meshes of the
/// place each one stands in: ids 1..5 the test tubes of places 1..4, 6..10 the farm, 11..15 the
/// terrarium, 16..20 the tall box. Within a group the five ids differ in the colour of their frame
/// and substrate, the weight of their frame and how much decoration they carry, so each reads as
/// its own container. A model's origin is its place's position, where the container entity stands.
/// </summary>
public static class ContainerLooks
{
    /// <summary>Container ids per place group.</summary>
    public const int PerGroup = 5, Count = 20;

    static readonly Vector4[] Frames =
    [
        new(0.35f, 0.37f, 0.4f, 1), new(0.74f, 0.57f, 0.37f, 1), new(0.42f, 0.28f, 0.18f, 1), new(0.9f, 0.9f, 0.88f, 1), new(0.8f, 0.63f, 0.3f, 1),
    ];

    // The first of each group keeps its place's own ground: sand in the tubes and the terrarium, soil in the farm and the tall box.
    static readonly Vector4[] Substrates =
    [
        new(0.86f, 0.76f, 0.56f, 1), new(0.47f, 0.35f, 0.25f, 1), new(0.76f, 0.45f, 0.32f, 1), new(0.63f, 0.63f, 0.61f, 1), new(0.5f, 0.58f, 0.36f, 1),
    ];

    /// <summary>The place whose meshes container <paramref name="id"/> is made from (1, 5, 6 or 7); 0 for ids outside 1..20.</summary>
    public static int PlaceOf(int id) => id switch
    {
        >= 1 and <= 5 => 1,
        >= 6 and <= 10 => 5,
        >= 11 and <= 15 => 6,
        >= 16 and <= 20 => 7,
        _ => 0,
    };

    /// <summary>The container's place in its group, 1..5: the larger the number, the heavier its frame and the more it is decorated.</summary>
    public static int Grade(int id) => (id - 1) % PerGroup + 1;

    /// <summary>The model of container <paramref name="id"/>, made from the place models of <paramref name="places"/>; null outside 1..20.</summary>
    public static ModelDefinition? Build(IReadOnlyList<PlaceModel> places, int id)
    {
        int placeId = PlaceOf(id);
        if (placeId == 0 || places.Count < placeId) return null;
        var place = places[placeId - 1];
        int grade = Grade(id);
        // The place's meshes are in room coordinates; the parts are shifted so the model's origin is the place's position.
        var origin = -PlaceTable.Places[placeId - 1].Position;
        var b = new ModelDefinitionBuilder($"container {id}");
        b.Add("body", -1, origin, Quaternion.Identity, place.Display, Vector4.One);
        b.Add("substrate", -1, origin, Quaternion.Identity, place.Substrate, Substrates[(grade - 1 + (placeId is 5 or 7 ? 1 : 0)) % PerGroup]);
        b.Add("frame", -1, origin, Quaternion.Identity, place.Frame((grade - 1) / (float)(PerGroup - 1)), Frames[grade - 1]);
        if (grade > 1) b.Add("decoration", -1, origin, Quaternion.Identity, Decoration(place.DecorSpots, grade - 1, id), Vector4.One);
        b.Add("glass", -1, origin, Quaternion.Identity, place.Glass, Vector4.One, transparent: true);
        return b.Build();
    }

    static readonly Lazy<IReadOnlyList<ModelDefinition>> Shared = new(() => BuildAll(PlaceScene.SharedModels.Value));

    /// <summary>The model of container <paramref name="id"/> made from the shared place models; null outside 1..20.</summary>
    public static ModelDefinition? Of(int id) => id is >= 1 and <= Count ? Shared.Value[id - 1] : null;

    /// <summary>Every container's model, element id − 1.</summary>
    public static IReadOnlyList<ModelDefinition> BuildAll(IReadOnlyList<PlaceModel> places) =>
        [.. Enumerable.Range(1, Count).Select(id => Build(places, id)!)];

    static readonly Vector4 Pebble = new(0.62f, 0.6f, 0.57f, 1), Moss = new(0.38f, 0.55f, 0.3f, 1), Grass = new(0.47f, 0.66f, 0.34f, 1),
        Bark = new(0.45f, 0.31f, 0.2f, 1), Shell = new(0.95f, 0.88f, 0.78f, 1);

    /// <summary><paramref name="count"/> pieces on the first spots: pebbles, a moss cushion, a grass tuft, a twig, a shell.</summary>
    static Mesh Decoration(IReadOnlyList<Vector3> spots, int count, int id)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < Math.Min(count, spots.Count); i++)
        {
            var at = spots[i];
            // Pieces fit their container: a tube's outworld is 5 wide, the farm's frame 1 wide, a terrarium 15.
            float s = PlaceOf(id) switch { 1 => 0.35f, 5 => 0.8f, _ => 1.8f };
            switch ((i + id) % 5)
            {
                case 0:
                    for (int k = 0; k < 3; k++)
                        b.Ellipsoid(at + new Vector3((k - 1) * 0.45f * s, 0.12f * s, (k % 2) * 0.3f * s), new Vector3(0.3f, 0.2f, 0.25f) * s, 8, 5,
                            ShapeKit.Vary(Pebble, at + new Vector3(k), 0.3f));
                    break;
                case 1:
                    b.Ellipsoid(at + new Vector3(0, 0.1f * s, 0), new Vector3(0.6f, 0.25f, 0.5f) * s, 10, 5, Moss);
                    break;
                case 2:
                    for (int k = 0; k < 6; k++)
                    {
                        float a = k * MathF.Tau / 6;
                        b.Cylinder(at, at + new Vector3(MathF.Cos(a) * 0.35f, 1.1f + 0.2f * (k % 3), MathF.Sin(a) * 0.35f) * s, 0.06f * s, 0.015f * s, 5, false, Grass);
                    }
                    break;
                case 3:
                    b.Cylinder(at + new Vector3(-0.7f, 0.12f, -0.2f) * s, at + new Vector3(0.7f, 0.14f, 0.25f) * s, 0.12f * s, 0.09f * s, 8, true, Bark);
                    break;
                default:
                    b.Ellipsoid(at + new Vector3(0, 0.1f * s, 0), new Vector3(0.35f, 0.18f, 0.3f) * s, 10, 5, Shell);
                    b.Ellipsoid(at + new Vector3(0.2f * s, 0.2f * s, 0), new Vector3(0.18f, 0.12f, 0.16f) * s, 8, 4, Shell);
                    break;
            }
        }
        return b.Build();
    }
}
