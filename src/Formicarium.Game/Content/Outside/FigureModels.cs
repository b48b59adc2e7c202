using System.Numerics;
using Formicarium.Engine.Rendering;

namespace Formicarium.Game.Content.Outside;

/// <summary>
/// The walking figure in the outside area's units (centimetres, standing on y = 0, facing +z): a
/// body below the eyes, and the arms that hang in the lower part of the view while walking.
/// </summary>
public static class FigureModels
{
    static readonly Vector4 Skin = new(0.93f, 0.76f, 0.62f, 1), Sleeve = new(0.36f, 0.52f, 0.66f, 1),
        Trousers = new(0.30f, 0.32f, 0.40f, 1), Boot = new(0.32f, 0.24f, 0.18f, 1), Shirt = new(0.36f, 0.52f, 0.66f, 1);

    static readonly Lazy<Mesh> body = new(BuildBody), arms = new(BuildArms);

    /// <summary>Legs, boots and torso up to the shoulders (the eyes are 170 up and carry no head: the camera is there).</summary>
    public static Mesh Body => body.Value;

    /// <summary>Two forearms and hands, in the frame of the eyes (+z ahead, y up): they sit low in front, reaching forward.</summary>
    public static Mesh Arms => arms.Value;

    /// <summary>
    /// How far the body stands behind the eyes. As in a person, the eyes are ahead of the chest, so a look down
    /// at a find by the feet (a metre and a half ahead) passes in front of the shoulders.
    /// </summary>
    const float BodyBehindEyes = 14;

    static Mesh BuildBody()
    {
        var b = new MeshBuilder();
        var back = new Vector3(0, 0, -BodyBehindEyes);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var hip = new Vector3(side * 11, 92, 0) + back;
            b.Cylinder(new Vector3(side * 12, 8, 2) + back, hip, 7, 9, 10, caps: true, colour: Trousers);
            b.Ellipsoid(new Vector3(side * 12, 5, 6) + back, new Vector3(7, 5, 13), 10, 6, Boot);
        }
        b.Cylinder(new Vector3(0, 88, 0) + back, new Vector3(0, 148, 0) + back, 17, 21, 14, caps: true, colour: Shirt);
        b.Ellipsoid(new Vector3(0, 146, 0) + back, new Vector3(23, 9, 13), 14, 6, Shirt);
        return b.Build();
    }

    static Mesh BuildArms()
    {
        var b = new MeshBuilder();
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var elbow = new Vector3(side * 26, -28, 16);
            var wrist = new Vector3(side * 17, -19, 42);
            b.Cylinder(elbow - new Vector3(side * 3, 6, 12), elbow + (wrist - elbow) * 0.15f, 5f, 4.4f, 10, caps: true, colour: Sleeve);
            b.Cylinder(elbow, wrist, 3.8f, 3.0f, 10, caps: false, colour: Skin);
            b.Ellipsoid(wrist + new Vector3(-side * 0.8f, 0.4f, 4.2f), new Vector3(3.4f, 1.9f, 5f), 10, 6, Skin);
            // The thumb, toward the middle.
            b.Cylinder(wrist + new Vector3(-side * 2.4f, 0.6f, 2), wrist + new Vector3(-side * 4.2f, 1.4f, 5.5f), 1.1f, 0.9f, 6, caps: true, colour: Skin);
        }
        return b.Build();
    }
}
