using System.Numerics;
using Formicarium.Engine.Scene;

namespace Formicarium.Engine.Rendering;

/// <summary>A renderer found in the scene with the level of detail it is drawn at and its distance from the camera.</summary>
public readonly record struct DrawItem(Component Renderer, int Lod, float DistanceSquared)
{
    public MeshRenderer? Mesh => Renderer as MeshRenderer;
    public ModelRenderer? Model => Renderer as ModelRenderer;
}

/// <summary>
/// One frame's walk of the active scene, in the order the backend draws: opaque renderers; renderers
/// with see-through parts or materials, far to near; outlines; shadows; particles; bars. Only
/// objects active in the hierarchy with enabled renderers are taken, a renderer whose bounds lie
/// wholly outside the camera's view is left out, and a <see cref="LodGroup"/> on the object picks
/// the level (or culls it). The lists are reused from frame to frame.
/// </summary>
public sealed class RenderQueue
{
    readonly List<DrawItem> opaque = [], transparent = [], outlined = [], shadowed = [];
    readonly List<ParticleSystem> particles = [];
    readonly List<Billboard> bars = [];
    static readonly Comparison<DrawItem> farFirst = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    // A part of an animated model swings a little beyond its rest pose's bounds.
    const float PoseMargin = 1.25f;
    readonly Dictionary<ModelDefinition, (Vector3 Centre, float Radius)> modelBounds = new(ReferenceEqualityComparer.Instance);
    Camera? camera;
    Frustum frustum;

    /// <summary>
    /// Multiplies each object's screen share before its <see cref="LodGroup"/> picks a level: above 1 keeps the
    /// detailed levels farther out, below 1 lets the coarse ones take over sooner (the graphics level's choice).
    /// </summary>
    public float LodBias { get; set; } = 1f;

    /// <summary>Renderers left out in the last walk because they lay outside the view.</summary>
    public int Culled { get; private set; }

    public IReadOnlyList<DrawItem> Opaque => opaque;
    /// <summary>Sorted far to near.</summary>
    public IReadOnlyList<DrawItem> Transparent => transparent;
    public IReadOnlyList<DrawItem> Outlined => outlined;
    public IReadOnlyList<DrawItem> Shadowed => shadowed;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particles;
    public IReadOnlyList<Billboard> Billboards => bars;

    /// <summary>Fills the lists from <paramref name="scene"/> as seen by <paramref name="view"/>.</summary>
    public void Collect(GameScene scene, Camera view)
    {
        opaque.Clear(); transparent.Clear(); outlined.Clear(); shadowed.Clear(); particles.Clear(); bars.Clear();
        camera = view;
        frustum = Frustum.Of(view);
        Culled = 0;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
        transparent.Sort(farFirst);
        camera = null;
    }

    void Walk(SceneObject o)
    {
        if (!o.IsAlive || !o.ActiveSelf) return;
        // PERF: indexed loops, so walking the scene every frame allocates no enumerators.
        var components = o.Components;
        LodGroup? lodGroup = null;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is LodGroup g) lodGroup = g;
        int lod = lodGroup != null ? lodGroup.LevelFor(lodGroup.ScreenRelativeHeight(camera!) * LodBias) : 0;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer m when m.Enabled && m.Mesh != null && lod >= 0:
                    if (!InView(m)) break;
                    Add(new DrawItem(m, lod, Distance(o)), m.Material.Transparent, false, m.Outline, m.ShadowRadius);
                    break;
                case ModelRenderer r when r.Enabled && r.Model != null:
                    int level = r.ForcedLod >= 0 ? r.ForcedLod : lod;
                    if (level < 0 || !InView(r)) break;
                    Add(new DrawItem(r, level, Distance(o)), r.Material.Transparent, HasSeeThroughParts(r.Model), r.Outline, r.ShadowRadius);
                    break;
                case ParticleSystem p when p.Enabled && p.Count > 0:
                    particles.Add(p);
                    break;
                case Billboard b when b.Enabled:
                    bars.Add(b);
                    break;
            }
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).SceneObject);
    }

    void Add(DrawItem item, bool wholeTransparent, bool someTransparent, bool outline, float shadow)
    {
        if (!wholeTransparent) opaque.Add(item);
        if (wholeTransparent || someTransparent) transparent.Add(item);
        if (outline) outlined.Add(item);
        if (shadow > 0) shadowed.Add(item);
    }

    bool InView(MeshRenderer m)
    {
        var b = m.Mesh!.Bounds;
        var t = m.Transform;
        var centre = Vector3.Transform(b.Center, t.LocalToWorldMatrix);
        return Seen(centre, b.Size.Length() * 0.5f * MaxScale(t.LossyScale));
    }

    bool InView(ModelRenderer r)
    {
        var model = r.Model!;
        if (!modelBounds.TryGetValue(model, out var sphere))
        {
            var b = model.Bounds();
            sphere = (b.Center, b.Size.Length() * 0.5f * PoseMargin);
            modelBounds[model] = sphere;
        }
        var t = r.Transform;
        return Seen(Vector3.Transform(sphere.Centre, t.LocalToWorldMatrix), sphere.Radius * MaxScale(t.LossyScale));
    }

    bool Seen(Vector3 centre, float radius)
    {
        if (frustum.Sees(centre, radius)) return true;
        Culled++;
        return false;
    }

    static float MaxScale(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    float Distance(SceneObject o) => Vector3.DistanceSquared(o.Transform.Position, camera!.Position);

    static bool HasSeeThroughParts(ModelDefinition model)
    {
        var parts = model.Parts;
        for (int i = 0; i < parts.Count; i++)
            if (parts[i].Transparent) return true;
        return false;
    }
}
