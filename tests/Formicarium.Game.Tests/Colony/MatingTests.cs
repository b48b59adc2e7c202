/*
 * Checks that queen and male each run their own 37 s mating timer, and what each becomes when it
 * ends. Both need the mating state and an enabled MatingTagCo, which the tests set by hand. The
 * first test adds DyingSystem to follow the male on to his death; the second leaves it out and
 * breaks the pair up halfway.
 */
using Formicarium.Engine.Entities.Testing;
using Formicarium.Game.Colony;
using Formicarium.Game.Model;

namespace Formicarium.Game.Tests.Colony;

public class MatingTests
{
    [Fact]
    public void Queen_and_male_finish_at_37_seconds_and_the_male_is_dead_3_seconds_later()
    {
        using var h = new WorldHarness(new QueenMatingSystem(), new MaleMatingSystem(), new DyingSystem());
        var queen = Colonists.Queen(h.EntityManager, state.queenmating);
        // Mated starts as false so that the true asserted later can only come from the system.
        h.Ref<QueenMateStateCo>(queen).mated = false;
        var male = Colonists.Male(h.EntityManager, state.malemating);
        h.EntityManager.SetEnabled<MatingTagCo>(queen, true);
        h.EntityManager.SetEnabled<MatingTagCo>(male, true);
        h.StepFrames(Colonists.Frames(37));
        Assert.Equal(state.queenmating, h.Ref<StateCo>(queen).state);
        Assert.Equal(state.malemating, h.Ref<StateCo>(male).state);
        h.Step();
        Assert.True(h.Ref<QueenMateStateCo>(queen).mated);
        // Equality on the whole StateCo also demands that the timer is back at 0, not just that
        // the state is normal.
        Assert.Equal(new StateCo { state = state.normal, isMoving = true }, h.Ref<StateCo>(queen));
        Assert.False(h.On<MatingTagCo>(queen));
        Assert.True(h.On<UpdateRenderTagCo>(queen));
        Assert.Equal(UpdateRenderType.queen, h.Ref<UpdateRenderTagCo>(queen).updateRenderType);
        Assert.Equal(state.dying, h.Ref<StateCo>(male).state);
        Assert.True(h.On<DyingTag>(male));
        Assert.False(h.On<MatingTagCo>(male));
        // The male was tagged as dying in the step before, so his 3 s are counted from here and he
        // dies on the frame after them.
        h.StepFrames(Colonists.Frames(3));
        Assert.False(h.On<LogoutTagCo>(male));
        h.Step();
        Assert.Equal(state.dead, h.Ref<StateCo>(male).state);
        Assert.True(h.On<LogoutTagCo>(male));
    }

    [Fact]
    public void The_queen_mates_even_when_the_male_is_killed_and_nothing_runs_without_the_tag()
    {
        using var h = new WorldHarness(new QueenMatingSystem(), new MaleMatingSystem());
        var queen = Colonists.Queen(h.EntityManager, state.queenmating);
        h.Ref<QueenMateStateCo>(queen).mated = false;
        // This queen is in the mating state but has no enabled tag, so she must stay unmated.
        var untagged = Colonists.Queen(h.EntityManager, state.queenmating);
        h.Ref<QueenMateStateCo>(untagged).mated = false;
        var male = Colonists.Male(h.EntityManager, state.malemating);
        h.EntityManager.SetEnabled<MatingTagCo>(queen, true);
        h.EntityManager.SetEnabled<MatingTagCo>(male, true);
        h.StepSeconds(10);
        h.Ref<StateCo>(male).state = state.dying;
        // Together with the first 10 s this makes 40 s, 3 s more than a mating takes.
        h.StepSeconds(30);
        Assert.True(h.Ref<QueenMateStateCo>(queen).mated);
        Assert.False(h.Ref<QueenMateStateCo>(untagged).mated);
        // The male's tag is still on because his system passes over a male who has left the
        // malemating state, so his mating never completes.
        Assert.True(h.On<MatingTagCo>(male));
    }
}
