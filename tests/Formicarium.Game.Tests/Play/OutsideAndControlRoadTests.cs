using System.Numerics;
using Formicarium.Engine.Input;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Ui;
using Formicarium.Engine.Entities;
using Formicarium.Game.Colony;
using Formicarium.Game.Content.Outside;
using Formicarium.Game.Content.Scene;
using Formicarium.Game.Interaction;
using Formicarium.Game.Model;
using Formicarium.Game.Ui;

namespace Formicarium.Game.Tests.Play;

/// <summary>The trip outside and control of a creature, played with the mouse and the keys.</summary>
[Collection(PlayCollection.Name)]
public sealed class OutsideAndControlRoadTests
{
    internal static Player Outside()
    {
        var p = new Player();
        p.StartNewGame();
        p.Click("Outside Button");
        p.Until(() => p.Registry.gameState == GameState.outside, 10, "the walk outside");
        return p;
    }

    /// <summary>Degrees the eyes look below the horizon.</summary>
    static float LookDown(Player p) => MathF.Asin(-p.Camera.Transform.Forward.Y) * 180 / MathF.PI;

    static float Heading(Player p) => p.Shell.player!.Transform.EulerAngles.Y;

    [Fact]
    public void Outside_the_map_opens_and_closes_with_clicks()
    {
        using var p = Outside();
        p.Click("Use GPS");
        Assert.True(p.Shows("scan for food") && p.Shows("scan for queen"), "the open map offers both scans");
        Assert.False(p.Shows("Use GPS"));

        p.Click("Close Map");
        Assert.True(p.Shows("Use GPS"), "the map is small again");
        Assert.False(p.Shows("scan for food"));

        // A click into the meadow closes it too.
        p.Click("Use GPS");
        p.Click(new Vector2(300, 450));
        Assert.True(p.Shows("Use GPS"), "a click into the view closes the map");

        // The room's camera stick stays in the room.
        Assert.Null(p.Find("Camera Stick"));
        p.Click("Go Home Button");
        p.Until(() => p.Registry.gameState == GameState.inside && p.Find("Splash Screen") == null, 10, "the room");
        Assert.True(p.Shows("Camera Stick/Knob"));
    }

    [Fact]
    public void Outside_the_open_map_leaves_the_middle_of_the_view_free()
    {
        using var p = Outside();
        p.Click("Use GPS");
        // Nothing of the map lies under the middle of the view: a click there lands in the meadow and closes it.
        p.Click(p.Screen / 2);
        Assert.True(p.Shows("Use GPS"), "the middle of the view is the meadow's");
        Assert.Null(p.Find("No Enough Diamonds Panel"));
    }

    [Fact]
    public void Outside_a_drag_down_the_right_half_tilts_the_view_down_and_it_stays()
    {
        using var p = Outside();
        float before = LookDown(p);
        p.Drag(new Vector2(960, 250), new Vector2(960, 450));
        float after = LookDown(p);
        Assert.True(after > before + 15, $"a 200 px drag down tilts the view down (from {before:0.#}° to {after:0.#}°)");
        p.Seconds(2);
        Assert.Equal(after, LookDown(p), 1f);
    }

    [Fact]
    public void Outside_a_drag_across_the_right_half_turns_by_a_desktop_amount_and_it_stays()
    {
        using var p = Outside();
        float before = Heading(p);
        p.Drag(new Vector2(800, 400), new Vector2(1000, 400));
        float turned = Wrap(Heading(p) - before);
        Assert.InRange(turned, 20f, 40f);
        p.Seconds(2);
        Assert.Equal(turned, Wrap(Heading(p) - before), 1f);

        // The same drag at a tenth of a second a frame turns as far.
        p.Host.Clock.Step = 0.1;
        before = Heading(p);
        p.Drag(new Vector2(800, 400), new Vector2(1000, 400));
        Assert.Equal(turned, Wrap(Heading(p) - before), 1f);
    }

    [Fact]
    public void Outside_the_creature_being_caught_is_in_view_once_the_view_tilts_down()
    {
        using var p = Outside();
        WalkToNearest(p);
        var caught = p.Shell.cathedCreature!;

        p.Drag(new Vector2(960, 250), new Vector2(960, 450));
        Assert.Null(WhatHides(p, caught.Transform.Position));

        float points = p.Shell.Templates!.elnqt;
        p.Click("Catch Panel/Get It");
        Assert.True(p.Shell.Templates!.elnqt > points, "the catch earns points");
    }

    /// <summary>Turns to the nearest mated queen of the meadow by drags on the right half and walks up to it with W until the catch panel shows.</summary>
    internal static void WalkToNearest(Player p)
    {
        var me = p.Shell.player!.Transform.Position;
        var find = p.Registry.matedQueensOutside.OfType<outsideCreature>().MinBy(c => Vector3.Distance(c.Transform.Position, me))!.SceneObject;
        // Turn until the find stands in the middle of the view, as a player looking for it would.
        for (int i = 0; i < 12; i++)
        {
            var at = p.Camera.WorldToScreenPoint(find.Transform.Position);
            float off = at.Z <= 0 ? 400 : at.X - p.Screen.X / 2;
            if (MathF.Abs(off) < 30) break;
            p.Drag(new Vector2(960, 400), new Vector2(960 + Math.Clamp(off, -250, 250) / 3, 400));
        }
        p.Hold(Key.W);
        p.Until(() => p.Shows("Catch Panel/Get It"), 30, "the catch panel");
        p.Release(Key.W);
        p.Frames();
    }

    /// <summary>
    /// Null when <paramref name="world"/> is drawn: in front of the camera and inside the screen, under no
    /// widget, and no part of the walking figure (its body and arms) between it and the eyes; else what hides it.
    /// </summary>
    static string? WhatHides(Player p, Vector3 world)
    {
        var at = p.Camera.WorldToScreenPoint(world);
        if (at.Z <= 0 || at.X < 0 || at.Y < 0 || at.X >= p.Screen.X || at.Y >= p.Screen.Y) return $"out of the view at {at}";
        var frame = new UiFrame();
        frame.Build(p.Scene, p.Screen);
        if (frame.Raycast(new Vector2(at.X, at.Y)) is { } widget) return $"the widget {widget.Name}";
        var eyes = p.Camera.Transform.Position;
        var renderers = new List<MeshRenderer>();
        p.Shell.player!.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            var m = r.Transform.LocalToWorldMatrix;
            var mesh = r.Mesh!;
            for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
                if (Crosses(eyes, world, Vector3.Transform(mesh.Positions[mesh.Indices[i]], m), Vector3.Transform(mesh.Positions[mesh.Indices[i + 1]], m),
                        Vector3.Transform(mesh.Positions[mesh.Indices[i + 2]], m)))
                    return $"the figure's {r.SceneObject.Name}";
        }
        return null;
    }

    /// <summary>True when the segment from <paramref name="a"/> to <paramref name="b"/> passes through the triangle.</summary>
    static bool Crosses(Vector3 a, Vector3 b, Vector3 v0, Vector3 v1, Vector3 v2)
    {
        var d = b - a;
        var e1 = v1 - v0;
        var e2 = v2 - v0;
        var h = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, h);
        if (MathF.Abs(det) < 1e-9f) return false;
        var s = a - v0;
        float u = Vector3.Dot(s, h) / det;
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) / det;
        if (v < 0 || u + v > 1) return false;
        float t = Vector3.Dot(e2, q) / det;
        return t > 0 && t < 1;
    }

    // ---- control ----

    /// <summary>
    /// A new game with a test tube, a mated queen and a worker in place 1, and diamonds enough: the player
    /// glides to the tube, taps the queen (or the worker), and presses Control on its panel.
    /// </summary>
    static Player Controlling(bool queen, out Entity creature)
    {
        var p = new Player();
        p.StartNewGame();
        var em = p.World.EntityManager;
        var mother = p.World.SpawnDemoColony();
        var worker = ColonyWorld.Spawn(em, p.World.Templates.antentities, 2, placeid: 1, offset: new Vector3(0, 0, 1f));
        p.World.Templates.ilmaz += 10;
        var target = creature = queen ? mother : worker;
        p.Until(() => em.Exists(target) && em.HasComponent<RenderIndexCo>(target) && !em.IsEnabled<LoginTagCo>(target), 10, "the creature to enter");
        p.Click("Container Button 1");
        p.Seconds(5);
        p.Click(p.PixelOf(em.GetComponent<LocalTransform>(target).Position));
        p.Click("Control");
        Assert.Equal(GameState.AntControl, p.Registry.gameState);
        Assert.Equal(target, p.Shell.controlledAnt);
        p.Seconds(1);
        return p;
    }

    static string Order(OrderButton b) => "Ant Control Buttons/Orders/" + inventorymanager.ButtonName(b);

    [Theory]
    [InlineData(true, 6)]
    [InlineData(false, 4)]
    public void In_control_every_order_button_shown_can_be_clicked_no_stick_covers_one(bool queen, int shown)
    {
        using var p = Controlling(queen, out _);
        var buttons = ControlButtons.All.Where(b => p.Find(Order(b)) != null).ToList();
        Assert.Equal(shown, buttons.Count);
        foreach (var b in buttons) Assert.True(p.Shows(Order(b)), $"{b} takes the pointer");
        Assert.True(p.Shows("Ant Control Buttons/Leave Button"));
        Assert.True(p.Shows("Ant Control Buttons/Walking Stick/Knob"), "the walking stick is still there to drag");

        p.Click("Ant Control Buttons/Leave Button");
        Assert.True(p.Shows("Camera Stick/Knob"), "the camera stick is back in the room");
    }

    [Fact]
    public void In_control_an_order_that_cannot_act_says_why()
    {
        using var p = Controlling(queen: false, out _);
        Assert.False(p.Shell.eatButtonComponent!.interactable, "nothing to eat in reach");
        p.Click(Order(OrderButton.eat));
        p.Until(() => p.Find("Popup Text") != null, 2, "a notice");
        var hints = UiTexts.EnglishTexts()[UiTexts.OrderHints..(UiTexts.OrderHints + Enum.GetValues<OrderHint>().Length)];
        Assert.Contains(p.TextOf("Popup Text"), hints);

        // The order's key says the same.
        p.Until(() => p.Find("Popup Text") == null, 5, "the notice to go");
        p.Press(Key.E);
        p.Until(() => p.Find("Popup Text") != null, 2, "a notice for the key");
        Assert.Contains(p.TextOf("Popup Text"), hints);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_control_the_creature_is_drawn_whole_in_front_of_the_camera_and_stands_on_the_floor(bool queen)
    {
        using var p = Controlling(queen, out var creature);
        // The follow camera's glide behind the creature takes 4 s.
        p.Seconds(4);
        AssertDrawnWholeOnTheFloor(p, creature, walking: false);
        p.Hold(Key.W);
        p.Seconds(1.5);
        AssertDrawnWholeOnTheFloor(p, creature, walking: true);
        p.Release(Key.W);
    }

    /// <summary>Whole before the near plane, on its floor, legs in one piece, feet on the ground (a walking one lifts them, never sinks them).</summary>
    static void AssertDrawnWholeOnTheFloor(Player p, Entity creature, bool walking)
    {
        var em = p.World.EntityManager;
        var slots = p.Registry.SlotsOf(em.GetComponent<TypeAndIdCo>(creature).type)!;
        var shown = (Game.Presentation.SceneDisplayObject)slots.Objects[em.GetComponent<RenderIndexCo>(creature).value]!;
        var renderer = shown.SceneObject.GetComponentInChildren<ModelRenderer>()!;
        var model = renderer.Model!;
        var parts = new Matrix4x4[model.Parts.Count];
        renderer.ComputePartMatrices(parts);
        var drawn = new List<Vector3>[parts.Length];
        for (int i = 0; i < parts.Length; i++) drawn[i] = [.. (model.Parts[i].MeshAt(0)?.Positions ?? []).Select(v => Vector3.Transform(v, parts[i]))];
        float nearest = drawn.SelectMany(d => d).Min(w => p.Camera.WorldToScreenPoint(w).Z);
        Assert.True(nearest > p.Camera.NearClipPlane, $"no part of it is cut by the near plane ({nearest:0.###} against {p.Camera.NearClipPlane:0.###})");

        // It stands on the walkable floor, and its drawn feet on its own ground plane, each leg in one piece.
        var pose = em.GetComponent<LocalTransform>(creature);
        var up = Vector3.Transform(Vector3.UnitY, pose.Rotation);
        Assert.True(p.Shell.TargetColliders!.Raycast(new Engine.Physics.Ray(pose.Position + up * 0.05f, -up), out var floor, 1f,
            Engine.Physics.LayerMask.All), "there is floor under it");
        Assert.True(MathF.Abs(floor.Distance - 0.05f) < 0.01f, $"it stands {0.05f - floor.Distance:0.####} off the floor");
        float size = renderer.Transform.LossyScale.Y;
        foreach (var leg in Game.Content.Animations.CreatureParts.LegNames)
        {
            int femur = model.IndexOf(leg + ".femur"), tibia = model.IndexOf(leg + ".tibia");
            var foot = drawn[tibia].MaxBy(w => Vector3.DistanceSquared(w, parts[tibia].Translation));
            float height = Vector3.Dot(foot - pose.Position, up);
            Assert.True(height > -0.01f * size && (walking || height < 0.01f * size), $"{leg}'s foot stands {height:0.####} off its ground plane");
            float gap = drawn[femur].Min(w => Vector3.Distance(w, parts[tibia].Translation));
            Assert.True(gap < 0.01f * size, $"{leg}'s tibia hangs {gap:0.####} from its femur");
        }
    }

    static float Wrap(float degrees) => (degrees % 360 + 540) % 360 - 180;
}
