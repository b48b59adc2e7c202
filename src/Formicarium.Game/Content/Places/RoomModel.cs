using System.Numerics;
using Formicarium.Engine.Rendering;

namespace Formicarium.Game.Content.Places;

/// <summary>The room, the table the containers stand on, the generator stands, and the war arena far away.</summary>
internal static class RoomModel
{
    public static readonly Vector3 TableMin = new(186, 0, -84), TableMax = new(234, PlaceTable.TableTop, 92);
    public const float ArenaFloor = 80.5f;
    public static readonly Vector3 ArenaMin = new(-12, ArenaFloor, -1013), ArenaMax = new(12, 84, -989);

    static readonly Vector4 FloorWood = new(0.66f, 0.52f, 0.38f, 1);
    static readonly Vector4 Wall = new(0.88f, 0.85f, 0.79f, 1);
    static readonly Vector4 WallLow = new(0.74f, 0.8f, 0.78f, 1);
    static readonly Vector4 Ceiling = new(0.95f, 0.94f, 0.9f, 1);
    static readonly Vector4 Rug = new(0.72f, 0.5f, 0.45f, 1);
    static readonly Vector4 Earth = new(0.58f, 0.46f, 0.32f, 1);

    /// <summary>The room's display: floor, walls, ceiling, window, table, stands and rugs at the furniture slots.</summary>
    public static Mesh Room()
    {
        var b = new MeshBuilder();
        // Floor boards, walls seen from inside, ceiling.
        for (int i = 0; i < 24; i++)
            b.Box(new Vector3(-245 + 10 + i * 20.4f, -1, 0), new Vector3(20.2f, 2, 500), ShapeKit.Vary(FloorWood, new Vector3(i * 3.1f, 0, 0), 0.12f));
        b.Box(new Vector3(0, 150, 251), new Vector3(500, 302, 2), Wall);
        b.Box(new Vector3(0, 150, -251), new Vector3(500, 302, 2), Wall);
        b.Box(new Vector3(246, 150, 0), new Vector3(2, 302, 500), Wall);
        b.Box(new Vector3(-246, 150, 0), new Vector3(2, 302, 500), Wall);
        b.Box(new Vector3(0, 306, 0), new Vector3(500, 2, 500), Ceiling);
        // Panels stand well off the walls: at room distances the depth buffer cannot part closer faces.
        b.Box(new Vector3(242, 45, 0), new Vector3(4, 90, 496), WallLow);
        b.Box(new Vector3(0, 45, 247), new Vector3(488, 90, 4), WallLow);
        b.Box(new Vector3(0, 45, -247), new Vector3(488, 90, 4), WallLow);
        // A wooden rail caps the panels: their bare tops, lit from above and seen edge on, read as a bright line across the view.
        b.Box(new Vector3(240.5f, 90.5f, 0), new Vector3(3, 3, 493), Palette.WoodDark);
        b.Box(new Vector3(0, 90.5f, 245.5f), new Vector3(484, 3, 3), Palette.WoodDark);
        b.Box(new Vector3(0, 90.5f, -245.5f), new Vector3(484, 3, 3), Palette.WoodDark);
        // A window on the far wall behind the table.
        b.Box(new Vector3(243, 170, 0), new Vector3(2, 70, 120), new Vector4(0.75f, 0.87f, 0.97f, 1));
        b.Box(new Vector3(241.5f, 170, 0), new Vector3(2, 72, 3), Palette.Plaster);
        b.Box(new Vector3(241.5f, 170, 0), new Vector3(2, 3, 122), Palette.Plaster);
        // The table.
        var c = (TableMin + TableMax) * 0.5f;
        b.Box(new Vector3(c.X, PlaceTable.TableTop - 1.5f, c.Z), new Vector3(TableMax.X - TableMin.X, 3, TableMax.Z - TableMin.Z), Palette.Wood);
        b.Box(new Vector3(c.X, PlaceTable.TableTop - 4.5f, c.Z), new Vector3(TableMax.X - TableMin.X - 4, 3, TableMax.Z - TableMin.Z - 4), Palette.WoodDark);
        foreach (var (x, z) in new[] { (TableMin.X + 3, TableMin.Z + 3), (TableMax.X - 3, TableMin.Z + 3), (TableMin.X + 3, TableMax.Z - 3), (TableMax.X - 3, TableMax.Z - 3) })
            b.Box(new Vector3(x, (PlaceTable.TableTop - 3) / 2, z), new Vector3(3.5f, PlaceTable.TableTop - 3, 3.5f), Palette.WoodDark);
        // Food-generator stands: a round saucer on a short foot.
        foreach (var s in PlaceTable.FoodGeneratorStands)
        {
            b.Cylinder(s, s + new Vector3(0, 0.8f, 0), 3.2f, 3.4f, 24, true, Palette.Plaster);
            b.Cylinder(s + new Vector3(0, 0.8f, 0), s + new Vector3(0, 1.3f, 0), 3.6f, 3.7f, 24, true, new Vector4(0.78f, 0.55f, 0.42f, 1));
        }
        foreach (var f in PlaceTable.FurnitureSlots)
            b.Cylinder(f, f + new Vector3(0, 0.3f, 0), 30, 30, 32, true, Rug);
        return b.Build();
    }

    /// <summary>The arena's walkable floor: a plate with low filleted walls, seen from inside.</summary>
    public static PlaceModel Arena()
    {
        var walk = new MeshBuilder();
        ShapeKit.RoundedBox(walk, ArenaMin, ArenaMax, 0.4f, true, Palette.Walk, p => p.Y < ArenaMax.Y - 0.01f, 1f);
        var display = new MeshBuilder();
        ShapeKit.RoundedBox(display, ArenaMin, ArenaMax, 0.4f, true, Earth, p => p.Y < ArenaMax.Y - 0.01f, 0.5f, p => ShapeKit.Vary(Earth, p * 0.3f, 0.18f));
        // A furrow of darker earth parts the halves (a near-white line read as a wall's edge across the arena), and a heavy
        // base stands under the plate.
        display.Box(new Vector3(0, ArenaFloor + 0.01f, -1001), new Vector3(0.3f, 0.02f, 23), Earth * new Vector4(0.72f, 0.72f, 0.72f, 1));
        display.Box(new Vector3(0, ArenaFloor - 4.2f, -1001), new Vector3(26, 8, 26), Palette.WoodDark);
        display.Box(new Vector3(0, 40, -1001), new Vector3(200, 2, 200), new Vector4(0.35f, 0.45f, 0.33f, 1));
        return new PlaceModel(8, walk.Build(), null, display.Build(), new MeshBuilder().Build());
    }
}
