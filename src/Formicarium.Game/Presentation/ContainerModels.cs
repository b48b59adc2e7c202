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

    /// <summary>A test tube lying along z, its inside floor at y = 0 (the object's position).</summary>
    public static ModelDefinition TestTube()
    {
        var b = new ModelDefinitionBuilder("test tube");
        float r = TubeRadius, half = TubeLength / 2;
        var centre = new Vector3(0, r, 0);
        var glass = new Vector4(0.78f, 0.88f, 0.92f, 0.22f);
        var water = new Vector4(0.35f, 0.6f, 0.85f, 0.55f);
        var cotton = new Vector4(0.95f, 0.94f, 0.9f, 1f);
        var wet = new Vector4(0.82f, 0.86f, 0.88f, 1f);
        var tube = MeshCache.Get("test tube glass", m =>
        {
            m.Cylinder(centre + new Vector3(0, 0, -half), centre + new Vector3(0, 0, half), r + 0.12f, r + 0.12f, 40, false, Vector4.One);
            m.Ellipsoid(centre + new Vector3(0, 0, -half), new Vector3(r + 0.12f, r + 0.12f, 1.2f), 40, 12, Vector4.One);
        });
        var waterMesh = MeshCache.Get("test tube water", m =>
            m.Cylinder(centre + new Vector3(0, 0, -half - 0.6f), centre + new Vector3(0, 0, -half + 3.2f), r, r, 32, true, Vector4.One));
        var wetPlug = MeshCache.Get("test tube wet cotton", m =>
            m.Cylinder(centre + new Vector3(0, 0, -half + 3.2f), centre + new Vector3(0, 0, -half + 4.6f), r, r, 32, true, Vector4.One));
        var plug = MeshCache.Get("test tube cotton", m =>
        {
            m.Cylinder(centre + new Vector3(0, 0, half - 1.6f), centre + new Vector3(0, 0, half + 0.5f), r, r * 1.05f, 32, true, Vector4.One);
            m.Ellipsoid(centre + new Vector3(0, 0, half + 0.5f), new Vector3(r * 1.05f, r * 1.05f, 0.7f), 32, 10, Vector4.One);
        });
        var floor = MeshCache.Get("test tube floor", m =>
            m.Box(new Vector3(0, -0.02f, 0.8f), new Vector3(r * 1.2f, 0.04f, TubeLength - 5.6f), Vector4.One));
        b.Add("water", -1, Vector3.Zero, Quaternion.Identity, waterMesh, water, transparent: true);
        b.Add("wet cotton", -1, Vector3.Zero, Quaternion.Identity, wetPlug, wet);
        b.Add("cotton", -1, Vector3.Zero, Quaternion.Identity, plug, cotton);
        b.Add("sand", -1, Vector3.Zero, Quaternion.Identity, floor, new Vector4(0.76f, 0.66f, 0.5f, 1f));
        b.Add("glass", -1, Vector3.Zero, Quaternion.Identity, tube, glass, transparent: true);
        return b.Build();
    }
}
