using System.Numerics;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
using Raylib_cs;
using EngineCamera = Formicarium.Engine.Rendering.Camera;
using EngineMesh = Formicarium.Engine.Rendering.Mesh;

namespace Formicarium.Desktop.Rendering;

/// <summary>
/// Draws the active scene each frame as its renderers describe it: lit opaque meshes and models,
/// soft round shadows, see-through parts far to near, selection outlines, particles and bars, then
/// the post pass of the graphics level. Icons asked for are drawn into textures before the frame.
/// Call <see cref="Draw"/> between BeginDrawing and EndDrawing.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    static readonly Vector4 ShadowColour = new(0.05f, 0.04f, 0.03f, 0.35f);
    /// <summary>Meshes up to this many vertices are gathered into the batch; larger ones keep their own uploaded copy.</summary>
    const int SmallMesh = 4096;
    readonly MeshBatch batch = new();
    readonly DetailLevels detail = new();
    readonly LitRenderer lit = new();
    readonly FlatRenderer flat = new();
    readonly PostProcess post = new();
    readonly RenderQueue queue = new();
    readonly EngineMesh shadowDisc = ShadowDisc();
    readonly List<RenderTexture2D> icons = [];
    readonly Texture2D puff;
    Matrix4x4[] parts = new Matrix4x4[64];

    public SceneRenderer()
    {
        lit.Statistics = flat.Statistics = Statistics;
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
        puff = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>The draw calls and triangles of the scene, and the frame's times when attached to a host.</summary>
    public DrawStatistics Statistics { get; } = new();

    /// <summary>The lit renderer, for callers that draw extra meshes inside the 3D pass.</summary>
    public LitRenderer Lit => lit;

    /// <summary>Objects counted in the last frame: opaque, see-through, particles systems and bars.</summary>
    public (int Opaque, int Transparent, int Particles, int Bars) LastCounts { get; private set; }

    /// <summary>Draws the icons waiting in <paramref name="settings"/>; call before BeginDrawing.</summary>
    public void RenderIcons(RenderSettings settings)
    {
        while (settings.TryTakeIcon(out var icon))
        {
            var target = Raylib.LoadRenderTexture(icon.Width, icon.Height);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(LitRenderer.ToColour(icon.Background));
            var bounds = icon.Model.Bounds();
            float radius = MathF.Max(bounds.Size.Length() * 0.5f, 1e-3f);
            float yaw = icon.Yaw * (MathF.PI / 180f), pitch = icon.Pitch * (MathF.PI / 180f);
            var direction = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
            float distance = radius / MathF.Sin(15f * MathF.PI / 180f);
            var eye = bounds.Center + direction * distance;
            // The clip planes round the model: the main camera's near plane would cut away a small one (an egg) whole.
            Rlgl.SetClipPlanes(distance * 0.05f, distance * 4f);
            var camera = new Camera3D(GameToGl.Point(eye), GameToGl.Point(bounds.Center), Vector3.UnitY, 30f, CameraProjection.Perspective);
            Raylib.BeginMode3D(camera);
            lit.BeginFrame(camera.Position);
            DrawModel(icon.Model, Matrix4x4.Identity, default, Vector4.One, 0f, 0, transparentPass: false);
            // See-through parts as the scene draws them: inner faces first, then the outer ones.
            Rlgl.SetCullFace(0);
            DrawModel(icon.Model, Matrix4x4.Identity, default, Vector4.One, 0f, 0, transparentPass: true);
            Rlgl.SetCullFace(1);
            DrawModel(icon.Model, Matrix4x4.Identity, default, Vector4.One, 0f, 0, transparentPass: true);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            icons.Add(target);
            // Texture pictures are stored bottom-up: draw with a negative source height.
            icon.BackendHandle = target.Texture;
        }
    }

    /// <summary>Draws <paramref name="scene"/> through <paramref name="camera"/> (its main camera when null) into the window.</summary>
    public void Draw(GameScene scene, RenderSettings settings, EngineCamera? camera = null)
    {
        camera ??= EngineCamera.MainOf(scene);
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (camera == null)
        {
            Raylib.ClearBackground(new Color(30, 32, 40, 255));
            return;
        }
        // Screen points are in the touches' units (window points, not pixels on a dense display).
        camera.PixelWidth = Raylib.GetScreenWidth();
        camera.PixelHeight = Raylib.GetScreenHeight();
        post.Begin(settings.GraphicsLevel, width, height);
        Raylib.ClearBackground(LitRenderer.ToColour(camera.BackgroundColour));
        if (Light.SunOf(scene) is { } sun)
            lit.SetLight(sun.Direction, sun.Colour * sun.Intensity, sun.SkyColour, sun.GroundColour);
        Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
        var view = GameToGl.Camera(camera);
        // Far things fade into what lies behind them, over most of the view's depth.
        var behind = camera.BackgroundColour;
        lit.SetHaze(new Vector3(behind.X, behind.Y, behind.Z) + new Vector3(0.04f), camera.FarClipPlane * 0.9f);
        Raylib.BeginMode3D(view);
        Statistics.BeginScene();
        detail.BeginFrame(camera, height);
        batch.BeginFrame();
        lit.BeginFrame(view.Position);
        var look = GraphicsLook.Of(settings.GraphicsLevel);
        queue.LodBias = look.LodBias;
        detail.PixelsPerCell = look.PixelsPerCell;
        lit.SetHighlights(look.Highlights);
        lit.SetPerPixel(look.PerPixel);
        queue.Collect(scene, camera);
        DrawOpaque();
        if (settings.BlobShadows && look.Shadows) DrawShadows(look.SoftShadows);
        DrawTransparent();
        DrawOutlines();
        DrawParticles(view);
        DrawBars(camera);
        Raylib.EndMode3D();
        post.End(settings.GraphicsLevel, width, height);
        if (settings.GraphicsLevel >= 1) Statistics.Count(2);
        Statistics.EndScene();
        LastCounts = (queue.Opaque.Count, queue.Transparent.Count, queue.ParticleSystems.Count, queue.Billboards.Count);
    }

    /// <summary>
    /// Opaque renderers: large meshes (the room, the places) one draw each, everything small (creatures'
    /// parts, eggs, food, furniture pieces) gathered into the batch.
    /// </summary>
    void DrawOpaque()
    {
        batch.Begin(lit.Tinted(Vector4.One), Statistics);
        foreach (var item in queue.Opaque) Gather(item, transparentPass: false);
        batch.End();
    }

    void Gather(in DrawItem item, bool transparentPass)
    {
        if (item.Mesh is { } m)
        {
            if (m.Material.Transparent != transparentPass) return;
            var world = m.Transform.LocalToWorldMatrix;
            Add(detail.For(m.Mesh!, world), world, m.Material.Colour, m.Material.GetFloat(MaterialProperties.BlendAmount), transparentPass);
            return;
        }
        var r = item.Model!;
        var model = r.Model!;
        EnsureParts(model.Parts.Count);
        r.ComputePartMatrices(parts);
        var tint = r.Material.Colour;
        float blend = r.Material.GetFloat(MaterialProperties.BlendAmount);
        for (int i = 0; i < model.Parts.Count; i++)
        {
            var part = model.Parts[i];
            if ((part.Transparent || r.Material.Transparent) != transparentPass) continue;
            if (part.MeshAt(item.Lod) is { } mesh) Add(detail.For(mesh, parts[i]), parts[i], part.Colour * tint, blend, transparentPass);
        }
    }

    /// <summary>A small mesh into the batch; a large one (a place's display) drawn from its own uploaded copy.</summary>
    void Add(EngineMesh mesh, in Matrix4x4 world, Vector4 colour, float pale, bool transparentPass)
    {
        if (Batched(mesh))
        {
            batch.Add(mesh, world, colour, pale);
            return;
        }
        colour = Paling.Of(colour, pale);
        // See-through things keep their far-to-near order: what was gathered lies farther away.
        if (transparentPass) batch.Flush();
        lit.Draw(mesh, world, colour);
        // The batch shares the lit material: give it back its white tint.
        lit.Tinted(Vector4.One);
    }

    static bool Batched(EngineMesh mesh) => MeshBatch.Fits(mesh) && mesh.Positions.Length <= SmallMesh;

    void DrawModel(ModelDefinition model, Matrix4x4 root, ReadOnlySpan<Quaternion> pose, Vector4 tint, float blend, int lod, bool transparentPass)
    {
        EnsureParts(model.Parts.Count);
        model.ComputeWorld(parts, root, pose);
        for (int i = 0; i < model.Parts.Count; i++)
        {
            var part = model.Parts[i];
            if (part.Transparent != transparentPass) continue;
            if (part.MeshAt(lod) is { } mesh) lit.Draw(mesh, parts[i], Paling.Of(part.Colour * tint, blend));
        }
    }

    /// <summary>
    /// See-through things far to near in one pass with both faces and without writing depth, so the far wall
    /// of a glass shows through the near one: models' see-through parts (containers' glass, a honeypot's
    /// gaster) and small meshes go into the batch, which is drawn out before each large mesh to keep the order.
    /// </summary>
    void DrawTransparent()
    {
        if (queue.Transparent.Count == 0) return;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        batch.Begin(lit.Tinted(Vector4.One), Statistics);
        foreach (var item in queue.Transparent) Gather(item, transparentPass: true);
        batch.End();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    void DrawOutlines()
    {
        if (queue.Outlined.Count == 0) return;
        // The back faces pushed out along their normals, behind the object: a rim round its silhouette.
        Rlgl.SetCullFace(0);
        foreach (var item in queue.Outlined)
        {
            if (item.Mesh is { } m)
            {
                flat.Draw(m.Mesh!, m.Transform.LocalToWorldMatrix, m.OutlineColour, 0.04f);
                continue;
            }
            var r = item.Model!;
            EnsureParts(r.Model!.Parts.Count);
            r.ComputePartMatrices(parts);
            for (int i = 0; i < r.Model.Parts.Count; i++)
                if (r.Model.Parts[i].MeshAt(item.Lod) is { } mesh && !r.Model.Parts[i].Transparent)
                    flat.Draw(mesh, parts[i], r.OutlineColour, 0.025f);
        }
        Rlgl.SetCullFace(1);
    }

    /// <summary>Every soft round shadow in one batch; a soft one has a faint wider rim round its core.</summary>
    void DrawShadows(bool soft)
    {
        if (queue.Shadowed.Count == 0) return;
        Rlgl.DisableDepthMask();
        batch.Begin(flat.Prepared(ShadowColour, alphaFromVertices: true), Statistics);
        foreach (var item in queue.Shadowed)
        {
            var t = item.Renderer.Transform;
            float radius = (item.Mesh?.ShadowRadius ?? item.Model!.ShadowRadius) * MathF.Abs(t.LossyScale.X);
            var world = Matrix4x4.CreateScale(radius, 1f, radius) * Matrix4x4.CreateTranslation(0, 0.02f, 0)
                * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            batch.Add(shadowDisc, world, Vector4.One);
            if (soft) batch.Add(shadowDisc, Matrix4x4.CreateScale(1.6f, 1f, 1.6f) * Matrix4x4.CreateTranslation(0, 0.005f, 0) * world, new Vector4(1, 1, 1, 0.45f));
        }
        batch.End();
        Rlgl.EnableDepthMask();
    }

    void DrawParticles(Camera3D view)
    {
        if (queue.ParticleSystems.Count == 0) return;
        Rlgl.DisableDepthMask();
        foreach (var system in queue.ParticleSystems)
        {
            foreach (ref readonly var p in system.Particles)
            {
                var colour = LitRenderer.ToColour(system.ColourAt(p));
                if (system.Shape == ParticleShape.Streak)
                    Raylib.DrawLine3D(GameToGl.Point(p.Position), GameToGl.Point(p.Position - p.Velocity * 0.04f), colour);
                else
                    Raylib.DrawBillboard(view, puff, GameToGl.Point(p.Position), system.SizeAt(p), colour);
            }
        }
        // Billboards and lines are batched: draw them while depth writes are still off.
        Rlgl.DrawRenderBatchActive();
        int drawn = 0;
        foreach (var system in queue.ParticleSystems) drawn += system.Count;
        Statistics.Count(drawn * 2L);
        Rlgl.EnableDepthMask();
    }

    void DrawBars(EngineCamera camera)
    {
        if (queue.Billboards.Count == 0) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        Rlgl.DisableBackfaceCulling();
        foreach (var bar in queue.Billboards)
        {
            bar.Corners(camera, 0f, 1f, corners);
            Quad(corners, bar.BackColour);
            if (bar.FillAmount <= 0) continue;
            bar.Corners(camera, 0f, bar.FillAmount, corners);
            // Lifted a hair toward the camera so the fill never fights the background for depth.
            var toward = Vector3.Normalize(camera.Position - bar.Centre) * 0.01f;
            for (int i = 0; i < 4; i++) corners[i] += toward;
            Quad(corners, bar.FillColour);
        }
        Rlgl.DrawRenderBatchActive();
        Statistics.Count(queue.Billboards.Count * 4L);
        Rlgl.EnableBackfaceCulling();
    }

    static void Quad(ReadOnlySpan<Vector3> c, Vector4 colour)
    {
        var col = LitRenderer.ToColour(colour);
        Raylib.DrawTriangle3D(GameToGl.Point(c[0]), GameToGl.Point(c[1]), GameToGl.Point(c[2]), col);
        Raylib.DrawTriangle3D(GameToGl.Point(c[0]), GameToGl.Point(c[2]), GameToGl.Point(c[3]), col);
    }

    void EnsureParts(int count)
    {
        if (parts.Length < count) parts = new Matrix4x4[count * 2];
    }

    static EngineMesh ShadowDisc()
    {
        var b = new MeshBuilder();
        Span<Vector2> ring = stackalloc Vector2[32];
        for (int i = 0; i < ring.Length; i++)
        {
            float a = -i * MathF.Tau / ring.Length;
            ring[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        b.Sheet(ring, new Vector4(1, 1, 1, 0), new Vector4(1, 1, 1, 1));
        return b.Build();
    }

    public void Dispose()
    {
        foreach (var icon in icons) Raylib.UnloadRenderTexture(icon);
        icons.Clear();
        Raylib.UnloadTexture(puff);
        post.Dispose();
        batch.Dispose();
        flat.Dispose();
        lit.Dispose();
    }
}
