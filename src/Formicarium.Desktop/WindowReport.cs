using System.Numerics;
using System.Text.Json;
using Formicarium.Engine.Hosting;
using Formicarium.Game.Composition;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Model;
using Raylib_cs;

namespace Formicarium.Desktop;

/// <summary>
/// What the window shows, written to a file every frame for tests that drive the real window with
/// the window system's mouse: the game state, the pixels of a few widgets and of each place, and
/// what stands in each place. Pixels are from the window's top-left.
/// </summary>
public sealed class WindowReport(string path, FormicariumGame game, GameHost host)
{
    static readonly string[] Widgets = ["Inventory Button", "Container Slot Holder/Slot", "Ant Slot Holder/Slot", "Next", "Close Inventory",
        "Container Button 1", "Control", "Sell", "War Button", "Pick Your Army Slot Holder/War Slot", "Start War Button", "War Inventory Slot",
        "Back From War Button"];

    readonly ScreenFinder finder = new(() => host.Scenes.ActiveScene, () => new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    Engine.Entities.EntityQuery? live;

    public void Update()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", host.Time.FrameCount);
            w.WriteBoolean("running", game.Shell?.GameRunning == true);
            w.WriteString("state", game.Registry.gameState.ToString());
            w.WriteStartObject("widgets");
            foreach (var name in Widgets)
                if (finder.Where(name) is { } at) Pixel(w, name, at);
            w.WriteEndObject();
            w.WriteStartObject("places");
            var camera = game.Shell?.CameraMain?.GetComponent<Engine.Rendering.Camera>();
            foreach (var place in PlaceTable.Places)
            {
                w.WriteStartObject(place.PlaceId.ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (camera != null)
                {
                    var s = camera.WorldToScreenPoint(place.Position);
                    if (s.Z > 0) Pixel(w, "pixel", new Vector2(s.X, Raylib.GetScreenHeight() - s.Y));
                    // The arena's own half, where units are dropped.
                    if (place.PlaceId == Game.Model.PlaceTags.WarArena && camera.WorldToScreenPoint(place.Position + new Vector3(-5, 0, 0)) is { Z: > 0 } half)
                        Pixel(w, "our half", new Vector2(half.X, Raylib.GetScreenHeight() - half.Y));
                }
                Counts(w, place.PlaceId, camera);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // Written beside and renamed, so a reader never sees half a report.
        File.WriteAllBytes(path + ".tmp", stream.ToArray());
        File.Move(path + ".tmp", path, overwrite: true);
    }

    static void Pixel(Utf8JsonWriter w, string name, Vector2 at)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(MathF.Round(at.X));
        w.WriteNumberValue(MathF.Round(at.Y));
        w.WriteEndArray();
    }

    /// <summary>How many of each kind stand in the place, and where its first worker shows on screen.</summary>
    void Counts(Utf8JsonWriter w, int placeid, Engine.Rendering.Camera? camera)
    {
        if (game.World?.EntityManager is not { } em) return;
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        live ??= em.Query().WithAll<TypeAndIdCo, PlaceLocationCo>().WithNone<LoginTagCo, LogoutTagCo, DeadTagCo>().Build();
        foreach (var e in live.ToEntityArray())
            if (em.GetComponent<PlaceLocationCo>(e).placeid == placeid)
            {
                var id = em.GetComponent<TypeAndIdCo>(e);
                string kind = id.type.ToString();
                counts[kind] = counts.GetValueOrDefault(kind) + 1;
                // Where the first worker and the first queen show, for a tap on them.
                string? who = id.rank == 2 && id.type == Game.Model.Type.ant ? "worker" : id.type is Game.Model.Type.queen or Game.Model.Type.matedqueen ? "queen creature" : null;
                if (who != null && !counts.ContainsKey(who + " pixel") && camera != null
                    && camera.WorldToScreenPoint(em.GetComponent<LocalTransform>(e).Position) is { Z: > 0 } s)
                {
                    counts[who + " pixel"] = 1;
                    Pixel(w, who, new Vector2(s.X, Raylib.GetScreenHeight() - s.Y));
                }
            }
        counts.Remove("worker pixel");
        counts.Remove("queen creature pixel");
        foreach (var (kind, n) in counts) w.WriteNumber(kind, n);
    }
}
