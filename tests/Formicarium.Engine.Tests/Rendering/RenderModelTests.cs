/*
 * Checks the parts that decide what gets drawn: the render queue, level of detail, material
 * instances, particles and icon requests. The queue tests fill a GameScene with renderers, call
 * Collect with a camera and compare the resulting lists. The others drive one component or the
 * settings directly. Two tests also require that work repeated every frame allocates nothing.
 */
using System.Numerics;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Testing;

namespace Formicarium.Engine.Tests.Rendering;

public class RenderModelTests
{
    static Mesh Cube()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, Vector3.One);
        return b.Build();
    }

    [Fact]
    public void The_queue_takes_active_enabled_renderers_and_sorts_see_through_ones_far_first()
    {
        var scene = new GameScene("test");
        var camera = scene.CreateObject("camera").AddComponent<Camera>();
        var mesh = Cube();
        MeshRenderer Add(string name, float z, bool transparent)
        {
            var r = scene.CreateObject(name).AddComponent<MeshRenderer>();
            r.SceneObject.Transform.Position = new Vector3(0, 0, z);
            r.Mesh = mesh;
            // This relies on each renderer having a material of its own; with a shared one, the
            // last call would decide the flag for all.
            r.Material.Transparent = transparent;
            return r;
        }
        var solid = Add("solid", 5, false);
        var near = Add("near glass", 3, true);
        var far = Add("far glass", 30, true);
        Add("off", 4, false).Enabled = false;
        var parent = scene.CreateObject("hidden parent");
        // This renderer stays enabled and its own object active; it must drop out only because its
        // parent is deactivated below.
        Add("under hidden", 4, false).SceneObject.SetParent(parent);
        parent.SetActive(false);
        solid.Outline = true;

        var queue = new RenderQueue();
        queue.Collect(scene, camera);
        Assert.Equal([solid], queue.Opaque.Select(i => i.Mesh));
        // The near one was added first, so creation order would fail. Blending needs the farthest
        // surface drawn first.
        Assert.Equal([far, near], queue.Transparent.Select(i => i.Mesh));
        // An outlined renderer is listed here in addition to its place in Opaque.
        Assert.Equal([solid], queue.Outlined.Select(i => i.Mesh));
    }

    [Fact]
    public void Renderers_wholly_outside_the_view_are_left_out_of_every_list()
    {
        var scene = new GameScene("test");
        var camera = scene.CreateObject("camera").AddComponent<Camera>();
        camera.FarClipPlane = 100f;
        var mesh = Cube();
        var model = new ModelDefinition("box", [new ModelPart("body", -1, Vector3.Zero, Quaternion.Identity, Vector3.One, mesh, Vector4.One)]);
        Component Add(string name, Vector3 at, bool asModel, float scale = 1f)
        {
            var o = scene.CreateObject(name);
            o.Transform.Position = at;
            o.Transform.LocalScale = new Vector3(scale);
            if (!asModel)
            {
                var m = o.AddComponent<MeshRenderer>();
                m.Mesh = mesh;
                m.ShadowRadius = 0.5f;
                return m;
            }
            var r = o.AddComponent<ModelRenderer>();
            r.Model = model;
            r.ShadowRadius = 0.5f;
            return r;
        }
        var ahead = Add("ahead", new Vector3(0, 0, 10), asModel: false);
        var aheadModel = Add("ahead model", new Vector3(1, 0, 10), asModel: true);
        // Its centre is off to the side, but it is large enough to reach into the view.
        var straddling = Add("straddling", new Vector3(30, 0, 10), asModel: false, scale: 50f);
        Add("behind", new Vector3(0, 0, -10), asModel: false);
        Add("behind model", new Vector3(0, 0, -10), asModel: true);
        Add("far to the side", new Vector3(200, 0, 10), asModel: false);
        // The far plane was set to 100, so depth 150 is beyond it although the object is straight
        // ahead.
        Add("beyond the far plane", new Vector3(0, 0, 150), asModel: true);

        var queue = new RenderQueue();
        queue.Collect(scene, camera);
        Assert.Equal([ahead, aheadModel, straddling], queue.Opaque.Select(i => i.Renderer));
        Assert.Equal([ahead, aheadModel, straddling], queue.Shadowed.Select(i => i.Renderer));
        // The four are the two behind, the one at x = 200 and the one past the far plane.
        Assert.Equal(4, queue.Culled);
    }

    /// <summary>
    /// Screen share shrinks in proportion to distance. The middle row lies below 0.1 but not below
    /// 0.005; a hundred times farther the share is under 0.001, less than the last threshold, and
    /// -1 means no level is shown.
    /// </summary>
    [Theory]
    [InlineData("close", 2f, 0)]
    [InlineData("middle", 20f, 1)]
    [InlineData("too far", 2000f, -1)]
    public void A_lod_group_picks_the_level_by_screen_share(string row, float distance, int level)
    {
        Assert.NotEmpty(row);
        var camera = new SceneObject("camera").AddComponent<Camera>();
        var o = new SceneObject("ant");
        o.Transform.Position = new Vector3(0, 0, distance);
        var lod = o.AddComponent<LodGroup>();
        lod.ScreenRelativeHeights = [0.1f, 0.005f];
        Assert.Equal(level, lod.Select(camera));
    }

    [Fact]
    public void Material_instances_are_the_objects_own_and_only_declared_floats_are_set()
    {
        var original = new SceneObject("ant");
        var r = original.AddComponent<MeshRenderer>();
        r.Material = new MaterialInstance(Vector4.One, new Dictionary<string, float> { [MaterialProperties.BlendAmount] = 0 });
        var scene = new GameScene("test");
        // Instantiate must give the copy its own material, or setting 0.7 on it would also change
        // the 0 in the original.
        var copy = scene.Instantiate(original).GetComponent<MeshRenderer>()!;
        Assert.True(copy.Material.SetFloat(MaterialProperties.BlendAmount, 0.7f));
        Assert.Equal(0f, r.Material.GetFloat(MaterialProperties.BlendAmount));
        // Only names in the dictionary given to the MaterialInstance can be set. An undeclared
        // name or a NaN returns false, and the refused NaN leaves 0.7 in place.
        Assert.False(copy.Material.SetFloat("_Other", 1f));
        Assert.False(copy.Material.SetFloat(MaterialProperties.BlendAmount, float.NaN));
        Assert.Equal(0.7f, copy.Material.GetFloat(MaterialProperties.BlendAmount));
    }

    [Fact]
    public void Particles_live_their_lifetime_and_a_stopped_system_stops_playing_when_the_last_dies()
    {
        var p = new SceneObject("puff").AddComponent<ParticleSystem>();
        p.EmissionRate = 8;
        p.Burst = 4;
        p.Lifetime = new Vector2(1, 1);
        p.Duration = 0.5f;
        p.Play();
        Assert.Equal(4, p.Count);
        // 32 steps of 1/64 make exactly 0.5 seconds, the whole Duration, as 1/64 has no rounding
        // error in binary. At 8 per second that emits 4 particles, which join the burst of 4 to
        // give 8.
        for (int i = 0; i < 32; i++) p.Simulate(1 / 64f);
        Assert.False(p.IsEmitting);
        Assert.Equal(8, p.Count);
        Assert.True(p.IsPlaying);
        Assert.Equal(0, Allocations.Least(() => p.Simulate(1 / 64f)));
        // Another full second outlasts the one-second lifetime of even the last particle emitted,
        // and only then does IsPlaying turn false.
        for (int i = 0; i < 64; i++) p.Simulate(1 / 64f);
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void Icons_wait_in_order_until_the_backend_takes_them()
    {
        var settings = new RenderSettings { GraphicsLevel = 7 };
        // A level above the range is clamped to 2 instead of being refused, much as the icon size
        // of 5000 below becomes 1024.
        Assert.Equal(2, settings.GraphicsLevel);
        var model = new ModelDefinitionBuilder("cube").Build();
        var a = settings.RequestIcon(model, 64);
        var b = settings.RequestIcon(model, 5000);
        Assert.Equal(1024, b.Width);
        Assert.True(settings.TryTakeIcon(out var first));
        Assert.Same(a, first);
        // Taking a request only removes it from the queue; the icon is not ready merely because it
        // was taken.
        Assert.False(a.IsReady);
        Assert.Equal(1, settings.PendingIcons);
    }

    [Fact]
    public void Walking_a_scene_every_frame_allocates_nothing_once_warm()
    {
        var scene = new GameScene("test");
        var camera = scene.CreateObject("camera").AddComponent<Camera>();
        var mesh = Cube();
        for (int i = 0; i < 50; i++)
        {
            var o = scene.CreateObject($"object {i}");
            o.Transform.Position = new Vector3(i % 7, 0, 5 + i);
            o.AddComponent<MeshRenderer>().Mesh = mesh;
            o.AddComponent<LodGroup>();
            // Every fifth object of 50 is see-through, which gives the 10 expected at the end and
            // makes the measured walk include sorting.
            if (i % 5 == 0) o.GetComponent<MeshRenderer>()!.Material.Transparent = true;
        }
        var queue = new RenderQueue();
        // The measured work covers culling, level selection and the main camera lookup, so a
        // temporary list, closure or boxed enumerator in any of them would show up here.
        Assert.Equal(0, Allocations.Least(() =>
        {
            queue.Collect(scene, camera);
            _ = Camera.MainOf(scene);
        }));
        Assert.Equal(10, queue.Transparent.Count);
    }
}
