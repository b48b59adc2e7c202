using System.Numerics;

namespace Formicarium.Game.Content.Places;

/// <summary>
/// The numbers one place is built around. Zones are listed in the order they are tried; their
/// bounds are strict. The outer box (inclusive) is also the snap-back box. The put-back point is
/// (X, Y, v / Divisor + Offset) for a roll v, computed in float.
/// </summary>
public sealed record PlaceLayout(
    int PlaceId,
    string Name,
    Vector3 Position,
    IReadOnlyList<PlaceBox> Zones,
    PlaceBox Outer,
    Vector3 PutBack,
    float PutBackDivisor,
    Vector3 QueenBase,
    Vector3 WanderCorner,
    Vector3 FoodArea,
    Vector3 PlaceFoodOffset,
    PlaceBox? HoneypotCeiling,
    float NeighbourRadius,
    CameraPreset Camera)
{
    /// <summary>The put-back point for roll <paramref name="v"/> (0..999).</summary>
    public Vector3 PutBackPoint(int v) => new(PutBack.X, PutBack.Y, (float)v / PutBackDivisor + PutBack.Z);

    /// <summary>Where food is put in this place: its position plus the place's food offset.</summary>
    public Vector3 PlaceFood => Position + PlaceFoodOffset;

    /// <summary>The zone box of the given name ("inbase", "incenterbase", "infoodarea").</summary>
    public PlaceBox Zone(string name) => Zones.First(z => z.Name == name);
}

/// <summary>
/// Place geometry of the room: places 1..7 and the war arena (8). Movement, the shell and the
/// meshes read these numbers from here and nowhere else.
/// </summary>
public static class PlaceTable
{
    const float Inf = float.PositiveInfinity;

    /// <summary>Zone names, as the location values are called.</summary>
    public const string InBase = "inbase", InCenterBase = "incenterbase", InFoodArea = "infoodarea";

    static PlaceLayout Tube(int id)
    {
        float x = 10 * (id - 1);
        return new PlaceLayout(id, $"test tube {id}", new Vector3(195 + x, 77, -18),
            [
                PlaceBox.Of(InFoodArea, 192.5f + x, 197.5f + x, 76.9f, 81, -17.3f, -12.9f),
                PlaceBox.Of(InCenterBase, 194.5f + x, 195.5f + x, 76.9f, 77.15f, -27.5f, -26.5f),
                PlaceBox.Of(InBase, 194 + x, 196 + x, 76.9f, 77.2f, -29, -19),
            ],
            PlaceBox.Of("outer", 192.5f + x, 197.6f + x, 76.9f, 82.05f, -29, -12.875f),
            new Vector3(195 + x, 77.5f, -26), 100,
            new Vector3(195 + x, 77.1f, -27), new Vector3(194 + x, 77, -17), new Vector3(195 + x, 77, -15.5f),
            new Vector3(0, 0, 2.5f),
            PlaceBox.Of("honeypot ceiling", -Inf, Inf, 79.4f, Inf, -25, -21),
            2.4f,
            new CameraPreset($"Container Button {id}", new Vector3(180 + x, 87, -24), new Vector3(195 + x, 78, -24)));
    }

    /// <summary>Places 1..7 and the arena, index = place id − 1.</summary>
    public static IReadOnlyList<PlaceLayout> Places { get; } =
    [
        Tube(1), Tube(2), Tube(3), Tube(4),
        new(5, "farm", new Vector3(200, 76.75f, 20),
            [
                PlaceBox.Of(InFoodArea, 203.5f, Inf, -Inf, 77.2f, 8, 15),
                PlaceBox.Of(InCenterBase, 193.5f, 195, -Inf, 77.2f, 27, 29.5f),
                PlaceBox.Of(InBase, -Inf, 195.5f, -Inf, 77.2f, 26, Inf),
            ],
            PlaceBox.Of("outer", 193, 206.4f, 77, 79, 8.8f, 31.1f),
            new Vector3(195.5f, 77.2f, 26), 250,
            new Vector3(195, 77, 28), new Vector3(194, 77, 30), new Vector3(204.75f, 76.89f, 12.7f),
            new Vector3(4.75f, 0.14f, -7.3f),
            PlaceBox.Of("honeypot ceiling", 194, 196, 77.5f, Inf, 26, 30),
            1.7f,
            new CameraPreset("Container Button 5", new Vector3(186, 92, 20), new Vector3(200, 77, 20))),
        new(6, "terrarium", new Vector3(200, 76.75f, 64),
            [
                PlaceBox.Of(InFoodArea, 201, Inf, -Inf, 92, 70, 76),
                PlaceBox.Of(InCenterBase, 194, 196, -Inf, 79.65f, 73.5f, 75.5f),
                PlaceBox.Of(InBase, 193.5f, 196.5f, -Inf, 79.7f, 73, 76),
            ],
            PlaceBox.Of("outer", 192.6f, 207.4f, 79, 96.9f, 44.1f, 83.9f),
            new Vector3(196, 85, 56), 300,
            new Vector3(194.5f, 79.2f, 74.5f), new Vector3(193, 79, 77), new Vector3(204, 90.35f, 73),
            new Vector3(4, 13.6f, 9),
            PlaceBox.Of("honeypot ceiling", 193, 196, 81.5f, 83, 73, 76),
            1.4f,
            new CameraPreset("Container Button 6", new Vector3(166, 100.25f, 64), new Vector3(200, 86.75f, 64))),
        new(7, "tall box", new Vector3(200, 76.7f, -68),
            [
                PlaceBox.Of(InCenterBase, 199, 201, 77, 78, -64, -62),
                PlaceBox.Of(InBase, 198, 202, 77, 78, -65.5f, -61),
                PlaceBox.Of(InFoodArea, 197, 203, 77.4f, 85, -71, -66),
            ],
            PlaceBox.Of("outer", 192.5f, 207.5f, 77.4f, 97.76f, -75.5f, -60.5f),
            new Vector3(200, 77.9f, -73), 100,
            new Vector3(200, 77.5f, -63), new Vector3(192, 78, -60), new Vector3(200, 77.5f, -68),
            new Vector3(0, 0.8f, 0),
            null,
            13,
            new CameraPreset("Container Button 7", new Vector3(167, 99.75f, -68), new Vector3(200, 86.75f, -68))),
        new(8, "war arena", new Vector3(0, 80.5f, -1001),
            [],
            PlaceBox.Of("outer", -Inf, Inf, -Inf, 85, -Inf, Inf),
            new Vector3(0, 83, -1000), float.PositiveInfinity,
            new Vector3(0, 80.5f, -1001), new Vector3(0, 80.5f, -1001), new Vector3(0, 80.5f, -1001),
            Vector3.Zero,
            null,
            0,
            new CameraPreset("FocusResetCameraWar", new Vector3(-20.5f, 93.3f, -1001.3f), new Vector3(0, 80.7f, -1001.3f))),
    ];

    /// <summary>The layout of a place 1..8, or null for any other number (untrusted ids never throw).</summary>
    public static PlaceLayout? Get(int placeId) => placeId is >= 1 and <= 8 ? Places[placeId - 1] : null;

    /// <summary>Height above which a wandering or carrying creature of the place stops turning; none outside 1..7.</summary>
    public static float TurningCeiling(int placeid) => placeid switch
    {
        <= 4 => 80f,
        5 => 77.5f,
        6 or 7 => 93f,
        _ => float.PositiveInfinity,
    };

    /// <summary>The room view the game starts in.</summary>
    public static CameraPreset RoomView { get; } = new("FocusResetCamera", new Vector3(80, 115, 0), new Vector3(85, 115, 0));

    /// <summary>Camera bounds inside the room (inclusive, per axis).</summary>
    public static PlaceBox RoomBounds { get; } = PlaceBox.Of("room", -240, 240, 77.3f, 300, -245, 245);

    /// <summary>Camera bounds around the war arena (inclusive, per axis).</summary>
    public static PlaceBox ArenaCameraBounds { get; } = PlaceBox.Of("arena camera", -30, 30, 82, 112, -1030, -970);

    /// <summary>Where the player may drop war units (strict in x and z, on the "place war" floor).</summary>
    public static PlaceBox ArenaPlayerHalf { get; } = PlaceBox.Of("player half", -9.5f, -0.5f, -Inf, Inf, -1012, -990);

    /// <summary>Height of the table top the containers stand on.</summary>
    public const float TableTop = 76.75f;

    /// <summary>Food-generator stands on the table (their scene colliders are tagged "place food generator").</summary>
    public static IReadOnlyList<Vector3> FoodGeneratorStands { get; } = [new(222, TableTop, 22), new(222, TableTop, 52)];

    /// <summary>
    /// Where the "Move To Food Area" button puts remains in places 1..6 (index = place id − 1): at the box's
    /// height, anywhere in its x and z ranges, both ends included. Place 7 has none.
    /// </summary>
    public static IReadOnlyList<PlaceBox> RemainsFoodAreas { get; } =
    [
        FlatArea(77.1f, 194.5f, 195.5f, -22.5f, -20.5f), FlatArea(77.1f, 204.5f, 205.5f, -22.5f, -20.5f),
        FlatArea(77.1f, 214.5f, 215.5f, -22.5f, -20.5f), FlatArea(77.1f, 224.5f, 225.5f, -22.5f, -20.5f),
        FlatArea(77.2f, 204f, 205f, 10f, 14f), FlatArea(91f, 201f, 206f, 70f, 76f),
    ];

    static PlaceBox FlatArea(float y, float x0, float x1, float z0, float z1) => PlaceBox.Of("remains food area", x0, x1, y, y, z0, z1);

    /// <summary>Floor spots where furniture stands.</summary>
    public static IReadOnlyList<Vector3> FurnitureSlots { get; } = [new(60, 0, 170), new(60, 0, -170), new(-150, 0, 0)];
}
