/*
 * Paints small 128 by 128 pictures in code, one for each kind of thing. KindPicture turns a kind
 * into a prefixed name, and PaintKind picks a painter by the bare word, so the prefix has to be
 * off before it is called. A painter is a function of one point p, running 0 to 1 across and down,
 * that returns that point's colour. It starts from transparent and lays shapes on back to front,
 * so the order of the Over calls decides what hides what.
 */
using System.Numerics;

namespace Formicarium.Game.Content.Scene;

// The pictures the selected-object panel shows for an item that has no picture of its own.
public static partial class FrameArt
{
    public const string KindPrefix = "kind ";

    /// <summary>The name of the picture of a kind of thing in the room.</summary>
    public static string KindPicture(Model.Type kind) => KindPrefix + kind switch
    {
        Model.Type.queen or Model.Type.matedqueen => "queen",
        Model.Type.male => "male",
        Model.Type.egg => "egg",
        Model.Type.food => "food",
        Model.Type.afterdeathfood => "remains",
        Model.Type.aliveInsects => "insect",
        Model.Type.container => "container",
        Model.Type.foodGenerator => "plant",
        _ => "ant",
    };

    /// <summary>
    /// Wing and Glass have W below 1 so that what is painted beneath them shows through.
    /// </summary>
    static readonly Vector4 Chestnut = new(0.55f, 0.24f, 0.14f, 1), Wing = new(0.85f, 0.92f, 1f, 0.55f), Grass = new(0.42f, 0.66f, 0.3f, 1),
        Glass = new(0.78f, 0.88f, 0.94f, 0.7f), Cap = new(0.3f, 0.52f, 0.78f, 1), Clay = new(0.76f, 0.42f, 0.28f, 1), Pale = new(0.96f, 0.93f, 0.84f, 1);

    /// <summary>
    /// Each word KindPicture can return needs a case here; an unknown word, or one still prefixed,
    /// gives null.
    /// </summary>
    static FramePixels? PaintKind(string kind) => kind switch
    {
        "queen" => Render(128, 128, p => Creature(p, Chestnut, 1.25f, wings: true)),
        "ant" => Render(128, 128, p => Creature(p, Chestnut, 1f, wings: false)),
        "male" => Render(128, 128, p => Creature(p, Ink, 0.85f, wings: true)),
        "remains" => Render(128, 128, p => Creature(p, new Vector4(0.55f, 0.52f, 0.5f, 1), 1f, wings: false)),
        "insect" => Render(128, 128, Hopper),
        "egg" => Render(128, 128, p => Over(Vector4.Zero, Vector4.Lerp(Pale, new Vector4(0.86f, 0.78f, 0.62f, 1), p.X + p.Y - 0.6f), Ellipse(p, new(0.5f, 0.5f), new(0.2f, 0.3f), 0.06f))),
        "food" => Render(128, 128, p => Over(Vector4.Zero, Vector4.Lerp(Honey, new Vector4(0.7f, 0.42f, 0.16f, 1), p.Y), Ellipse(p, new(0.5f, 0.55f), new(0.32f, 0.22f), 0.08f))),
        "container" => Render(128, 128, Tube),
        "plant" => Render(128, 128, Plant),
        _ => null,
    };

    /// <summary>A creature seen from above, head up: head, thorax, abdomen, six legs, two feelers.</summary>
    static Vector4 Creature(Vector2 p, Vector4 body, float abdomen, bool wings)
    {
        var c = Vector4.Zero;
        // Distance from the middle line mirrors the limbs: X 0.2 and 0.8 both give 0.3, so one
        // capsule draws a left and a right leg.
        float mx = MathF.Abs(p.X - 0.5f);
        // Legs: three pairs from the thorax, bent outward; feelers from the head.
        for (int i = 0; i < 3; i++)
        {
            // The front pair runs from 0.42 up to 0.3, the last from 0.5 down to 0.74, which
            // splays them.
            float y0 = 0.42f + i * 0.04f, y1 = 0.3f + i * 0.22f;
            if (Capsule(new Vector2(mx, p.Y), new Vector2(0.03f, y0), new Vector2(0.3f, y1)) < 0.014f) c = Over(c, body, 1);
        }
        if (Capsule(new Vector2(mx, p.Y), new Vector2(0.02f, 0.2f), new Vector2(0.14f, 0.06f)) < 0.01f) c = Over(c, body, 1);
        var shine = Vector4.Lerp(body, Cream, 0.35f);
        // Painted after the legs to cover their roots. The centre stays put as the size scales:
        // 1.25 gives radii of 0.1625 and 0.225.
        c = Over(c, body, Ellipse(p, new(0.5f, 0.66f), new Vector2(0.13f, 0.18f) * abdomen));
        c = Over(c, shine, Ellipse(p, new(0.46f, 0.6f), new Vector2(0.04f, 0.06f) * abdomen) * 0.6f);
        c = Over(c, body, Ellipse(p, new(0.5f, 0.42f), new(0.065f, 0.09f)));
        c = Over(c, body, Ellipse(p, new(0.5f, 0.24f), new(0.085f, 0.075f)));
        if (wings)
        {
            c = Over(c, Wing, Ellipse(p, new(0.36f, 0.58f), new(0.1f, 0.22f)));
            c = Over(c, Wing, Ellipse(p, new(0.64f, 0.58f), new(0.1f, 0.22f)));
        }
        return c;
    }

    /// <summary>
    /// Distance from p to the segment a–b, which callers compare with half a limb's thickness. The
    /// ends must differ, or the division is zero by zero.
    /// </summary>
    static float Capsule(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + t * ab);
    }

    static Vector4 Hopper(Vector2 p)
    {
        var c = Vector4.Zero;
        // Scaling the colour also scales its W, hence the reset to 1.
        if (Capsule(p, new(0.55f, 0.5f), new(0.72f, 0.28f)) < 0.035f || Capsule(p, new(0.72f, 0.28f), new(0.86f, 0.62f)) < 0.02f) c = Over(c, (Grass * 0.8f) with { W = 1 }, 1);
        c = Over(c, Grass, Ellipse(p, new(0.46f, 0.52f), new(0.3f, 0.11f)));
        c = Over(c, Grass, Ellipse(p, new(0.2f, 0.46f), new(0.1f, 0.09f)));
        return Over(c, Ink, Disc(p, new(0.17f, 0.43f), 0.025f));
    }

    static Vector4 Tube(Vector2 p)
    {
        var c = Vector4.Zero;
        bool inTube = p.Y is > 0.36f and < 0.64f && p.X > 0.12f && p.X < 0.88f;
        float roundEnd = Disc(p, new(0.26f, 0.5f), 0.14f);
        // The disc reaches left to 0.12 and overlaps the straight part; taking the maximum lays
        // the translucent glass once, without a darker seam.
        c = Over(c, Glass, MathF.Max(inTube && p.X > 0.26f ? 1 : 0, roundEnd));
        c = Over(c, new Vector4(0.9f, 0.8f, 0.55f, 1), p.Y is > 0.55f and < 0.64f && p.X is > 0.2f and < 0.72f ? 1 : 0);
        return Over(c, Cap, inTube && p.X > 0.72f ? 1 : 0);
    }

    static Vector4 Plant(Vector2 p)
    {
        var c = Vector4.Zero;
        // The pot narrows downward, from a half width of 0.2 at its rim to 0.172 at 0.9.
        float half = 0.2f + (p.Y - 0.62f) * -0.1f;
        c = Over(c, Clay, p.Y is > 0.62f and < 0.9f && MathF.Abs(p.X - 0.5f) < half ? 1 : 0);
        c = Over(c, Grass, Ellipse(p, new(0.38f, 0.4f), new(0.16f, 0.1f)));
        c = Over(c, Grass, Ellipse(p, new(0.62f, 0.4f), new(0.16f, 0.1f)));
        // Same centres as the leaves but smaller radii, leaving a green border.
        c = Over(c, new Vector4(0.8f, 0.3f, 0.3f, 1), Ellipse(p, new(0.38f, 0.4f), new(0.1f, 0.05f)));
        c = Over(c, new Vector4(0.8f, 0.3f, 0.3f, 1), Ellipse(p, new(0.62f, 0.4f), new(0.1f, 0.05f)));
        return Over(c, Grass, Capsule(p, new(0.5f, 0.62f), new(0.5f, 0.45f)) < 0.02f ? 1 : 0);
    }
}
