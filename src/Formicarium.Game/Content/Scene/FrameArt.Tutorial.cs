using System.Numerics;

namespace Formicarium.Game.Content.Scene;

// The tutorial's little films: each page draws the part of the game its text explains, in eight frames.
public static partial class FrameArt
{
    /// <summary>Width over height of a tutorial frame: shapes are drawn in units of its height, so circles stay round.</summary>
    const float Aspect = 240f / 180f;
    const float Soft = 1.2f / 180f;

    static readonly Vector4 Wall = new(0.84f, 0.76f, 0.66f, 1), WallLow = new(0.74f, 0.64f, 0.54f, 1), TableTop = new(0.76f, 0.54f, 0.34f, 1),
        TableEdge = new(0.56f, 0.38f, 0.22f, 1), GlassTint = new(0.82f, 0.92f, 0.98f, 0.45f), GlassLine = new(0.45f, 0.58f, 0.66f, 1),
        SandTone = new(0.88f, 0.74f, 0.5f, 1), Soil = new(0.58f, 0.42f, 0.28f, 1), CardTone = new(1f, 0.97f, 0.92f, 1), Slot = new(0.84f, 0.8f, 0.76f, 1),
        Leafy = new(0.47f, 0.67f, 0.38f, 1), Sky = new(0.62f, 0.8f, 0.95f, 1), Meadow = new(0.55f, 0.75f, 0.38f, 1), Trunk = new(0.42f, 0.3f, 0.2f, 1),
        Crown = new(0.26f, 0.5f, 0.26f, 1), Enemy = new(0.2f, 0.18f, 0.2f, 1), Red = new(0.72f, 0.3f, 0.2f, 1), Gold = new(0.96f, 0.78f, 0.3f, 1),
        Arena = new(0.8f, 0.68f, 0.48f, 1), Warn = new(0.84f, 0.41f, 0.33f, 1);

    static Vector4 Tutorial(Vector2 p, int page, int frame)
    {
        float t = (frame % 8) / 8f;
        var q = new Vector2(p.X * Aspect, p.Y);
        return (page % 9) switch
        {
            0 => LookAround(q, frame % 8, t),
            1 => PlaceFromInventory(q, t),
            2 => LookCloser(q, t),
            3 => CatchOutside(q, t),
            4 => ControlAnAnt(q, t),
            5 => SaveGame(q, t),
            6 => GoToWar(q, t),
            7 => MoveToTarget(q, t),
            _ => BuyFood(q, t),
        };
    }

    // ---- the pages ----

    /// <summary>The room's table with its seven places, each numbered as its button is; the numbers light up in turn while a finger drags the view.</summary>
    static Vector4 LookAround(Vector2 q, int frame, float t)
    {
        float pan = 0.03f * MathF.Sin(t * MathF.Tau);
        var c = Room(q, pan, out var spots);
        for (int i = 0; i < spots.Length; i++)
        {
            // The four tubes stand one behind the other: their numbers stand in a row above them, each on a line to its tube.
            var badge = i < 4 ? new Vector2(0.66f + i * 0.085f, 0.3f) : spots[i] + new Vector2(0, -0.11f);
            if (i < 4) c = Over(c, Ink with { W = 0.5f }, Segment(q, badge, spots[i] + new Vector2(0.05f, 0), 0.002f));
            c = Badge(c, q, badge, i + 1, lit: i == frame % 7);
        }
        return Finger(c, q, new Vector2(0.48f + 0.36f * t, 0.86f), 0.3f);
    }

    /// <summary>The inventory at the bottom; a finger drags the test tube from its slot onto place 1, which is outlined.</summary>
    static Vector4 PlaceFromInventory(Vector2 q, float t)
    {
        var c = Room(q, 0, out var spots, tubes: t > 0.85f ? 1 : 0);
        var target = spots[0];
        c = Over(c, Gold with { W = 0.5f + 0.4f * MathF.Sin(t * MathF.Tau * 2) }, Ring(q, target, 0.07f, 0.012f));
        c = InventoryBar(c, q, tubeInSlot: t <= 0.85f);
        if (t > 0.85f) return c;
        var from = new Vector2(0.16f, 0.86f);
        var at = Vector2.Lerp(from, target, Smooth(t / 0.85f));
        c = TubeIcon(c, q, at + new Vector2(0, -0.03f), 0.09f);
        return Finger(c, q, at, 0);
    }

    /// <summary>A test tube close up with its colony; a finger taps an ant and its panel comes up beside it.</summary>
    static Vector4 LookCloser(Vector2 q, float t)
    {
        var c = TubeClose(q);
        var ant = new Vector2(0.62f, 0.56f);
        c = AntAt(c, q, new Vector2(0.42f, 0.6f), 0.8f, 0.1f, Red);
        c = AntAt(c, q, ant, 0.9f, -0.2f, Red);
        if (t < 0.45f) return Finger(c, q, ant + new Vector2(0.03f, 0.03f), Math.Clamp(t / 0.4f, 0, 1));
        // The panel: picture, name line and three bars.
        float slide = Smooth(Math.Clamp((t - 0.45f) / 0.25f, 0, 1));
        var o = new Vector2(-0.45f + 0.5f * slide, 0);
        c = Over(c, CardTone, RoundBox(q, o + new Vector2(0.2f, 0.5f), new(0.17f, 0.34f), 0.03f));
        c = Over(c, Slot, RoundBox(q, o + new Vector2(0.12f, 0.3f), new(0.06f, 0.06f), 0.015f));
        c = AntAt(c, q, o + new Vector2(0.12f, 0.3f), 0.7f, 0, Red);
        c = Over(c, Ink with { W = 0.7f }, RoundBox(q, o + new Vector2(0.28f, 0.27f), new(0.07f, 0.012f), 0.01f));
        for (int i = 0; i < 3; i++)
        {
            float y = 0.46f + i * 0.1f, fill = 0.9f - i * 0.25f;
            c = Over(c, Slot, RoundBox(q, o + new Vector2(0.2f, y), new(0.13f, 0.02f), 0.02f));
            c = Over(c, Vector4.Lerp(Red, Leafy, fill), RoundBox(q, o + new Vector2(0.07f + 0.13f * fill, y), new(0.13f * fill, 0.02f), 0.02f));
        }
        return Over(c, Honey, RoundBox(q, o + new Vector2(0.2f, 0.76f), new(0.13f, 0.035f), 0.03f));
    }

    /// <summary>The meadow outside: a queen with the sign over her, the walking stick, and Catch pressed: she goes into the inventory.</summary>
    static Vector4 CatchOutside(Vector2 q, float t)
    {
        var c = Meadowland(q);
        var queen = new Vector2(0.78f - 0.1f * MathF.Min(t, 0.5f), 0.68f);
        if (t < 0.7f)
        {
            c = AntAt(c, q, queen, 1.3f, 0, Red, wings: true);
            c = Over(c, Honey, RoundBox(q, queen + new Vector2(0, -0.16f), new(0.025f, 0.04f), 0.012f));
            c = Over(c, CardTone, MathF.Max(RoundBox(q, queen + new Vector2(0, -0.17f), new(0.006f, 0.02f), 0.004f), Circle(q, queen + new Vector2(0, -0.135f), 0.007f)));
        }
        else
        {
            // Caught: she flies to the inventory's corner.
            float k = (t - 0.7f) / 0.3f;
            c = AntAt(c, q, Vector2.Lerp(queen, new Vector2(0.08f, 0.9f), k), 1.3f * (1 - 0.6f * k), 0, Red, wings: true);
        }
        c = Stick(c, q, new Vector2(0.16f, 0.82f), new Vector2(0.05f * MathF.Sin(t * MathF.Tau), -0.04f));
        bool pressed = t is > 0.55f and < 0.75f;
        c = Over(c, pressed ? TableEdge : Honey, RoundBox(q, new Vector2(0.95f, 0.9f), new(0.12f, 0.05f), 0.04f));
        c = Over(c, CardTone, Chevron(q, new Vector2(0.95f, 0.9f)));
        return t > 0.45f ? Finger(c, q, new Vector2(0.97f, 0.9f), pressed ? 1 : 0) : c;
    }

    /// <summary>One ant under control: the camera behind it, its order buttons along the bottom and the stick that walks it forward.</summary>
    static Vector4 ControlAnAnt(Vector2 q, float t)
    {
        var c = Vector4.Lerp(SandTone, Soil, q.Y * 0.6f);
        // Grains passing under the ant as it walks.
        float grain = MathF.Sin((q.X * 40 + 3) * 1.7f) * MathF.Sin((q.Y + t * 0.25f) * 60);
        c = Over(c, Soil with { W = 0.35f }, grain > 0.8f ? 1 : 0);
        c = AntAt(c, q, new Vector2(0.67f, 0.48f), 3.2f, -MathF.PI / 2, Red);
        c = Over(c, Gold with { W = 0.8f }, Ring(q, new Vector2(0.67f, 0.48f), 0.2f, 0.008f));
        for (int i = 0; i < 5; i++)
        {
            var at = new Vector2(0.5f + i * 0.15f, 0.9f);
            bool lit = (int)(t * 5) == i;
            c = Over(c, lit ? Leafy : Honey, RoundBox(q, at, new(0.06f, 0.04f), 0.03f));
        }
        c = Stick(c, q, new Vector2(0.18f, 0.72f), new Vector2(0, -0.05f));
        return Finger(c, q, new Vector2(0.18f, 0.67f), 0.2f);
    }

    /// <summary>The settings over the room: a finger presses Save, and a tick shows it is kept.</summary>
    static Vector4 SaveGame(Vector2 q, float t)
    {
        var c = Room(q, 0, out _);
        c = Vector4.Lerp(c, Ink, 0.35f);
        var centre = new Vector2(Aspect / 2, 0.5f);
        c = Over(c, CardTone, RoundBox(q, centre, new(0.36f, 0.38f), 0.04f));
        c = Over(c, Honey, RoundBox(q, centre + new Vector2(0, -0.3f), new(0.2f, 0.03f), 0.03f));
        for (int i = 0; i < 2; i++)
        {
            float y = -0.14f + i * 0.12f;
            c = Over(c, Slot, RoundBox(q, centre + new Vector2(0, y), new(0.25f, 0.012f), 0.012f));
            c = Over(c, Honey, Circle(q, centre + new Vector2(0.1f - i * 0.15f, y), 0.025f));
        }
        bool pressed = t is > 0.4f and < 0.6f;
        var save = centre + new Vector2(0, 0.2f);
        c = Over(c, pressed ? new Vector4(0.3f, 0.5f, 0.25f, 1) : Leafy, RoundBox(q, save, new(0.16f, 0.05f), 0.04f));
        c = Over(c, CardTone, Disk(q, save + new Vector2(-0.07f, 0), 0.022f));
        if (t >= 0.6f) c = Over(c, Leafy, Tick(q, centre + new Vector2(0.26f, 0.2f)));
        return t > 0.2f && t < 0.75f ? Finger(c, q, save + new Vector2(0.02f, 0.01f), pressed ? 1 : 0) : c;
    }

    /// <summary>The arena: two armies walk at each other while the turn's clock runs down, and meet in the middle.</summary>
    static Vector4 GoToWar(Vector2 q, float t)
    {
        var c = Vector4.Lerp(new Vector4(0.5f, 0.42f, 0.34f, 1), new Vector4(0.36f, 0.3f, 0.26f, 1), q.Y);
        c = Over(c, Arena, Ellipse(q, new Vector2(Aspect / 2, 0.58f), new(0.6f, 0.34f), 0.01f));
        c = Over(c, TableEdge with { W = 0.6f }, EllipseRim(q, new Vector2(Aspect / 2, 0.58f), new(0.6f, 0.34f)));
        float march = Smooth(t) * 0.22f;
        for (int i = 0; i < 5; i++)
        {
            float y = 0.42f + i * 0.08f;
            c = AntAt(c, q, new Vector2(0.2f + march + (i % 2) * 0.05f, y), 1f, 0, Red);
            c = AntAt(c, q, new Vector2(1.13f - march - (i % 2) * 0.05f, y), 1f, MathF.PI, Enemy);
        }
        if (t > 0.7f) c = Over(c, CardTone, Cross(q, new Vector2(Aspect / 2, 0.58f), 0.06f));
        // The turn's clock: a bar that runs out.
        c = Over(c, CardTone, RoundBox(q, new Vector2(Aspect / 2, 0.1f), new(0.3f, 0.03f), 0.03f));
        return Over(c, Warn, RoundBox(q, new Vector2(Aspect / 2 - 0.28f * t, 0.1f), new(0.28f * (1 - t) + 0.005f, 0.02f), 0.02f));
    }

    /// <summary>In the tube, under the hint's banner with its Done: a finger taps a point, the mark stays there and the ant walks to it.</summary>
    static Vector4 MoveToTarget(Vector2 q, float t)
    {
        var c = TubeClose(q);
        c = Over(c, CardTone, RoundBox(q, new Vector2(Aspect / 2, 0.12f), new(0.56f, 0.08f), 0.03f));
        for (int i = 0; i < 3; i++) c = Over(c, Ink with { W = 0.55f }, RoundBox(q, new Vector2(0.2f + i * 0.22f, 0.12f), new(0.09f, 0.012f), 0.01f));
        c = Over(c, Honey, RoundBox(q, new Vector2(1.06f, 0.12f), new(0.13f, 0.05f), 0.04f));
        var target = new Vector2(0.95f, 0.6f);
        if (t > 0.12f) c = Over(c, Honey with { W = 0.9f }, Ring(q, target, 0.035f + 0.015f * MathF.Sin(t * MathF.Tau * 2), 0.008f));
        var ant = Vector2.Lerp(new Vector2(0.28f, 0.6f), target + new Vector2(-0.06f, 0), Smooth(Math.Clamp((t - 0.15f) / 0.8f, 0, 1)));
        c = AntAt(c, q, ant, 1f, 0, Red);
        return t < 0.3f ? Finger(c, q, target + new Vector2(0.02f, 0.02f), Math.Clamp(t / 0.12f, 0, 1)) : c;
    }

    /// <summary>The store: a food picked in its list, Buy pressed, the coins go down and the food is in the inventory.</summary>
    static Vector4 BuyFood(Vector2 q, float t)
    {
        var c = new Vector4(0.44f, 0.34f, 0.28f, 1);
        c = Over(c, CardTone, RoundBox(q, new Vector2(Aspect / 2, 0.52f), new(0.6f, 0.44f), 0.04f));
        // The list: six tiles, the second (a honey drop) picked.
        for (int i = 0; i < 6; i++)
        {
            var at = new Vector2(0.2f + (i % 3) * 0.2f, 0.35f + (i / 3) * 0.26f);
            bool picked = i == 1;
            c = Over(c, picked ? Gold : Slot, RoundBox(q, at, new(0.085f, 0.11f), 0.02f));
            c = Over(c, i % 2 == 0 ? Leafy : Honey, Ellipse(q, at + new Vector2(0, -0.02f), new(0.045f, 0.04f + (i == 1 ? 0.01f : 0)), 0.05f));
        }
        // The picked food large, and Buy with a coin.
        c = Over(c, Honey, Ellipse(q, new Vector2(1.0f, 0.36f), new(0.09f, 0.1f), 0.03f));
        bool pressed = t is > 0.45f and < 0.65f;
        var buy = new Vector2(1.0f, 0.72f);
        c = Over(c, pressed ? TableEdge : Gold, RoundBox(q, buy, new(0.13f, 0.055f), 0.04f));
        c = Over(c, Honey, Circle(q, buy + new Vector2(-0.07f, 0), 0.025f));
        // The coins at the top: 500 before, 485 after.
        int coins = t > 0.55f ? 485 : 500;
        c = Over(c, Gold, Circle(q, new Vector2(0.16f, 0.13f), 0.03f));
        for (int d = 0; d < 3; d++)
            c = Over(c, Ink, Digit(q, new Vector2(0.23f + d * 0.045f, 0.13f), 0.05f, coins / (int)MathF.Pow(10, 2 - d) % 10));
        if (t > 0.65f) c = Over(c, Honey, Ellipse(q, Vector2.Lerp(new Vector2(1.0f, 0.36f), new Vector2(0.1f, 0.95f), (t - 0.65f) / 0.35f), new(0.04f, 0.045f), 0.05f));
        return t > 0.25f && t < 0.7f ? Finger(c, q, buy + new Vector2(0.02f, 0.01f), pressed ? 1 : 0) : c;
    }

    // ---- what several pages draw ----

    /// <summary>
    /// The room as its view shows it: wall, the table, and on it from left to right the terrarium (place 6),
    /// the farm (5), the four test tubes (1 to 4, one behind the other) and the tall box (7).
    /// <paramref name="spots"/> is where each place stands, by place number − 1.
    /// </summary>
    static Vector4 Room(Vector2 q, float pan, out Vector2[] spots, int tubes = 4)
    {
        q.X += pan;
        var c = Vector4.Lerp(Wall, WallLow, q.Y);
        c = Over(c, TableTop, Box(q, new(0.02f, 0.58f), new(1.31f, 0.7f)));
        c = Over(c, TableEdge, Box(q, new(0.02f, 0.7f), new(1.31f, 0.74f)));
        c = Over(c, TableEdge, MathF.Max(Box(q, new(0.08f, 0.74f), new(0.12f, 1f)), Box(q, new(1.21f, 0.74f), new(1.25f, 1f))));
        // Terrarium: glass box with sand and a rock.
        c = Over(c, SandTone, Box(q, new(0.08f, 0.55f), new(0.36f, 0.62f)));
        c = Over(c, Soil, Ellipse(q, new Vector2(0.2f, 0.55f), new(0.06f, 0.04f), 0.05f));
        c = GlassBox(c, q, new(0.08f, 0.38f), new(0.36f, 0.62f));
        // Farm: a flat frame of soil with tunnels.
        c = Over(c, Soil, Box(q, new(0.44f, 0.56f), new(0.62f, 0.62f)));
        c = Over(c, SandTone, Box(q, new(0.47f, 0.585f), new(0.59f, 0.595f)));
        c = GlassBox(c, q, new(0.44f, 0.545f), new(0.62f, 0.625f));
        // Tubes 1..4, the first in front.
        for (int i = 3; i >= 0; i--)
        {
            if (i >= tubes && tubes < 4 && i > 0) continue;
            var at = new Vector2(0.82f - i * 0.025f, 0.6f - i * 0.04f);
            if (i == 0 && tubes == 0) continue;
            c = TubeIcon(c, q, at, 0.12f);
        }
        // Tall box.
        c = Over(c, SandTone, Box(q, new(1.0f, 0.58f), new(1.22f, 0.62f)));
        c = GlassBox(c, q, new(1.0f, 0.36f), new(1.22f, 0.62f));
        spots = [new(0.82f, 0.6f), new(0.795f, 0.56f), new(0.77f, 0.52f), new(0.745f, 0.48f), new(0.53f, 0.59f), new(0.22f, 0.5f), new(1.11f, 0.5f)];
        for (int i = 0; i < spots.Length; i++) spots[i].X -= pan;
        return c;
    }

    /// <summary>The inventory panel along the bottom with a queen slot and, while it is there, the test tube's slot.</summary>
    static Vector4 InventoryBar(Vector4 c, Vector2 q, bool tubeInSlot)
    {
        c = Over(c, CardTone, RoundBox(q, new Vector2(0.4f, 0.86f), new(0.36f, 0.11f), 0.03f));
        c = Over(c, Slot, MathF.Max(RoundBox(q, new Vector2(0.16f, 0.86f), new(0.07f, 0.08f), 0.02f), RoundBox(q, new Vector2(0.34f, 0.86f), new(0.07f, 0.08f), 0.02f)));
        if (tubeInSlot) c = TubeIcon(c, q, new Vector2(0.16f, 0.86f), 0.09f);
        return AntAt(c, q, new Vector2(0.34f, 0.86f), 0.8f, 0, Red, wings: true);
    }

    /// <summary>A small test tube lying along x, centred at <paramref name="at"/>, <paramref name="length"/> long.</summary>
    static Vector4 TubeIcon(Vector4 c, Vector2 q, Vector2 at, float length)
    {
        float r = length * 0.16f;
        var a = at - new Vector2(length / 2, 0);
        var b = at + new Vector2(length / 2 - r, 0);
        c = Over(c, GlassTint, Capsule(q, a, b, r));
        c = Over(c, Cap, Capsule(q, b - new Vector2(r * 0.5f, 0), b + new Vector2(r * 0.4f, 0), r * 1.05f));
        return Over(c, GlassLine, MathF.Max(0, Capsule(q, a, b, r) - Capsule(q, a, b, r - Soft * 1.5f)));
    }

    /// <summary>One test tube filling the frame: sand in its bottom, water and cotton at its stopped end.</summary>
    static Vector4 TubeClose(Vector2 q)
    {
        var c = Vector4.Lerp(TableTop, TableEdge, q.Y);
        var a = new Vector2(0.12f, 0.5f);
        var b = new Vector2(1.12f, 0.5f);
        const float r = 0.17f;
        float inside = Capsule(q, a, b, r);
        c = Over(c, GlassTint, inside);
        c = Over(c, SandTone, inside * (q.Y > 0.6f ? 1 : 0));
        c = Over(c, new Vector4(0.4f, 0.64f, 0.88f, 0.8f), Box(q, new(1.02f, 0.36f), new(1.26f, 0.64f)) * inside);
        c = Over(c, CardTone, Box(q, new(0.96f, 0.34f), new(1.03f, 0.66f)) * inside);
        c = Over(c, Cap, Box(q, new(1.12f, 0.3f), new(1.3f, 0.7f)));
        return Over(c, GlassLine, MathF.Max(0, inside - Capsule(q, a, b, r - 0.008f)));
    }

    static Vector4 Meadowland(Vector2 q)
    {
        var c = Vector4.Lerp(Sky, new Vector4(0.85f, 0.92f, 0.98f, 1), q.Y * 2);
        for (int i = 0; i < 4; i++)
        {
            float x = 0.15f + i * 0.36f, h = 0.32f + 0.04f * (i % 2);
            c = Over(c, Trunk, Box(q, new(x - 0.015f, h), new(x + 0.015f, 0.55f)));
            c = Over(c, Crown, MathF.Max(Circle(q, new Vector2(x, h - 0.04f), 0.1f), Circle(q, new Vector2(x + 0.07f, h), 0.08f)));
        }
        c = Over(c, Meadow, q.Y > 0.52f ? 1 : 0);
        float blade = MathF.Sin(q.X * 90) * MathF.Sin(q.Y * 50);
        return Over(c, Leafy with { W = 0.5f }, q.Y > 0.56f && blade > 0.85f ? 1 : 0);
    }

    /// <summary>A walking stick: its ring and the knob pushed by <paramref name="push"/>.</summary>
    static Vector4 Stick(Vector4 c, Vector2 q, Vector2 at, Vector2 push)
    {
        c = Over(c, CardTone with { W = 0.45f }, Circle(q, at, 0.1f));
        return Over(c, CardTone, Circle(q, at + push, 0.045f));
    }

    /// <summary>A numbered badge over a place; the lit one glows.</summary>
    static Vector4 Badge(Vector4 c, Vector2 q, Vector2 at, int number, bool lit)
    {
        if (lit) c = Over(c, Gold with { W = 0.45f }, Circle(q, at, 0.06f));
        c = Over(c, lit ? Gold : Honey, Circle(q, at, 0.04f));
        return Over(c, lit ? Ink : CardTone, Digit(q, at, 0.045f, number));
    }

    /// <summary>An ant seen from above, <paramref name="heading"/> radians from +x, red or dark; a queen with wings.</summary>
    static Vector4 AntAt(Vector4 c, Vector2 q, Vector2 at, float scale, float heading, Vector4 colour, bool wings = false)
    {
        // Into the ant's own frame: x along its body, head forward.
        var d = q - at;
        float cos = MathF.Cos(heading), sin = MathF.Sin(heading);
        var l = new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos) / scale;
        var dark = (colour * 0.7f) with { W = 1 };
        for (int leg = -1; leg <= 1; leg++)
        {
            float x = leg * 0.012f;
            float leg1 = Segment(l, new Vector2(x, 0), new Vector2(x + leg * 0.012f - 0.006f, 0.035f), 0.0035f);
            float leg2 = Segment(l, new Vector2(x, 0), new Vector2(x + leg * 0.012f - 0.006f, -0.035f), 0.0035f);
            c = Over(c, dark, MathF.Max(leg1, leg2) * Math.Clamp(scale, 0.6f, 1));
        }
        if (wings) c = Over(c, new Vector4(0.9f, 0.95f, 1f, 0.6f), MathF.Max(Ellipse(l, new Vector2(-0.03f, 0.022f), new(0.035f, 0.014f), 0.2f), Ellipse(l, new Vector2(-0.03f, -0.022f), new(0.035f, 0.014f), 0.2f)));
        c = Over(c, colour, Ellipse(l, new Vector2(-0.035f, 0), new(0.028f, 0.019f), 0.15f));
        c = Over(c, colour, Ellipse(l, Vector2.Zero, new(0.016f, 0.011f), 0.2f));
        c = Over(c, dark, Ellipse(l, new Vector2(0.026f, 0), new(0.013f, 0.012f), 0.2f));
        float antennae = MathF.Max(Segment(l, new Vector2(0.034f, 0.004f), new Vector2(0.05f, 0.016f), 0.0025f), Segment(l, new Vector2(0.034f, -0.004f), new Vector2(0.05f, -0.016f), 0.0025f));
        return Over(c, dark, antennae);
    }

    /// <summary>A fingertip with a ring that widens as it presses (<paramref name="pressed"/> 0..1).</summary>
    static Vector4 Finger(Vector4 c, Vector2 q, Vector2 at, float pressed)
    {
        c = Over(c, Ink with { W = 0.25f }, Circle(q, at + new Vector2(0.008f, 0.012f), 0.05f));
        c = Over(c, CardTone, Circle(q, at, 0.045f));
        c = Over(c, Honey, Ring(q, at, 0.04f, 0.007f));
        return Over(c, Honey with { W = 0.75f * (1 - pressed) }, Ring(q, at, 0.05f + 0.07f * pressed, 0.006f));
    }

    static Vector4 GlassBox(Vector4 c, Vector2 q, Vector2 min, Vector2 max)
    {
        c = Over(c, GlassTint, Box(q, min, max));
        float inner = Box(q, min + new Vector2(0.006f), max - new Vector2(0.006f));
        return Over(c, GlassLine, MathF.Max(0, Box(q, min, max) - inner));
    }

    // ---- shapes: coverage 0..1 with a soft edge of about one pixel ----

    static float Edge(float distance) => Math.Clamp(0.5f - distance / Soft, 0, 1);

    static float Box(Vector2 q, Vector2 min, Vector2 max) => RoundBox(q, (min + max) / 2, (max - min) / 2, 0);

    static float RoundBox(Vector2 q, Vector2 centre, Vector2 half, float r)
    {
        r = MathF.Min(r, MathF.Min(half.X, half.Y));
        var d = Vector2.Abs(q - centre) - half + new Vector2(r);
        return Edge(Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0) - r);
    }

    static float Circle(Vector2 q, Vector2 centre, float r) => Edge(Vector2.Distance(q, centre) - r);

    /// <summary>A filled disc (the save button's floppy mark).</summary>
    static float Disk(Vector2 q, Vector2 centre, float r) => RoundBox(q, centre, new(r, r), r * 0.2f);

    static float Ring(Vector2 q, Vector2 centre, float r, float width) => width <= 0 ? 0 : Edge(MathF.Abs(Vector2.Distance(q, centre) - r) - width);

    static float EllipseRim(Vector2 q, Vector2 centre, Vector2 radii)
    {
        var d = (q - centre) / radii;
        return Edge(MathF.Abs(d.Length() - 1) * MathF.Min(radii.X, radii.Y) - 0.006f);
    }

    static float Segment(Vector2 q, Vector2 a, Vector2 b, float width)
    {
        var ab = b - a;
        float k = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0, 1);
        return Edge(Vector2.Distance(q, a + ab * k) - width);
    }

    static float Capsule(Vector2 q, Vector2 a, Vector2 b, float r) => Segment(q, a, b, r);

    static float Tick(Vector2 q, Vector2 at) =>
        MathF.Max(Segment(q, at + new Vector2(-0.04f, 0), at + new Vector2(-0.01f, 0.03f), 0.012f), Segment(q, at + new Vector2(-0.01f, 0.03f), at + new Vector2(0.05f, -0.04f), 0.012f));

    static float Cross(Vector2 q, Vector2 at, float size) =>
        MathF.Max(Segment(q, at - new Vector2(size, size), at + new Vector2(size, size), 0.01f), Segment(q, at + new Vector2(-size, size), at + new Vector2(size, -size), 0.01f));

    /// <summary>The catch button's mark: an arrow pointing down into the bag.</summary>
    static float Chevron(Vector2 q, Vector2 at) =>
        MathF.Max(Segment(q, at + new Vector2(-0.03f, -0.015f), at + new Vector2(0, 0.015f), 0.008f), Segment(q, at + new Vector2(0, 0.015f), at + new Vector2(0.03f, -0.015f), 0.008f));

    /// <summary>A digit 0..9 drawn with seven segments, <paramref name="height"/> tall, centred at <paramref name="at"/>.</summary>
    static float Digit(Vector2 q, Vector2 at, float height, int digit)
    {
        // Segments a..g as bits: top, top right, bottom right, bottom, bottom left, top left, middle.
        ReadOnlySpan<int> masks = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111];
        int m = masks[Math.Clamp(digit, 0, 9)];
        float h = height / 2, w = height * 0.28f, lw = height * 0.07f;
        Vector2 tl = at + new Vector2(-w, -h), tr = at + new Vector2(w, -h), ml = at + new Vector2(-w, 0), mr = at + new Vector2(w, 0), bl = at + new Vector2(-w, h), br = at + new Vector2(w, h);
        float c = 0;
        if ((m & 1) != 0) c = MathF.Max(c, Segment(q, tl, tr, lw));
        if ((m & 2) != 0) c = MathF.Max(c, Segment(q, tr, mr, lw));
        if ((m & 4) != 0) c = MathF.Max(c, Segment(q, mr, br, lw));
        if ((m & 8) != 0) c = MathF.Max(c, Segment(q, bl, br, lw));
        if ((m & 16) != 0) c = MathF.Max(c, Segment(q, ml, bl, lw));
        if ((m & 32) != 0) c = MathF.Max(c, Segment(q, tl, ml, lw));
        if ((m & 64) != 0) c = MathF.Max(c, Segment(q, ml, mr, lw));
        return c;
    }

    static float Smooth(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return t * t * (3 - 2 * t);
    }
}
