/*
 * Checks the room camera: its angle helpers, its limits, how touch, wheel and stick move it, its
 * timed glides and the container buttons that start them. AngleTests calls static functions on
 * plain numbers, while CameraTests starts a running game per test and disposes it at the end. Most
 * of those tests set the camera or a shell field by hand, send input or step the host, and then
 * read the camera transform and shell state back. Glides share the time scale with the chosen game
 * speed, so their tests follow both.
 */
using System.Numerics;
using Formicarium.Game.Ui;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Ui;

public sealed class AngleTests
{
    /// <summary>
    /// Whole turns are dropped first, and 360 is then taken off a remainder above 180: 190 gives
    /// -170, while 180 stays. A negative remainder is left as it is, so -350 does not become 10.
    /// NaN comes back as 0.
    /// </summary>
    [Theory]
    [InlineData(350f, -10f)]
    [InlineData(-350f, -350f)]
    [InlineData(180f, 180f)]
    [InlineData(190f, -170f)]
    [InlineData(720f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void WrapAngle_keeps_the_sign_of_its_remainder(float angle, float wrapped) =>
        Assert.Equal(wrapped, inventorymanager.WrapAngle(angle));

    /// <summary>
    /// -450 loses a whole turn to become -90, and adding 360 gives 270.
    /// </summary>
    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(30f, 30f)]
    [InlineData(-450f, 270f)]
    public void UnwrapAngle_turns_negative_angles_positive(float angle, float unwrapped) =>
        Assert.Equal(unwrapped, inventorymanager.UnwrapAngle(angle));

    /// <summary>
    /// The two forms of an angle mix here: 275 means -85 and is held at 280, which is -80 written
    /// as a positive angle, while 300 lies within the limit and comes back signed as -60.
    /// </summary>
    [Theory]
    [InlineData(85f, 80f)]
    [InlineData(275f, 280f)]
    [InlineData(300f, -60f)]
    [InlineData(45f, 45f)]
    public void The_pitch_stays_within_eighty_degrees(float pitch, float held) =>
        Assert.Equal(held, inventorymanager.ClampPitch(pitch));
}

[Collection(ShellCollection.Name)]
public sealed class CameraTests
{
    /// <summary>
    /// The limits are 240 either way in x, 245 either way in z, and 77.3 to 300 in y. The axes are
    /// held separately: in the last row x and z are cut back while y keeps its 90.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -1000, 0, 77.3f, -245)]
    [InlineData(500, 400, 0, 240, 300, 0)]
    [InlineData(-300, 90, 300, -240, 90, 245)]
    public void The_camera_stays_inside_the_room(float x, float y, float z, float ex, float ey, float ez)
    {
        using var s = ShellGame.Running();
        var t = s.Shell.cameraMainTransform!;
        t.Position = new Vector3(x, y, z);
        s.Shell.keepcamerainsideroom();
        Assert.Equal(new Vector3(ex, ey, ez), t.Position);
    }

    [Fact]
    public void A_pinch_moves_along_the_view_and_stops_at_the_floor()
    {
        using var s = ShellGame.Running();
        var t = s.Shell.cameraMainTransform!;
        t.Position = new Vector3(0, 80, 0);
        // The target is 0.001 off the vertical, so the view is not exactly parallel to the up
        // axis.
        t.LookAt(new Vector3(0, 0, 0.001f));
        // The wheel turned away over the room, a notch a frame: the desktop's pinch spreading its fingers.
        s.Player.MoveTo(new Vector2(640, 400));
        for (int i = 0; i < 50; i++) s.Player.Wheel(1);
        s.Host.Step(20);
        // The floor is 2.7 below the starting height of 80, so this checks the stop and says
        // nothing of how far one notch moves the camera.
        Assert.Equal(77.3f, t.Position.Y, 3);
    }

    [Fact]
    public void Turning_is_slower_at_higher_speeds()
    {
        using var s = ShellGame.Running();
        var t = s.Shell.cameraMainTransform!;
        // The same drag of 64 px to the right at each speed; the turn is five, two and one parts.
        float Turn(int speed)
        {
            s.Shell.sraatlaabi = speed;
            t.LocalEulerAngles = new Vector3(10, 0, 0);
            s.Touch(new Vector2(500, 300));
            float before = t.LocalEulerAngles.Y;
            s.Touch(new Vector2(564, 300));
            float turned = t.LocalEulerAngles.Y - before;
            s.Lift();
            return turned;
        }
        float one = Turn(1), two = Turn(2), three = Turn(3);
        // This comes before the ratios because they divide by the turn at speed three, and a drag
        // that did nothing would make them meaningless.
        Assert.True(three > 0, "the drag turned the camera");
        Assert.Equal(5f, one / three, 3);
        Assert.Equal(2f, two / three, 3);
    }

    [Fact]
    public void A_short_touch_taps_and_a_long_one_turns()
    {
        using var s = ShellGame.Running();
        var taps = new List<Vector2>();
        s.Shell.TapInside = taps.Add;
        // Plays one touch as a list of frames; X is ignored in a frame where the finger is up.
        void Touch(params (bool Down, float X)[] frames)
        {
            foreach (var (down, x) in frames)
            {
                if (down) s.Touch(new Vector2(x, 300));
                else s.Lift();
            }
        }
        // Both touches are equally long in frames and differ in the distance slid: 2 px still
        // counts as a tap, 3 px does not, so the list keeps its one entry.
        Touch((true, 400), (true, 402), (false, 0));
        Assert.Single(taps);
        Touch((true, 400), (true, 403), (false, 0));
        Assert.Single(taps);
    }

    [Fact]
    public void A_glide_runs_at_normal_speed_and_gives_the_speed_back()
    {
        using var s = ShellGame.Running();
        s.Click(s.Find(s.Ui.insideButtons!, "Speed X3 Button"));
        s.Click(s.Find("Room View Button"));
        // The glide sets the time scale to 1 but leaves the chosen speed in sraatlaabi, which is
        // where the 3 comes from when the glide ends.
        Assert.Equal(1f, s.Host.Time.TimeScale);
        Assert.Equal(3, s.Shell.sraatlaabi);
        // A glide lasts four seconds, so the two steps look at it just before its end, at 3.9, and
        // just after it, at 4.1.
        s.Host.StepSeconds(3.9);
        Assert.True(s.Shell.IsInvoking(nameof(inventorymanager.cameramovementinvoker)));
        s.Host.StepSeconds(0.2);
        Assert.False(s.Shell.IsInvoking(nameof(inventorymanager.cameramovementinvoker)));
        Assert.Equal(3f, s.Host.Time.TimeScale);
        // The countdown is back at its full four seconds, ready for the next glide.
        Assert.Equal(4f, s.Shell.camerainvokertime);
        // The room view looks along +x from (80, 115, 0).
        Assert.True(s.Shell.cameraMainTransform!.Forward.X > 0.99f);
    }

    [Fact]
    public void A_touch_stops_a_glide_and_restores_the_speed()
    {
        using var s = ShellGame.Running();
        s.Click(s.Find(s.Ui.insideButtons!, "Speed X2 Button"));
        s.Click(ShowContainerButton(s, 6));
        Assert.Equal(new Vector3(166, 100.25f, 64), s.Shell.cameratargetpos);
        s.Host.StepSeconds(0.5);
        // A finger on the room, moved a little: the glide stops.
        s.Touch(new Vector2(400, 300));
        s.Touch(new Vector2(420, 300));
        // Half a second into a four-second glide its own timer cannot have run out, so it is the
        // touch that gave the speed back.
        Assert.Equal(2f, s.Host.Time.TimeScale);
        Assert.False(s.Shell.IsInvoking(nameof(inventorymanager.cameramovementinvoker)));
    }

    /// <summary>Stands a container in place <paramref name="placeid"/> as the room reports it, so its camera button shows.</summary>
    static Engine.Scene.SceneObject ShowContainerButton(ShellGame s, int placeid)
    {
        // Place ids count from 1 and the list from 0. The flag is set by hand, so the button
        // appears without a container having been built.
        s.Ui.placegameobjects[placeid - 1].placebase.hascontainerinplace = true;
        s.Shell.updateContainerButtons();
        return s.Find("Container Button " + placeid);
    }

    [Fact]
    public void A_glide_closes_in_on_its_target()
    {
        using var s = ShellGame.Running();
        var t = s.Shell.cameraMainTransform!;
        t.Position = new Vector3(0, 150, 0);
        s.Click(ShowContainerButton(s, 1));
        // 4.1 seconds outlast the four-second glide, so the camera is read once it has come to
        // rest.
        s.Host.StepSeconds(4.1);
        // The camera starts about 192 units away and need not land exactly on its target, hence
        // the margin of 5.
        Assert.True(Vector3.Distance(t.Position, new Vector3(180, 87, -24)) < 5f);
        // The expected view runs from the camera's target to the point it looks at, (15, -9, 0)
        // before normalizing, so it is forward and slightly down.
        var look = Vector3.Normalize(new Vector3(195, 78, -24) - new Vector3(180, 87, -24));
        Assert.True(Vector3.Dot(t.Forward, look) > 0.99f);
    }

    [Fact]
    public void An_unknown_button_glides_to_the_target_it_has()
    {
        using var s = ShellGame.Running();
        s.Shell.cameratargetpos = new Vector3(1, 2, 3);
        // No button has this name, so the target set beforehand must survive the call.
        s.Shell.FocuscontainerCamera("Something Else");
        Assert.Equal(new Vector3(1, 2, 3), s.Shell.cameratargetpos);
    }

    [Fact]
    public void Container_buttons_line_up_in_rank_order()
    {
        using var s = ShellGame.Running();
        var places = s.Ui.placegameobjects;
        // Indexes 1 and 4 are places 2 and 5, with a gap between them, so a button's position must
        // come from its rank among the shown ones and not from its place id.
        places[1].placebase.hascontainerinplace = true;
        places[1].placebase.placename = "Tube";
        places[4].placebase.hascontainerinplace = true;
        s.Shell.updateContainerButtons();
        var buttons = s.Ui.containersButtons;
        Assert.Equal([false, true, false, false, true, false, false], buttons.Select(b => b!.ActiveSelf));
        // The first shown stands in the corner, the second left of it on the same row.
        Assert.Equal(new Vector2(-5, 10), s.Rect(buttons[1]!).AnchoredPosition);
        Assert.Equal(new Vector2(-5 - inventorymanager.ContainerButtonSize.X - 8, 10), s.Rect(buttons[4]!).AnchoredPosition);
        // This button is hidden and stands at 25 + 150 = 175, outside the row of shown buttons.
        Assert.Equal(new Vector2(-5, 25 + 50 * 3), s.Rect(buttons[3]!).AnchoredPosition);
        Assert.Equal("Tube", s.Text(buttons[1]!));
    }

    [Fact]
    public void Container_buttons_of_seven_places_do_not_overlap()
    {
        using var s = ShellGame.Running();
        foreach (var place in s.Ui.placegameobjects.Take(7)) place.placebase.hascontainerinplace = true;
        s.Shell.updateContainerButtons();
        var boxes = s.Ui.containersButtons.Select(b => new Engine.Ui.UiRect(s.Rect(b!).AnchoredPosition.X, s.Rect(b!).AnchoredPosition.Y,
            inventorymanager.ContainerButtonSize.X, inventorymanager.ContainerButtonSize.Y)).ToList();
        // Starting j after i compares a pair once and keeps a box from being tested against
        // itself. The area must be exactly zero, so boxes that share an edge still pass.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.True(boxes[i].Intersect(boxes[j]).Width * boxes[i].Intersect(boxes[j]).Height == 0, $"buttons {i + 1} and {j + 1} overlap");
    }

    /// <summary>
    /// The offsets are multiplied by the radius, here 2. For the ant, -6 and 4 become -12 and 8,
    /// which puts the camera at (-2, 8, 0), looking at the creature at (10, 0, 0).
    /// </summary>
    [Theory]
    [InlineData(ItemType.ant, 3, -6f, 4f)]
    [InlineData(ItemType.queen, 7, -1f, 6f)]
    public void A_selected_creature_is_framed_by_its_radius(ItemType kind, int containerType, float back, float up)
    {
        var p = inventorymanager.SelectionPreset(kind, containerType, new Vector3(10, 0, 0), 2)!.Value;
        Assert.Equal(new Vector3(10 + back * 2, up * 2, 0), p.Target);
        Assert.Equal(new Vector3(10, 0, 0), p.LookAt);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(21)]
    public void Containers_without_a_preset_keep_the_last_target(int containerType) =>
        Assert.Null(inventorymanager.SelectionPreset(ItemType.container, containerType, Vector3.Zero, 1));

    [Fact]
    public void A_selection_that_left_the_world_closes_its_panel()
    {
        using var s = ShellGame.Running();
        s.Ui.clickinscenepanel!.SetActive(true);
        // The entity is created bare, with no component added, and stands for a selection that is
        // gone from the room. One frame must notice this and swap the panels.
        s.Shell.closestentity = s.World.EntityManager.CreateEntity();
        s.Host.Step();
        Assert.False(s.Ui.clickinscenepanel.ActiveSelf);
        Assert.True(s.Find("Containers Buttons Panel").ActiveSelf);
    }

    [Fact]
    public void The_first_frame_sets_the_inside_handler_and_a_transition_holds_the_stick()
    {
        using var s = ShellGame.Running();
        Assert.Equal(nameof(inventorymanager.updateInside), s.Shell.updateState!.Method.Name);
        s.Shell.SetGameState(Formicarium.Game.Model.GameState.switching, s.Shell.updateSwitching);
        Assert.Equal(Formicarium.Game.Model.GameState.switching, s.Registry.gameState);
        var before = s.Shell.cameraMainTransform!.Position;
        // A pushed stick would normally move the camera. During the switching state the frame must
        // clear the push as well as ignore it, or the camera would jump once the transition ends.
        s.Shell.cameraDeltaDist = new Vector2(30, 30);
        s.Host.Step();
        Assert.Equal(Vector2.Zero, s.Shell.cameraDeltaDist);
        Assert.Equal(before, s.Shell.cameraMainTransform.Position);
    }

    [Fact]
    public void The_stick_mode_button_swaps_modes()
    {
        using var s = ShellGame.Running();
        s.Click(s.Find(s.Ui.insideButtons!, "Camera Up Down Button"));
        Assert.False(s.Shell.cameraUpDownButton!.ActiveSelf);
        Assert.True(s.Shell.cameraFirstPersonButton!.ActiveSelf);
        var t = s.Shell.cameraMainTransform!;
        var before = t.Position;
        s.Shell.cameraDeltaDist = new Vector2(0, 40);
        s.Host.Step();
        // In the mode this click chose, pushing the stick up must carry the camera along its line
        // of sight; a positive dot product shows that without fixing the distance.
        Assert.True(Vector3.Dot(t.Position - before, t.Forward) > 0);
        s.Click(s.Shell.cameraFirstPersonButton);
        Assert.True(s.Shell.cameraUpDownButton.ActiveSelf);
    }
}
