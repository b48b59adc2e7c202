/*
 * Checks the animation controller shared by ants and other creatures: its states, clip lengths and
 * loops, the walk, and the soundness of poses. One controller serves all tests, while each test
 * makes its own Animator on a small test rig, since the playing state lives there. Tests either
 * fire a trigger and update, as a running game would, or use Play with a normalised time to land
 * on an exact point of a clip.
 */
using System.Numerics;
using Formicarium.Engine.Animation;
using Formicarium.Engine.Testing;
using Formicarium.Game.Content.Animations;

namespace Formicarium.Game.Tests.Content.Animations;

public class CreatureControllerTests
{
    static readonly AnimatorController controller = CreatureController.Create(_ => { });

    [Theory]
    [InlineData("idle", 4f, true)]
    [InlineData("move", 1f, true)]
    [InlineData("eat1", 1.2f, true)]
    [InlineData("eat2", 1.6f, true)]
    [InlineData("layingegg", 30f, true)]
    [InlineData("pickup", 2f, false)]
    [InlineData("putdown", 2f, false)]
    [InlineData("dying", 3f, false)]
    [InlineData("transferfood", 2f, true)]
    [InlineData("preparingforeat", 7f, false)]
    [InlineData("mating", 37f, false)]
    [InlineData("preparingforlethargy", 2f, false)]
    [InlineData("lethargy", 4f, true)]
    [InlineData("attacking", 1f, true)]
    [InlineData("flying", 1f, true)]
    [InlineData("jump", 1f, false)]
    public void Every_state_the_render_systems_name_has_its_trigger_and_length(string name, float length, bool loops)
    {
        int state = controller.StateIndex(0, name);
        Assert.True(state >= 0, name);
        // The length is in seconds and is what turns a behaviour's elapsed time into a normalised
        // start time.
        Assert.Equal(length, controller.StateLength(0, state));
        Assert.Contains(name, controller.TriggerNames);

        var a = new Animator(controller, TestRigs.Ant());
        // A new animator already stands in idle; any other state must be reached by its trigger
        // within one frame.
        if (name != "idle")
        {
            a.SetTrigger(name);
            a.Update(1 / 64f);
        }
        Assert.Equal(name, a.CurrentStateName());
        // From 0.99 a step of 2% of the length crosses the end: a loop comes round to about 0.01,
        // a clip that plays once holds near 1.
        a.Play(name, 0, 0.99f);
        a.Update(length * 0.02f);
        bool wrapped = a.NormalisedTime() < 0.5f;
        // A clip may also hand over to another state at its end, and then the time read belongs to
        // that state and says nothing about looping.
        Assert.True(loops == wrapped || a.CurrentStateName() != name, name);
    }

    /// <summary>
    /// Normalised time times clip length must give the seconds the behaviour has run: 1.5 / 3 of a
    /// 3 s clip is 1.5 s. Mating at 37 / 37 must stay at 37 s and not come round to 0.
    /// </summary>
    [Theory]
    [InlineData("dying 1.5 s in", "dying", 1.5f / 3, 1.5f)]
    [InlineData("laying 15 s in", "layingegg", 15f / 30, 15f)]
    [InlineData("mating 37 s in holds at the end", "mating", 37f / 37, 37f)]
    [InlineData("picking up 1 s in", "pickup", 1f * 0.5f, 1f)]
    [InlineData("a grasshopper's jump at 0.5", "jump", 0.5f, 0.5f)]
    public void Start_times_of_the_render_systems_land_where_the_behaviour_stands(string because, string state, float normalised, float seconds)
    {
        var a = new Animator(controller, TestRigs.Ant());
        a.Play(state, 0, normalised);
        Assert.True(MathF.Abs(seconds - a.StateTime()) < 1e-4f, because);
    }

    [Fact]
    public void The_walk_is_a_tripod_gait()
    {
        var a = new Animator(controller, TestRigs.Ant());
        // The standing height is read before the walk is played; the first foot serves as the
        // measure for all six.
        float rest = TestRigs.Feet(a.Pose!)[0].Y;
        a.SetFloat(AnimationNames.MoveSpeed, 1);
        // Half a cycle apart: L1, R2, L3 are mid-swing first, then R1, L2, R3.
        foreach (var (at, swinging) in new[] { (0.25f, new[] { 0, 2, 4 }), (0.75f, new[] { 1, 3, 5 }) })
        {
            a.Play("move", 0, at);
            // An update of 0 works out the pose at the chosen point without moving time on.
            a.Update(0);
            var feet = TestRigs.Feet(a.Pose!);
            for (int leg = 0; leg < 6; leg++)
                if (swinging.Contains(leg)) Assert.True(feet[leg].Y > rest + 0.03f, $"leg {leg} lifted at {at}");
                else Assert.True(MathF.Abs(feet[leg].Y - rest) < 0.015f, $"leg {leg} on the ground at {at}");
        }
    }

    [Fact]
    public void A_walk_rate_of_0_stands_still()
    {
        var a = new Animator(controller, TestRigs.Ant());
        var rest = TestRigs.Feet(a.Pose!);
        a.SetFloat(AnimationNames.MoveSpeed, 0);
        a.SetTrigger(AnimationNames.Move);
        for (int i = 0; i < 64; i++) a.Update(1 / 64f);
        // The trigger has put the animator in the walk, but at rate 0 a whole second leaves its
        // clip at the start. The feet are compared as well, since the clip's first pose could
        // still differ from standing.
        Assert.Equal(0f, a.StateTime());
        var feet = TestRigs.Feet(a.Pose!);
        for (int leg = 0; leg < 6; leg++) Assert.True(Vector3.Distance(rest[leg], feet[leg]) < 1e-4f, $"leg {leg}");
    }

    /// <summary>
    /// The rate is speed / max * constant / (0.7 * ratio). Half of the top speed gives 0.5 / 0.7,
    /// about 0.71. A zero in either divisor or a NaN speed must give 0, because the animator would
    /// carry an infinite or NaN rate into its time.
    /// </summary>
    [Theory]
    [InlineData("at top speed the pace is MoveSpeedConstant / (0.7 x ratio)", 2f, 1f, 2f, 1f, 1f / 0.7f)]
    [InlineData("half speed, half the pace", 1f, 1f, 2f, 1f, 0.5f / 0.7f)]
    [InlineData("a zero speed constant", 2f, 1f, 2f, 0f, 0f)]
    [InlineData("a zero ratio", 2f, 0f, 2f, 1f, 0f)]
    [InlineData("a zero top speed", 2f, 1f, 0f, 1f, 0f)]
    [InlineData("a NaN speed", float.NaN, 1f, 2f, 1f, 0f)]
    public void The_walk_rate_never_divides_by_zero(string because, float speed, float ratio, float max, float constant, float expected)
    {
        float rate = CreatureController.WalkRate(speed, ratio, max, constant);
        Assert.True(MathF.Abs(expected - rate) < 1e-5f, because);
    }

    public static TheoryData<string> States => [.. controller.TriggerNames];

    [Theory]
    [MemberData(nameof(States))]
    public void Every_clip_poses_any_model_without_NaN(string state)
    {
        // Clips name parts that some rigs lack, so they are played on a plain ant, a winged one
        // with a differently named trunk, and a bare rig.
        foreach (var rig in new[] { TestRigs.Ant(), TestRigs.Ant(wings: true, trunk: "thorax"), TestRigs.Bare() })
        {
            var a = new Animator(controller, rig);
            a.SetFloat(AnimationNames.MoveSpeed, 3);
            foreach (float n in new[] { 0f, 0.3f, 0.61f, 0.999f, 1f })
            {
                a.Play(state, 0, n);
                a.Update(1 / 64f);
                var pose = a.Pose!;
                for (int i = 0; i < rig.Count; i++)
                {
                    var q = pose.Rotations[i];
                    // Summing lets one check cover six numbers, as a NaN or an infinity in any of
                    // them leaves the sum not finite. The rotation must also keep unit length, or
                    // it would distort the part.
                    var v = pose.Positions[i] + pose.Scales[i];
                    Assert.True(float.IsFinite(v.X + v.Y + v.Z) && MathF.Abs(q.Length() - 1) < 1e-3f, $"{state} at {n}, part {rig.Parts[i].Name}");
                }
            }
        }
    }

    [Fact]
    public void A_creature_animator_allocates_nothing_per_update()
    {
        var a = new Animator(controller, TestRigs.Ant(wings: true));
        // The ids are looked up outside the measured code, so the array and the query do not
        // count.
        var ids = controller.TriggerNames.Select(controller.TriggerId).ToArray();
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 4000; i++)
            {
                // A new trigger every 40 updates (0.625 s) cuts in before even the 1 s clips end,
                // so changes of state are measured along with steady play.
                if (i % 40 == 0) a.SetTrigger(ids[i / 40 % ids.Length]);
                a.SetFloat(CreatureController.MoveSpeedId, i % 5 * 0.5f);
                a.Update(1 / 64f);
            }
        }));
    }
}
