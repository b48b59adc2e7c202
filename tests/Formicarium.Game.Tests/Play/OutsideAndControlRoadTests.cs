using System.Numerics;
using Formicarium.Engine.Input;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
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
    static Player Outside()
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
        Assert.InRange(turned, 20f, 90f);
        p.Seconds(2);
        Assert.Equal(turned, Wrap(Heading(p) - before), 1f);
    }

    [Fact]
    public void Outside_the_creature_being_caught_is_in_view_once_the_view_tilts_down()
    {
        using var p = Outside();
        var find = Nearest(p);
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
        var caught = p.Shell.cathedCreature!;

        p.Drag(new Vector2(960, 250), new Vector2(960, 450));
        Assert.Null(WhatHides(p, caught.Transform.Position));

        float points = p.Shell.Templates!.elnqt;
        p.Click("Catch Panel/Get It");
        Assert.True(p.Shell.Templates!.elnqt > points, "the catch earns points");
    }

    /// <summary>The nearest mated queen of the meadow.</summary>
    static SceneObject Nearest(Player p)
    {
        var me = p.Shell.player!.Transform.Position;
        return p.Registry.matedQueensOutside.OfType<outsideCreature>().MinBy(c => Vector3.Distance(c.Transform.Position, me))!.SceneObject;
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

    static float Wrap(float degrees) => (degrees % 360 + 540) % 360 - 180;
}
