using System.Numerics;
using Formicarium.Engine.Randomness;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;

namespace Formicarium.Game.Content.Outside;

/// <summary>The objects of the outside area the shell drives.</summary>
public sealed class OutsideParts
{
    /// <summary>The whole outside world, hidden while the player is at home.</summary>
    public required SceneObject Group { get; init; }
    /// <summary>The walking figure; its local position is measured from <see cref="OutsideArea.PlayerOrigin"/>.</summary>
    public required SceneObject Player { get; init; }
    /// <summary>The player's child "Hands": the arms that hang in front of the camera while outside.</summary>
    public required SceneObject Hands { get; init; }
    /// <summary>The templates the outside creatures and items are copied from.</summary>
    public required OutsideTemplates Templates { get; init; }
}

/// <summary>
/// The outside area: a wide meadow of x −8200..14800, z 15400..18000 on y = 0 (world units are
/// centimetres here, the figure's eyes are 170 up), with grass, stones, fallen leaves and a belt of
/// trees round it. The props are merged into a few large meshes per kind (the grass into tiles, so
/// that what lies out of view is left out), so the whole area is a handful of draws; the meshes are
/// built once, on the first trip out, and shared.
/// </summary>
public static class OutsideArea
{
    public const float MinX = -8200, MaxX = 14800, MinZ = 15400, MaxZ = 18000;

    /// <summary>
    /// Where the player's parent stands: the map reads the player's local position, and the map's
    /// constants put the world point (100, 16125) at the map's middle when the player stands there.
    /// </summary>
    public static readonly Vector3 PlayerOrigin = new(200, 0, 20000);

    /// <summary>Where the figure stands when the area is made (world), the map's middle.</summary>
    public static readonly Vector3 PlayerStart = new(100, 0, 16125);

    static readonly Lazy<Mesh[]> Scenery = new(BuildScenery);

    /// <summary>Adds the outside area (hidden) to <paramref name="scene"/>.</summary>
    public static OutsideParts Build(GameScene scene)
    {
        var group = scene.CreateObject("Outside Group");
        var rig = scene.CreateObject("Player Origin", group);
        rig.Transform.LocalPosition = PlayerOrigin;
        var player = scene.CreateObject("Player", rig);
        player.Transform.Position = PlayerStart;
        var body = scene.CreateObject("Body", player);
        body.AddComponent<MeshRenderer>().Mesh = FigureModels.Body;
        var hands = scene.CreateObject("Hands", player);
        var arms = scene.CreateObject("Arms", hands);
        arms.AddComponent<MeshRenderer>().Mesh = FigureModels.Arms;
        var templates = OutsideTemplates.Build(scene, group);
        var scenery = scene.CreateObject("Scenery", group);
        scenery.AddComponent<OutsideScenery>();
        group.SetActive(false);
        return new OutsideParts { Group = group, Player = player, Hands = hands, Templates = templates };
    }

    /// <summary>Clamps a world position into the area (y is kept).</summary>
    public static Vector3 Clamp(Vector3 p) => new(Math.Clamp(p.X, MinX, MaxX), p.Y, Math.Clamp(p.Z, MinZ, MaxZ));

    /// <summary>The scenery meshes: ground, grass, stones and leaves, trees.</summary>
    public static IReadOnlyList<Mesh> SceneryMeshes => Scenery.Value;

    /// <summary>Puts the scenery meshes on their object when it is first shown, so a scene that never goes out never builds them.</summary>
    sealed class OutsideScenery : Behaviour
    {
        protected override void OnEnable()
        {
            if (SceneObject.Transform.ChildCount > 0) return;
            int i = 0;
            foreach (var mesh in SceneryMeshes)
            {
                var part = new SceneObject($"Scenery {++i}");
                part.SetParent(SceneObject, keepWorldPose: false);
                part.AddComponent<MeshRenderer>().Mesh = mesh;
            }
        }
    }

    static Mesh[] BuildScenery()
    {
        var random = new SeededRandom(0x0A7D0025UL);
        return [Ground(random), .. Grass(random), StonesAndLeaves(random), Trees(random, 0), Trees(random, 1)];
    }

    // Soft meadow greens, dry-grass ochres and bark browns of the house look.
    static readonly Vector4 Meadow = new(0.50f, 0.68f, 0.34f, 1), MeadowDry = new(0.62f, 0.64f, 0.34f, 1), Soil = new(0.50f, 0.40f, 0.28f, 1),
        Blade = new(0.36f, 0.60f, 0.24f, 1), BladeTip = new(0.62f, 0.78f, 0.36f, 1), Stone = new(0.62f, 0.60f, 0.56f, 1),
        Bark = new(0.42f, 0.30f, 0.20f, 1), Crown = new(0.28f, 0.50f, 0.26f, 1), CrownLight = new(0.40f, 0.60f, 0.30f, 1);

    static readonly Vector4[] LeafColours = [new(0.80f, 0.52f, 0.22f, 1), new(0.72f, 0.36f, 0.20f, 1), new(0.86f, 0.70f, 0.30f, 1)];

    /// <summary>A gently rolling ground a little wider than the walkable area, tinted in patches.</summary>
    static Mesh Ground(IRandomSource random)
    {
        var b = new MeshBuilder();
        const float cell = 250, margin = 1500;
        float x0 = MinX - margin, z0 = MinZ - margin;
        int nx = (int)((MaxX - MinX + 2 * margin) / cell), nz = (int)((MaxZ - MinZ + 2 * margin) / cell);
        float phase = random.Range(0f, 6f);
        for (int iz = 0; iz <= nz; iz++)
            for (int ix = 0; ix <= nx; ix++)
            {
                float x = x0 + ix * cell, z = z0 + iz * cell;
                // Patches of dry grass and a little bare soil near the edges.
                float patch = 0.5f + 0.5f * MathF.Sin(x * 0.0011f + phase) * MathF.Cos(z * 0.0023f - phase);
                float edge = MathF.Max(Outside(x, MinX, MaxX), Outside(z, MinZ, MaxZ)) / margin;
                var colour = Vector4.Lerp(Vector4.Lerp(Meadow, MeadowDry, patch * 0.6f), Soil, Math.Clamp(edge, 0, 1) * 0.5f);
                b.Vertex(new Vector3(x, -1f, z), Vector3.UnitY, new Vector2(ix, iz), colour);
            }
        int stride = nx + 1;
        for (int iz = 0; iz < nz; iz++)
            for (int ix = 0; ix < nx; ix++)
            {
                int a = iz * stride + ix, c = a + stride;
                // Seen from above (+y) the ring a → c → c+1 → a+1 runs clockwise.
                b.Triangle(a, c, c + 1);
                b.Triangle(a, c + 1, a + 1);
            }
        return b.Build();
    }

    static float Outside(float v, float lo, float hi) => v < lo ? lo - v : v > hi ? v - hi : 0;

    static Vector3 Spot(IRandomSource random, float margin = 0) =>
        new(random.Range(MinX - margin, MaxX + margin), 0, random.Range(MinZ - margin, MaxZ + margin));

    /// <summary>Tiles of the meadow along x and along z, each its own mesh, so that the tiles out of view are left out.</summary>
    const int GrassTilesX = 12, GrassTilesZ = 2;

    /// <summary>Tufts of the whole area per square metre (10,000 square units).</summary>
    const float TuftsPerSquareMetre = 6;

    /// <summary>Tufts of three bent blades each, spread evenly to the area's bounds, one mesh per tile.</summary>
    static Mesh[] Grass(IRandomSource random)
    {
        float tileX = (MaxX - MinX) / GrassTilesX, tileZ = (MaxZ - MinZ) / GrassTilesZ;
        int perTile = (int)(tileX * tileZ / 10_000f * TuftsPerSquareMetre);
        var tiles = new Mesh[GrassTilesX * GrassTilesZ];
        for (int tz = 0; tz < GrassTilesZ; tz++)
            for (int tx = 0; tx < GrassTilesX; tx++)
            {
                var b = new MeshBuilder();
                float x0 = MinX + tx * tileX, z0 = MinZ + tz * tileZ;
                for (int t = 0; t < perTile; t++) Tuft(b, random, new Vector3(random.Range(x0, x0 + tileX), 0, random.Range(z0, z0 + tileZ)));
                tiles[tz * GrassTilesX + tx] = b.Build();
            }
        return tiles;
    }

    static void Tuft(MeshBuilder b, IRandomSource random, Vector3 root)
    {
        float height = random.Range(14f, 34f);
        for (int k = 0; k < 3; k++)
        {
            float angle = random.Range(0f, MathF.Tau);
            var side = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 2.2f;
            var lean = new Vector3(-MathF.Sin(angle), 0, MathF.Cos(angle)) * random.Range(-6f, 6f);
            var tip = root + new Vector3(0, height, 0) + lean + side * 0.3f * (k - 1);
            var normal = Vector3.Normalize(Vector3.Cross(side, tip - root));
            // Both faces: a blade is seen from either side.
            int i = b.Vertex(root - side + side * 0.6f * (k - 1), normal, default, Blade);
            b.Vertex(root + side + side * 0.6f * (k - 1), normal, default, Blade);
            b.Vertex(tip, normal, default, BladeTip);
            b.Triangle(i, i + 1, i + 2);
            b.Triangle(i, i + 2, i + 1);
        }
    }

    static Mesh StonesAndLeaves(IRandomSource random)
    {
        var b = new MeshBuilder();
        for (int s = 0; s < 260; s++)
        {
            var p = Spot(random);
            float r = random.Range(8f, 30f);
            b.Ellipsoid(p + new Vector3(0, r * 0.15f, 0), new Vector3(r, r * 0.55f, r * random.Range(0.7f, 1.1f)), 7, 4,
                Stone * new Vector4(random.Range(0.85f, 1.05f), random.Range(0.85f, 1.05f), random.Range(0.85f, 1.05f), 1));
        }
        Span<Vector2> outline = stackalloc Vector2[6];
        for (int l = 0; l < 900; l++)
        {
            var p = Spot(random) + new Vector3(0, 0.4f + (l % 7) * 0.05f, 0);
            float size = random.Range(6f, 12f), turn = random.Range(0f, MathF.Tau);
            // A pointed oval lying flat (the sheet is two-sided, in its own y = 0 plane).
            outline[0] = new(0, -size);
            outline[1] = new(size * 0.45f, -size * 0.4f);
            outline[2] = new(size * 0.4f, size * 0.5f);
            outline[3] = new(0, size);
            outline[4] = new(-size * 0.4f, size * 0.5f);
            outline[5] = new(-size * 0.45f, -size * 0.4f);
            b.Sheet(outline, LeafColours[l % LeafColours.Length], placement: Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(p));
        }
        return b.Build();
    }

    /// <summary>A belt of trees along one long side of the area (0: the near, low-z side; 1: the far side) and the two ends.</summary>
    static Mesh Trees(IRandomSource random, int side)
    {
        var b = new MeshBuilder();
        float z = side == 0 ? MinZ - 300 : MaxZ + 300;
        for (float x = MinX - 400; x <= MaxX + 400; x += random.Range(380f, 620f))
            Tree(b, random, new Vector3(x, 0, z + random.Range(-180f, 180f)));
        // The ends of the meadow, split between the two meshes.
        float endX = side == 0 ? MinX - 300 : MaxX + 300;
        for (float zz = MinZ; zz <= MaxZ; zz += random.Range(380f, 560f))
            Tree(b, random, new Vector3(endX + random.Range(-150f, 150f), 0, zz));
        return b.Build();
    }

    static void Tree(MeshBuilder b, IRandomSource random, Vector3 foot)
    {
        float height = random.Range(600f, 950f), trunk = random.Range(22f, 34f);
        b.Cylinder(foot, foot + new Vector3(0, height * 0.6f, 0), trunk, trunk * 0.7f, 8, caps: false, colour: Bark);
        // A crown of three overlapping lumps.
        for (int k = 0; k < 3; k++)
        {
            var offset = new Vector3(random.Range(-90f, 90f), height * (0.62f + 0.12f * k), random.Range(-90f, 90f));
            float r = random.Range(170f, 250f) * (1 - 0.15f * k);
            b.Ellipsoid(foot + offset, new Vector3(r, r * 0.8f, r), 9, 6, k == 2 ? CrownLight : Crown);
        }
    }
}
