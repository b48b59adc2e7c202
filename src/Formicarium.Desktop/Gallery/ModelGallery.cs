/*
 * Shows one named page of procedural models as a lit 3D grid, to look at by eye or capture as a
 * picture. Control runs through `Run`: it checks the page name, opens the window, asks `Layout`
 * for the cells, derives a fixed camera from the grid size, then draws until the window closes or
 * the screenshot is taken. `CellAt` places floor tiles, models and labels alike, so the three stay
 * aligned. `Extent` supplies the size from which each model's scale is worked out.
 */
using System.Numerics;
using Formicarium.Desktop.Rendering;
using Formicarium.Engine.Rendering;
using Formicarium.Game.Content.Models;
using Raylib_cs;

namespace Formicarium.Desktop.Gallery;

/// <summary>
/// A labelled grid of the procedural models, for looking at them (<c>--model-gallery PAGE</c>).
/// Pages: ants (every species and caste), lod (near and far levels), closeups (one per species:
/// geminata, invicta, smaragdina, inflatus, lamellidens), eggs, items (food, shed wings, the flytrap),
/// remains, insects, grasshopper, flytrap.
/// </summary>
public sealed class ModelGallery(DesktopOptions options, string page)
{
    /// <summary>
    /// Each name needs a case in `Layout` or an entry in `SpeciesNames`, because the default case
    /// there treats the page as a species.
    /// </summary>
    public static readonly string[] Pages = ["ants", "lod", "geminata", "invicta", "smaragdina", "inflatus", "lamellidens", "eggs", "items", "remains", "insects", "grasshopper", "flytrap"];

    /// <summary>
    /// A null `Model` keeps the place in the grid and shows only floor and label. `Pose` is a key
    /// into the model's own `Poses`.
    /// </summary>
    sealed record Cell(string Label, ModelDefinition? Model, int Lod = 0, string? Pose = null);

    /// <summary>
    /// Gives the exit code: 2 for an unknown page, 1 when the window did not open, 0 after a normal
    /// end.
    /// </summary>
    public int Run()
    {
        if (!Pages.Contains(page))
        {
            Console.Error.WriteLine($"unknown gallery page {page}; pages: {string.Join(", ", Pages)}");
            return 2;
        }
        // Raylib reads these flags while it creates the window, so they must be set before `Open`.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        if (!DisplayWindow.Open(options.Width, options.Height, "Formicarium models: " + page)) return 1;
        Raylib.SetTargetFPS(60);
        var renderer = new LitRenderer();
        renderer.SetLight(Vector3.Normalize(new Vector3(-0.5f, -1f, -0.6f)), new Vector3(0.9f, 0.85f, 0.78f),
            new Vector3(0.45f, 0.48f, 0.55f), new Vector3(0.28f, 0.24f, 0.2f));
        renderer.SetHaze(new Vector3(0.2f, 0.21f, 0.24f), 2000);
        var drawer = new ModelDrawer(renderer);
        var (cells, columns, relative) = Layout(page);
        // Rounds up so a part-filled last row counts: 16 cells in 8 columns give 23 / 8 = 2 rows,
        // 17 give 3.
        int rows = (cells.Count + columns - 1) / columns;

        // Each cell is 1 x 1 world units; models are fitted to 0.8 of it (all by the largest one on relative pages).
        float largest = cells.Max(c => c.Model == null ? 0 : Extent(c.Model));
        var floor = MeshCache.Get("gallery:floor", b => b.Box(new Vector3(0, -0.01f, 0), new Vector3(1, 0.02f, 1), new Vector4(0.5f, 0.47f, 0.42f, 1)));
        var camera = new Camera3D { Up = Vector3.UnitY, FovY = 30, Projection = CameraProjection.Perspective };
        var centre = new Vector3((columns - 1) * 0.5f, 0, (rows - 1) * 0.5f);
        float aspect = (float)options.Width / options.Height;
        // The height the view must cover: the grid's width turned into height by the aspect, or
        // its depth, whichever is larger, plus a margin. With 6 columns, 5 rows and 16:9 that is
        // max(3.375, 4.75) + 0.4 = 5.15.
        float span = MathF.Max(columns / aspect, rows * 0.95f) + 0.4f;
        // The 15 degrees are half of the camera's `FovY` of 30, so the two must change together. A
        // span of 5.15 gives a distance of about 9.1.
        float distance = span / (2 * MathF.Tan(MathF.PI / 180 * 15)) * 0.95f;
        // From the front (-z) and above, so screen right is +x and the first row is at the top.
        var eye = centre + Vector3.Normalize(new Vector3(0, 1.1f, -1f)) * distance;
        camera.Position = GameToGl.Point(eye);
        camera.Target = GameToGl.Point(centre + new Vector3(0, 0.05f, -0.08f));

        int frame = 0;
        while (!Raylib.WindowShouldClose())
        {
            // Screenshots keep the angle fixed, so the picture does not depend on how many frames
            // ran before it.
            float spin = options.ScreenshotPath == null ? frame * 0.01f : 0;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(42, 44, 52, 255));
            Raylib.BeginMode3D(camera);
            renderer.BeginFrame(camera.Position);
            // The whole grid goes through the opaque pass before any see-through part is drawn, so
            // those parts blend over finished neighbours and floor too.
            for (int pass = 0; pass < 2; pass++)
                for (int i = 0; i < cells.Count; i++)
                {
                    var cell = cells[i];
                    var at = CellAt(i, columns, rows);
                    if (pass == 0) renderer.Draw(floor, Matrix4x4.CreateScale(0.94f, 1, 0.94f) * Matrix4x4.CreateTranslation(at), new Vector4(1, 1, 1, 1));
                    if (cell.Model == null) continue;
                    // Relative pages share one scale, so sizes can be compared; otherwise each
                    // model fills 0.7 of its own cell. With a largest extent of 4, a model of
                    // extent 2 becomes 0.4 wide on a relative page and 0.7 on the others.
                    float scale = (relative ? 0.8f : 0.7f) / (relative ? largest : Extent(cell.Model));
                    var bounds = cell.Model.Bounds(cell.Lod);
                    // Centres the model in x and z only, leaving its height alone. It is the
                    // leftmost factor below and so applies first, which makes the model spin about
                    // its own middle.
                    var offset = -new Vector3(bounds.Center.X, 0, bounds.Center.Z);
                    // Three-quarter view of the face: models look toward the camera, turned a little.
                    var place = Matrix4x4.CreateTranslation(offset) * Matrix4x4.CreateRotationY(MathF.PI + 0.7f + spin)
                        * Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(at);
                    // A pose name the model lacks falls back to the empty span, the same as asking
                    // for no pose.
                    ReadOnlySpan<Quaternion> pose = cell.Pose != null && cell.Model.Poses.TryGetValue(cell.Pose, out var p) ? p : default;
                    drawer.Draw(cell.Model, place, cell.Lod, pose, transparentPass: pass == 1);
                }
            Raylib.EndMode3D();
            // Labels are drawn in screen pixels, so they come after the 3D mode ends.
            for (int i = 0; i < cells.Count; i++)
            {
                // On the far edge of the cell, so each label heads its own model.
                var at = CellAt(i, columns, rows) + new Vector3(0, 0, 0.5f);
                var screen = Raylib.GetWorldToScreen(GameToGl.Point(at), camera);
                int width = Raylib.MeasureText(cells[i].Label, 12);
                Raylib.DrawText(cells[i].Label, (int)screen.X - width / 2, (int)screen.Y - 14, 12, new Color(235, 232, 222, 255));
            }
            Raylib.DrawText("Formicarium models: " + page, 12, 10, 20, Color.RayWhite);
            Raylib.EndDrawing();

            frame++;
            // `Frames` counts only when a screenshot is wanted; without one the loop runs until
            // the window is closed.
            if (options.ScreenshotPath != null && frame >= options.Frames)
            {
                DesktopApp.Screenshot(options.ScreenshotPath);
                break;
            }
        }
        renderer.Dispose(); // GPU objects go before the context does
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Row 0 gets the largest z, farthest from the camera. With 3 columns and 2 rows, cell 0 lies
    /// at (0, 0, 1) and cell 4 at (1, 0, 0).
    /// </summary>
    static Vector3 CellAt(int i, int columns, int rows) => new(i % columns, 0, rows - 1 - i / columns);

    /// <summary>
    /// Measures level 0 whatever level is drawn, so near and far versions of a model get the same
    /// scale.
    /// </summary>
    static float Extent(ModelDefinition model)
    {
        var size = model.Bounds(0).Size;
        return MathF.Max(MathF.Max(size.X, size.Z), size.Y);
    }

    /// <summary>
    /// The order carries meaning: the species at index s owns ids 5s + 1 to 5s + 5, so smaragdina
    /// has 11 to 15.
    /// </summary>
    static readonly string[] SpeciesNames = ["geminata", "invicta", "smaragdina", "inflatus", "lamellidens"];

    static (List<Cell> Cells, int Columns, bool Relative) Layout(string page)
    {
        var cells = new List<Cell>();
        void Add(ModelKind kind, int id, int lod = 0, string? label = null, string? pose = null)
        {
            // A model the catalogue lacks adds no cell, and the cells after it move up one place.
            if (ModelCatalogue.Get(kind, id) is { } model) cells.Add(new Cell(label ?? ModelCatalogue.Label(kind, id), model, lod, pose));
        }
        switch (page)
        {
            case "ants":
                for (int s = 0; s < 5; s++)
                {
                    int q = 5 * s + 1;
                    Add(ModelKind.queen, q);
                    Add(ModelKind.matedqueen, q);
                    Add(ModelKind.ant, q + 1);
                    Add(ModelKind.ant, q + 2);
                    Add(ModelKind.male, q + 3);
                    // The placeholder keeps each species at six cells, so the next one still
                    // starts a new row.
                    if (!ModelCatalogue.Known(ModelKind.ant, q + 4)) cells.Add(new Cell($"(no {SpeciesNames[s]} honeypot)", null));
                    else Add(ModelKind.ant, q + 4);
                }
                return (cells, 6, true);
            case "lod":
                for (int s = 0; s < 5; s++)
                {
                    Add(ModelKind.ant, 5 * s + 2, 0, SpeciesNames[s] + " worker near");
                    Add(ModelKind.ant, 5 * s + 2, 1, SpeciesNames[s] + " worker far");
                    Add(ModelKind.ant, 5 * s + 3, 0, SpeciesNames[s] + " major near");
                    Add(ModelKind.ant, 5 * s + 3, 1, SpeciesNames[s] + " major far");
                }
                return (cells, 4, true);
            case "eggs":
                foreach (int id in Enumerable.Range(1, 25)) Add(ModelKind.egg, id);
                return (cells, 5, true);
            case "flytrap":
                Add(ModelKind.foodGenerator, 1, 0, "flytrap open", "Food Generator open");
                Add(ModelKind.foodGenerator, 1, 0, "flytrap closed", "Food Generator close");
                return (cells, 2, true);
            case "items":
                foreach (int id in Enumerable.Range(1, 9)) Add(ModelKind.food, id);
                foreach (int q in (int[])[1, 6, 11, 16, 21]) Add(ModelKind.shedWings, q);
                Add(ModelKind.foodGenerator, 1, 0, "flytrap open", "Food Generator open");
                Add(ModelKind.foodGenerator, 1, 0, "flytrap closed", "Food Generator close");
                return (cells, 8, false);
            case "remains":
                foreach (int id in Enumerable.Range(1, 54)) Add(ModelKind.afterdeathfood, id);
                return (cells, 9, false);
            case "insects":
                Add(ModelKind.aliveInsects, 1);
                Add(ModelKind.aliveInsects, 2);
                Add(ModelKind.aliveInsects, 1, 1, "hornet far");
                Add(ModelKind.ant, 2, 0, "worker for scale");
                return (cells, 2, true);
            case "grasshopper":
                Add(ModelKind.aliveInsects, 2);
                return (cells, 1, true);
            default:
                // `Run` has already refused unknown names, so the index is found here: lamellidens
                // is 4, giving 21 as its first id.
                int first = 5 * Array.IndexOf(SpeciesNames, page) + 1;
                Add(ModelKind.queen, first);
                Add(ModelKind.matedqueen, first);
                Add(ModelKind.ant, first + 1);
                Add(ModelKind.ant, first + 2);
                Add(ModelKind.male, first + 3);
                Add(ModelKind.ant, first + 4);
                return (cells, 3, true);
        }
    }
}
