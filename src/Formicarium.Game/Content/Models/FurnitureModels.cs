using System.Numerics;
using Formicarium.Engine.Rendering;
using Formicarium.Game.Content.Places;
using static Formicarium.Game.Content.Models.Shapes;

namespace Formicarium.Game.Content.Models;

/// <summary>
/// The room's furniture pieces by furniture id, in world units (the room is 500 across, the table
/// top 77 high): 1 a bookshelf with books, 2 a potted fig tree, 3 a reading chair on a striped rug.
/// Each stands on y = 0 facing +z, its back toward -z, so it can stand with its back to a wall.
/// </summary>
public static class FurnitureModels
{
    /// <summary>How many furniture ids have a piece (ids 1..Count).</summary>
    public const int Count = 3;

    static readonly Vector4 Oak = Palette.Wood, OakDark = Palette.WoodDark;

    static readonly Vector4[] BookColours =
    [
        Rgb(0.55f, 0.16f, 0.14f), Rgb(0.17f, 0.3f, 0.5f), Rgb(0.2f, 0.42f, 0.25f), Rgb(0.8f, 0.66f, 0.3f),
        Rgb(0.35f, 0.22f, 0.4f), Rgb(0.86f, 0.82f, 0.72f), Rgb(0.6f, 0.35f, 0.18f),
    ];

    /// <summary>The name shown for a piece, or "none".</summary>
    public static string Name(int furnitureId) => furnitureId switch
    {
        1 => "bookshelf",
        2 => "potted fig tree",
        3 => "reading chair",
        _ => "none",
    };

    public static bool Has(int furnitureId) => furnitureId is >= 1 and <= Count;

    /// <summary>The mesh of a piece, built once; null for ids without one.</summary>
    public static Mesh? Piece(int furnitureId) => furnitureId switch
    {
        1 => MeshCache.Get("furniture:bookshelf", Bookshelf),
        2 => MeshCache.Get("furniture:fig", FigTree),
        3 => MeshCache.Get("furniture:chair", ReadingChair),
        _ => null,
    };

    static readonly Lazy<ModelDefinition>[] Models =
        [.. Enumerable.Range(1, Count).Select(id => new Lazy<ModelDefinition>(() =>
        {
            var b = new ModelDefinitionBuilder($"furniture {id}");
            // Turned about, so the pictures' camera (which sees the containers from their back corner) sees its front.
            b.Add("piece", -1, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), Piece(id), Vector4.One);
            return b.Build();
        }))];

    /// <summary>The piece as a model (its item picture is drawn from it), built once; null for ids without one.</summary>
    public static ModelDefinition? Model(int furnitureId) => Has(furnitureId) ? Models[furnitureId - 1].Value : null;

    static void Bookshelf(MeshBuilder b)
    {
        const float width = 70, height = 120, depth = 24, board = 2.5f;
        // Sides, back, top, plinth and four shelves.
        b.Box(new Vector3(-width / 2 + board / 2, height / 2, 0), new Vector3(board, height, depth), Oak);
        b.Box(new Vector3(width / 2 - board / 2, height / 2, 0), new Vector3(board, height, depth), Oak);
        b.Box(new Vector3(0, height / 2, -depth / 2 + 0.5f), new Vector3(width, height, 1), OakDark);
        b.Box(new Vector3(0, height - board / 2, 0), new Vector3(width + 2, board, depth + 2), Oak);
        b.Box(new Vector3(0, 3, 0.5f), new Vector3(width - 2 * board, 6, depth - 1), OakDark);
        float[] shelves = [6, 34, 62, 90];
        var random = new Engine.Randomness.SeededRandom(4242);
        foreach (float y in shelves)
        {
            b.Box(new Vector3(0, y + board / 2, 0), new Vector3(width - 2 * board, board, depth - 1), Oak);
            // A row of books of varied height and thickness, the last few leaning.
            float x = -width / 2 + board + 0.5f;
            int n = 0;
            while (true)
            {
                float thick = 2f + random.Value * 2.2f;
                if (x + thick > width / 2 - board - 10 + (y > 60 ? 6 : 0)) break;
                float tall = 15f + random.Value * 8f;
                var colour = BookColours[(int)(random.Value * BookColours.Length) % BookColours.Length];
                b.Box(new Vector3(x + thick / 2, y + board + tall / 2, 0.5f), new Vector3(thick, tall, depth - 6), colour);
                // A pale band on the spine.
                b.Box(new Vector3(x + thick / 2, y + board + tall * 0.75f, (depth - 6) / 2 + 0.6f), new Vector3(thick * 0.9f, 1.2f, 0.2f), Mix(colour, White, 0.6f));
                x += thick + 0.15f;
                n++;
            }
            // One book lies flat in the gap with a small box on it.
            b.Box(new Vector3(width / 2 - board - 5, y + board + 1.2f, 0.5f), new Vector3(8, 2.4f, depth - 7), BookColours[n % BookColours.Length]);
        }
        b.Box(new Vector3(width / 2 - board - 5, 62 + board + 2.4f + 2.5f, 0.5f), new Vector3(5, 5, 5), Rgb(0.9f, 0.9f, 0.85f));
    }

    static void FigTree(MeshBuilder b)
    {
        var pot = Rgb(0.78f, 0.45f, 0.3f);
        Vector2[] profile = [new(0, 0), new(14, 0), new(15, 1), new(18, 34), new(20, 35), new(20, 38), new(18, 38.5f)];
        b.Lathe(profile, 28, pot);
        b.Cylinder(new Vector3(0, 35.5f, 0), new Vector3(0, 36.5f, 0), 17.6f, 17.6f, 28, true, Rgb(0.28f, 0.19f, 0.12f));
        // A trunk that forks in two, then clusters of broad leaves around the crowns.
        var bark = Rgb(0.45f, 0.36f, 0.26f);
        var fork = new Vector3(1, 70, 0);
        b.Cylinder(new Vector3(0, 36, 0), fork, 2.4f, 1.8f, 10, true, bark);
        Vector3[] crowns = [new(-14, 112, 4), new(12, 128, -3), new(2, 100, 12)];
        foreach (var c in crowns) b.Cylinder(fork, c, 1.6f, 0.8f, 8, true, bark);
        var leaf = Rgb(0.22f, 0.45f, 0.2f);
        var random = new Engine.Randomness.SeededRandom(77);
        foreach (var c in crowns)
            for (int i = 0; i < 26; i++)
            {
                float yaw = random.Value * MathF.Tau, pitch = -0.9f + random.Value * 1.6f;
                float reach = 6 + random.Value * 12;
                var shade = ShapeKit.Vary(leaf, c + new Vector3(i, 0, i * 2), 0.25f);
                var placement = Matrix4x4.CreateTranslation(0, 0, 4.5f) * Matrix4x4.CreateRotationX(-pitch) * Matrix4x4.CreateRotationY(yaw)
                    * Matrix4x4.CreateTranslation(c + new Vector3(MathF.Sin(yaw), 0.3f * pitch, MathF.Cos(yaw)) * reach * 0.5f);
                b.Ellipsoid(Vector3.Zero, new Vector3(2.8f, 0.4f, 5f), 8, 4, shade, placement);
            }
    }

    static void ReadingChair(MeshBuilder b)
    {
        // A striped rectangular rug under the chair.
        var wool = Rgb(0.32f, 0.38f, 0.55f);
        for (int i = 0; i < 9; i++)
            b.Box(new Vector3(-36 + 4 + i * 8, 0.35f, 8), new Vector3(8, 0.7f, 80), i % 2 == 0 ? wool : Rgb(0.85f, 0.8f, 0.68f));
        var cloth = Rgb(0.62f, 0.3f, 0.22f);
        var clothDark = Shade(cloth, 0.8f);
        // Four short legs, the seat, the back and two arms.
        foreach (var (x, z) in new[] { (-20f, -18f), (20f, -18f), (-20f, 18f), (20f, 18f) })
            b.Cylinder(new Vector3(x, 0.7f, z), new Vector3(x, 10, z), 1.5f, 2, 8, true, OakDark);
        b.Box(new Vector3(0, 15, 0), new Vector3(46, 10, 42), cloth);
        b.Box(new Vector3(0, 21, 3), new Vector3(36, 4, 34), Mix(cloth, White, 0.15f));
        b.Box(new Vector3(0, 38, -17), new Vector3(46, 42, 8), clothDark, Matrix4x4.CreateRotationX(0.12f));
        foreach (float x in new[] { -20f, 20f })
        {
            b.Box(new Vector3(x, 26, 0), new Vector3(6, 12, 40), clothDark);
            b.Cylinder(new Vector3(x, 32, -20), new Vector3(x, 32, 20), 3.2f, 3.2f, 12, true, cloth);
        }
        // A floor lamp beside it.
        var brass = Rgb(0.75f, 0.62f, 0.32f);
        b.Cylinder(new Vector3(34, 0.7f, -14), new Vector3(34, 2, -14), 7, 7, 16, true, brass);
        b.Cylinder(new Vector3(34, 2, -14), new Vector3(34, 92, -14), 0.8f, 0.8f, 8, true, brass);
        b.Cylinder(new Vector3(34, 84, -14), new Vector3(34, 100, -14), 11, 6, 20, true, Rgb(0.95f, 0.9f, 0.75f));
    }
}
