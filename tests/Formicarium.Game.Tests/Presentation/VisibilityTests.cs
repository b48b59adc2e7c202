/*
 * Checks the visibility verdict at two levels. The first tests call the job's InView directly with
 * hand-made matrices, cameras and limits, where a point has to pass both a window test and a
 * squared distance test. The later ones step the system that runs this test periodically and
 * writes the verdict to renderEnabledCo. They prime its time accumulator first, since no verdict
 * changes before a period is due.
 */
using System.Numerics;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
using Formicarium.Game.Model;
using Formicarium.Game.Presentation;

namespace Formicarium.Game.Tests.Presentation;

public class VisibilityTests
{
    // With an identity matrix the window coordinates are (x + 1) / 2 and (y + 1) / 2 of the point itself.
    static RenderOnOffEntitiesJob Flat(Vector3 camera, int limit) => new() { mVP = Matrix4x4.Identity, cameraPos = camera, renderOffDis = limit };

    [Theory]
    [InlineData("left edge", -1f, 0f, true)]
    [InlineData("right edge", 1f, 0f, true)]
    [InlineData("bottom edge", 0f, -1f, true)]
    [InlineData("top edge", 0f, 1f, true)]
    [InlineData("past the right", 1.001f, 0f, false)]
    [InlineData("below the bottom", 0f, -1.001f, false)]
    public void The_window_includes_its_edges(string row, float x, float y, bool shown)
    {
        Assert.True(row.Length > 0);
        // The camera stands on the point itself, so the distance is 0 and the window alone
        // decides.
        Assert.Equal(shown, Flat(new Vector3(x, y, 0), 1900).InView(new Vector3(x, y, 0)));
    }

    /// <summary>
    /// The limit is compared with the squared distance: 43² = 1849 passes 1900 and 44² = 1936 does
    /// not; 12² = 144 passes 150 and 13² = 169 does not. With 40² = 1600, equality still passes.
    /// </summary>
    [Theory]
    [InlineData("normal, 43 units", 1900, 43f, true)]
    [InlineData("normal, 44 units", 1900, 44f, false)]
    [InlineData("control, 12 units", 150, 12f, true)]
    [InlineData("control, 13 units", 150, 13f, false)]
    [InlineData("exactly at the limit", 1600, 40f, true)]
    public void The_distance_limit_is_squared_and_inclusive(string row, int limit, float distance, bool shown)
    {
        Assert.True(row.Length > 0);
        // The origin projects to the middle of the window, so the distance alone decides.
        Assert.Equal(shown, Flat(new Vector3(0, 0, distance), limit).InView(Vector3.Zero));
    }

    static Camera CameraAt(Vector3 position, Quaternion rotation)
    {
        var o = new SceneObject("camera");
        o.Transform.SetPositionAndRotation(position, rotation);
        return o.AddComponent<Camera>();
    }

    [Fact]
    public void A_creature_behind_the_camera_whose_projection_falls_inside_counts_as_in_view()
    {
        var camera = CameraAt(Vector3.Zero, Quaternion.Identity);
        var job = new RenderOnOffEntitiesJob { mVP = camera.ViewProjectionMatrix, cameraPos = Vector3.Zero, renderOffDis = 1900 };
        // The point lies on the camera's axis, so it projects to the window's centre from behind
        // too. Neither depth nor direction is tested.
        Assert.True(job.InView(new Vector3(0, 0, -10)));
        Assert.True(job.InView(new Vector3(0, 0, 10)));
        // The squared distance is 1600 + 100 = 1700, within the limit of 1900, so it is the window
        // that rejects this point.
        Assert.False(job.InView(new Vector3(40, 0, 10)));
    }

    [Fact]
    public void Without_a_camera_only_the_distance_from_the_origin_counts()
    {
        // The matrix and camera position stay at their zero defaults, which makes the origin the
        // point that distance is measured from.
        var job = new RenderOnOffEntitiesJob { renderOffDis = 1900 };
        Assert.True(job.InView(new Vector3(43, 0, 0)));
        Assert.False(job.InView(new Vector3(0, 44, 0)));
    }

    [Fact]
    public void The_test_runs_twice_a_game_second_and_catches_up_one_run_a_frame()
    {
        using var f = new PresentationFixture(c => new RenderOnOffEntitiesSystem(c));
        var system = f.Harness.System<RenderOnOffEntitiesSystem>();
        var near = f.Ant(new Vector3(0, 0, 1));
        var far = f.Ant(new Vector3(0, 0, 100));
        system.time = 0.4f;
        f.Harness.Step(1.3f);
        // The frame began at 0.4, short of the 0.5 period, so it just added its 1.3 and ran no
        // test.
        Assert.Equal(1.7f, system.time, 5);
        Assert.True(f.Em.GetComponent<renderEnabledCo>(far).Enabled); // no run yet
        // A frame that finds a period due takes 0.5 off and does not add its own time: 1.7 becomes
        // 1.2, then 0.7, then 0.2.
        float[] expected = [1.2f, 0.7f, 0.2f];
        foreach (var t in expected)
        {
            f.Harness.Step(1.3f);
            Assert.Equal(t, system.time, 5);
        }
        Assert.False(f.Em.GetComponent<renderEnabledCo>(far).Enabled);
        Assert.True(f.Em.GetComponent<renderEnabledCo>(near).Enabled);
    }

    [Fact]
    public void The_controlled_creature_war_units_and_entering_creatures_keep_their_verdicts()
    {
        using var f = new PresentationFixture(c => new RenderOnOffEntitiesSystem(c));
        var controlled = f.Ant(new Vector3(0, 0, 100));
        var war = f.Ant(new Vector3(0, 0, 100));
        var entering = f.Ant(new Vector3(0, 0, 100));
        // Stands at the same far spot without any exemption; its changed verdict proves that the
        // test ran and would have hidden the other three.
        var plain = f.Ant(new Vector3(0, 0, 100));
        f.Em.SetEnabled<ControlAntTag>(controlled, true);
        f.Em.AddComponent(war, new warTagCo());
        f.Em.SetEnabled<LoginTagCo>(entering, true);
        f.Harness.World.GetSystem<RenderOnOffEntitiesSystem>().time = 0.5f;
        f.Harness.Step();
        Assert.True(f.Em.GetComponent<renderEnabledCo>(controlled).Enabled);
        Assert.True(f.Em.GetComponent<renderEnabledCo>(war).Enabled);
        Assert.True(f.Em.GetComponent<renderEnabledCo>(entering).Enabled);
        Assert.False(f.Em.GetComponent<renderEnabledCo>(plain).Enabled);
    }

    [Fact]
    public void Without_the_interface_the_period_is_spent_and_nothing_is_tested()
    {
        using var f = new PresentationFixture(c => new RenderOnOffEntitiesSystem(c));
        f.Context.RenderOffDis = null;
        var far = f.Ant(new Vector3(0, 0, 100));
        var system = f.Harness.System<RenderOnOffEntitiesSystem>();
        system.time = 0.5f;
        f.Harness.Step();
        // The period is used up even though nothing was tested, so no backlog of runs builds up
        // while the limit is missing.
        Assert.Equal(0f, system.time);
        Assert.True(f.Em.GetComponent<renderEnabledCo>(far).Enabled);
    }
}
