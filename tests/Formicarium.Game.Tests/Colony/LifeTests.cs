/*
 * Checks how ants age, feed, starve, heal, grow and die, with a WorldHarness that runs just the
 * systems under test. The tests create an ant through Colonists, overwrite the components that
 * matter, step frames of 1/64 s and read the components back. A system acts on the frame after its
 * time has been gathered, so several tests step up to that frame, check that nothing has happened
 * yet, and step once more.
 */
using Formicarium.Engine.Entities.Testing;
using Formicarium.Game.Colony;
using Formicarium.Game.Model;

namespace Formicarium.Game.Tests.Colony;

public class LifeTests
{
    /// <summary>
    /// Each row is one pass. The store falls by 1 and stops at 0. Health rises by 10 if food is
    /// left afterwards, and falls by 10 if the store was already 0 before, so a store of 1 does
    /// neither. Age is judged after the 10 is added, so 95 of 100 dies at once. Hunger is judged on
    /// the health the pass began with, so an ant going from 5 to -5 lives until the next pass.
    /// </summary>
    [Theory]
    [InlineData("old in normal dies in the same pass", 95, 100, 30, 50, state.normal, 105, 29, 60, state.dying, true)]
    [InlineData("made past its age does not age and dies", 200, 100, 30, 100, state.lethargy, 200, 29, 100, state.dying, true)]
    [InlineData("busy and old waits", 100, 100, 30, 100, state.eating, 100, 29, 100, state.eating, false)]
    [InlineData("old carrier puts down first", 95, 100, 30, 100, state.carryingegg, 105, 29, 100, state.puttingBeforeDying, false)]
    [InlineData("old hungry carrier is not turned to putting and still starves", 95, 100, 0, 5, state.carryingfood, 105, 0, -5, state.puttingBeforeDying, false)]
    [InlineData("hungry carrier puts down", 10, 100, 0, 20, state.carryingfood, 20, 0, 10, state.putting, false)]
    [InlineData("store of one: empty and no healing", 10, 100, 1, 50, state.normal, 20, 0, 50, state.normal, false)]
    [InlineData("starving from 5 goes to -5", 10, 100, 0, 5, state.normal, 20, 0, -5, state.normal, false)]
    [InlineData("starved in normal dies", 10, 100, 0, -5, state.normal, 20, 0, -5, state.dying, true)]
    [InlineData("starved while eating waits", 10, 100, 0, -5, state.eating, 20, 0, -5, state.eating, false)]
    [InlineData("fed heals by 10", 10, 100, 5, 80, state.normal, 20, 4, 90, state.normal, false)]
    [InlineData("the last step of healing may pass maxhealth", 10, 100, 5, 95, state.normal, 20, 4, 105, state.normal, false)]
    [InlineData("no healing at maxhealth", 10, 100, 5, 100, state.normal, 20, 4, 100, state.normal, false)]
    [InlineData("above maxhealth stays there", 10, 100, 5, 105, state.normal, 20, 4, 105, state.normal, false)]
    public void Ten_second_pass(string row, int age, int maxage, int food, int health, state s,
        int ageAfter, int foodAfter, int healthAfter, state stateAfter, bool dying)
    {
        using var h = new WorldHarness(new ConstantsSystem());
        var e = Colonists.Ant(h.EntityManager, s, food: food);
        h.Ref<LifeCo>(e) = new LifeCo { age = age, health = health };
        h.Ref<ConstantValuesCo>(e).maxage = maxage;
        h.StepFrames(Colonists.Frames(10));
        // The age still stands after ten full seconds of frames, which pins the pass to the very
        // next frame.
        Row.Equal(row, age, h.Ref<LifeCo>(e).age);
        h.Step();
        // Eating holds back both kinds of death. A carrier that is too old goes to
        // puttingBeforeDying without the tag, and this wins over the plain putting that hunger
        // alone brings.
        Row.Equal(row, (ageAfter, foodAfter, healthAfter, stateAfter, dying),
            (h.Ref<LifeCo>(e).age, h.Ref<FoodCo>(e).foodamountinant, h.Ref<LifeCo>(e).health, h.Ref<StateCo>(e).state, h.On<DyingTag>(e)));
    }

    [Fact]
    public void Ageing_stands_still_while_food_is_switched_off_and_passes_work_off_one_per_frame()
    {
        using var h = new WorldHarness(new ConstantsSystem());
        var e = Colonists.Ant(h.EntityManager);
        // Switching FoodCo off takes the only ant out of the system's query, so age must stay at
        // its starting 1000.
        h.EntityManager.SetEnabled<FoodCo>(e, false);
        h.StepSeconds(30);
        Assert.Equal(1000, h.Ref<LifeCo>(e).age);
        h.EntityManager.SetEnabled<FoodCo>(e, true);
        // The 30 s gathered while the query was empty were not gathered at all: the timer stood still.
        h.StepFrames(Colonists.Frames(10) + 1);
        Assert.Equal(1010, h.Ref<LifeCo>(e).age);
    }

    /// <summary>
    /// The factor is 0.5 + 0.5 * age / 600, capped at 1. At age 300 it is 0.75, so the radius is
    /// 0.3, the top speed 1.5 and the jaw height 0.15. The tag stays on while the ant still grows
    /// and goes off in the pass that reaches full size.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, true)]
    [InlineData(300, 0.75f, true)]
    [InlineData(600, 1f, false)]
    [InlineData(900, 1f, false)]
    public void Growth_from_half_to_full_at_puberty(int age, float factor, bool stillGrowing)
    {
        using var h = new WorldHarness(new UpdateConstantsSystem());
        var e = Colonists.Ant(h.EntityManager);
        h.EntityManager.SetEnabled<UpdateConstantsTagCo>(e, true);
        h.Ref<LifeCo>(e).age = age;
        h.Ref<ConstantValuesCo>(e).MoveSpeedConstant = 2f;
        h.Ref<RadiusCo>(e).maxValue = 0.4f;
        h.Ref<JawHeightCo>(e).maxJawHeight = 0.2f;
        h.StepFrames(8);   // 7 frames gather 0.109 s, the 8th runs the pass
        Assert.Equal(0.4f * factor, h.Ref<RadiusCo>(e).value, 6);
        Assert.Equal(2f * factor, h.Ref<MoveCo>(e).maximumMoveSpeed, 6);
        Assert.Equal(0.2f * factor, h.Ref<JawHeightCo>(e).jawHeight, 6);
        Assert.Equal(stillGrowing, h.On<UpdateConstantsTagCo>(e));
    }

    /// <summary>
    /// Death needs the timer at 3 s: from 0 that takes 192 frames, from 2.5 s only 32, and the
    /// frame after them kills. The last row has the tag on but the wrong state, and 1000 frames
    /// (over 15 s) change nothing.
    /// </summary>
    [Theory]
    [InlineData(state.dying, 0f, 192, true)]
    [InlineData(state.dyingafterputting, 0f, 192, true)]
    [InlineData(state.dying, 2.5f, 32, true)]
    [InlineData(state.puttingBeforeDying, 0f, 1000, false)]
    public void Dead_on_the_first_frame_at_three_seconds(state s, float timer, int framesBefore, bool dies)
    {
        using var h = new WorldHarness(new DyingSystem());
        var e = Colonists.Ant(h.EntityManager, s);
        h.EntityManager.SetEnabled<DyingTag>(e, true);
        h.Ref<StateCo>(e).currentTimeforstarter = timer;
        h.StepFrames(framesBefore);
        Assert.Equal(s, h.Ref<StateCo>(e).state);
        h.Step();
        Assert.Equal(dies ? state.dead : s, h.Ref<StateCo>(e).state);
        Assert.Equal(dies, h.On<LogoutTagCo>(e));
        if (!dies) return;
        Assert.Equal(0f, h.Ref<StateCo>(e).currentTimeforstarter);
        // Comparing the whole struct also requires the tag's other fields to be at their defaults.
        Assert.Equal(new LogoutTagCo { logouttype = LogOutType.dead }, h.Ref<LogoutTagCo>(e));
    }

    [Fact]
    public void Old_age_death_runs_its_course_to_leaving()
    {
        using var h = new WorldHarness(new ConstantsSystem(), new DyingSystem());
        var e = Colonists.Ant(h.EntityManager);
        // One pass adds 10, and 10005 is old enough to die.
        h.Ref<LifeCo>(e).age = 9995;
        h.StepFrames(Colonists.Frames(10) + 1);
        Assert.Equal(state.dying, h.Ref<StateCo>(e).state);
        // The flag lands at playback, so the dying is counted from the next frame.
        h.StepFrames(Colonists.Frames(3));
        // These 192 frames only fill the dying timer to 3 s, so the ant may not leave before the
        // next one.
        Assert.False(h.On<LogoutTagCo>(e));
        h.Step();
        Assert.True(h.On<LogoutTagCo>(e));
    }
}
