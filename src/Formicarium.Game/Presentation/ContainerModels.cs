using System.Numerics;
using Formicarium.Engine.Rendering;

namespace Formicarium.Game.Presentation;

/// <summary>Container models until the place meshes arrive: the glass test tube with its water reservoir and cotton plugs.</summary>
public static class ContainerModels
{
    /// <summary>Radius of the tube's inside; creatures walk on its lowest line.</summary>
    public const float TubeRadius = 2.2f;
    /// <summary>Length of the tube along z, centred on its object.</summary>
    public const float TubeLength = 14f;

    /// <summary>How far the tube's lowest point lies below the sand's surface.</summary>
    public const float SandDepth = 0.6f;

    /// <summary>A test tube lying along z, the surface of its sand at y = 0 (the object's position).</summary>
    public static ModelDefinition TestTube()
    {
        var b = new ModelDefinitionBuilder("test tube");
        float r = TubeRadius, half = TubeLength / 2;
        var centre = new Vector3(0, r - SandDepth, 0);
        var glass = new Vector4(0.8f, 0.9f, 0.95f, 0.13f);
        var water = new Vector4(0.36f, 0.62f, 0.86f, 0.5f);
        var cotton = new Vector4(0.95f, 0.94f, 0.9f, 1f);
        var wet = new Vector4(0.8f, 0.85f, 0.88f, 1f);
        var tube = MeshCache.Get("test tube glass", m =>
        {
            m.Cylinder(centre + new Vector3(0, 0, -half), centre + new Vector3(0, 0, half), r + 0.12f, r + 0.12f, 48, false, Vector4.One);
            m.Ellipsoid(centre + new Vector3(0, 0, -half), new Vector3(r + 0.12f, r + 0.12f, 1.2f), 48, 12, Vector4.One);
        });
        var waterMesh = MeshCache.Get("test tube water", m =>
            m.Cylinder(centre + new Vector3(0, 0, -half - 0.6f), centre + new Vector3(0, 0, -half + 3.2f), r, r, 40, true, Vector4.One));
        var wetPlug = MeshCache.Get("test tube wet cotton", m =>
            m.Cylinder(centre + new Vector3(0, 0, -half + 3.2f), centre + new Vector3(0, 0, -half + 4.6f), r, r, 40, true, Vector4.One));
        var plug = MeshCache.Get("test tube cotton", m =>
        {
            m.Cylinder(centre + new Vector3(0, 0, half - 1.6f), centre + new Vector3(0, 0, half + 0.5f), r, r * 1.05f, 40, true, Vector4.One);
            m.Ellipsoid(centre + new Vector3(0, 0, half + 0.5f), new Vector3(r * 1.05f, r * 1.05f, 0.7f), 40, 10, Vector4.One);
        });
        var sand = MeshCache.Get("test tube sand", m => Segment(m, r - 0.02f, r - SandDepth, -half + 4.6f, half - 1.6f));
        b.Add("water", -1, Vector3.Zero, Quaternion.Identity, waterMesh, water, transparent: true);
        b.Add("wet cotton", -1, Vector3.Zero, Quaternion.Identity, wetPlug, wet);
        b.Add("cotton", -1, Vector3.Zero, Quaternion.Identity, plug, cotton);
        b.Add("sand", -1, Vector3.Zero, Quaternion.Identity, sand, new Vector4(0.78f, 0.67f, 0.5f, 1f));
        b.Add("glass", -1, Vector3.Zero, Quaternion.Identity, tube, glass, transparent: true);
        return b.Build();
    }

    /// <summary>
    /// The sand: the part of a cylinder of <paramref name="radius"/> (axis along z, centre
    /// <paramref name="centreY"/> high) that lies below y = 0, from <paramref name="z0"/> to <paramref name="z1"/>.
    /// </summary>
    static void Segment(MeshBuilder m, float radius, float centreY, float z0, float z1)
    {
        const int steps = 16;
        float halfAngle = MathF.Acos(Math.Clamp(centreY / radius, -1f, 1f));
        Span<Vector2> arc = stackalloc Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            // From one end of the chord, round the bottom, to the other.
            float a = -MathF.PI / 2 - halfAngle + 2 * halfAngle * i / steps;
            arc[i] = new Vector2(MathF.Cos(a) * radius, centreY + MathF.Sin(a) * radius);
        }
        var top = new Vector4(0.93f, 0.86f, 0.72f, 1f);
        m.Quad(new Vector3(arc[0].X, 0, z0), new Vector3(arc[0].X, 0, z1), new Vector3(arc[steps].X, 0, z1), new Vector3(arc[steps].X, 0, z0), top);
        for (int i = 0; i < steps; i++)
        {
            var a = arc[i];
            var c = arc[i + 1];
            m.Quad(new Vector3(a.X, a.Y, z0), new Vector3(c.X, c.Y, z0), new Vector3(c.X, c.Y, z1), new Vector3(a.X, a.Y, z1));
        }
        foreach (var (z, flip) in new[] { (z0, false), (z1, true) })
            for (int i = 0; i < steps; i++)
            {
                var a = new Vector3(arc[i].X, arc[i].Y, z);
                var c = new Vector3(arc[i + 1].X, arc[i + 1].Y, z);
                var mid = new Vector3(0, 0, z);
                int va = m.Vertex(a, new Vector3(0, 0, flip ? 1 : -1)), vc = m.Vertex(c, new Vector3(0, 0, flip ? 1 : -1)), vm = m.Vertex(mid, new Vector3(0, 0, flip ? 1 : -1));
                if (flip) m.Triangle(va, vc, vm); else m.Triangle(va, vm, vc);
            }
    }
}
