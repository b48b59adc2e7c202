/*
 * Checks how MoveAnimation carries out a laying request on an egg: it creeps along its facing for
 * the requested time, then the request is switched off and the egg's state returns to normal. Egg
 * builds the entity with the request enabled, and each test steps the harness and reads the
 * position, the state and whether the request is still on.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Entities.Testing;
using Formicarium.Engine.Mathematics;
using Formicarium.Game.Model;
using Formicarium.Game.Movement;

namespace Formicarium.Game.Tests.Movement;

public class LayingCreepTests
{
    /// <summary>
    /// The egg starts at the origin, turned 90 degrees about Y so that it faces +X and any creep
    /// shows up in X alone. The login, logout and dead tags are present but disabled. The caller
    /// disposes the harness.
    /// </summary>
    static (WorldHarness h, Entity egg) Egg(MoveAnimationType type, float time)
    {
        var h = new WorldHarness(new MoveAnimation { Parallel = false });
        var egg = h.EntityManager.Build()
            .With(LocalTransform.FromPositionRotation(Vector3.Zero, Rotations.Euler(0, 90, 0)))
            .With(new StateCo { state = state.layingegg })
            .With(new MoveAnimationTagCo { moveAnimationType = type, moveAnimationTime = time })
            .WithDisabled<LoginTagCo>().WithDisabled<LogoutTagCo>().WithDisabled<DeadTagCo>()
            .Create();
        return (h, egg);
    }

    [Fact]
    public void A_laid_egg_creeps_along_its_facing_and_becomes_an_ordinary_egg()
    {
        var (h, egg) = Egg(MoveAnimationType.layingegg, 22f);
        using var _ = h;
        // 1/64 s is exact in binary, so the summed time reaches 22 without rounding drift. The
        // request is still enabled at that point and goes off within the next two frames.
        h.StepSeconds(22, 1 / 64f);
        var p = h.EntityManager.Get<LocalTransform>(egg).Position;
        Assert.Equal(0.085f, p.X, 3);
        Assert.Equal(0f, p.Y, 5);
        Assert.True(h.EntityManager.IsEnabled<MoveAnimationTagCo>(egg));
        h.StepFrames(2, 1 / 64f);
        Assert.False(h.EntityManager.IsEnabled<MoveAnimationTagCo>(egg));
        var st = h.EntityManager.Get<StateCo>(egg);
        Assert.Equal(state.normal, st.state);
        Assert.True(st.isMoving);
    }

    /// <summary>
    /// The picking-up and putting rows keep their request enabled with time left, while a laying
    /// request of zero length is finished by the first step. None of them moves the egg.
    /// </summary>
    [Theory]
    [InlineData(MoveAnimationType.picksup, 5f, true)]
    [InlineData(MoveAnimationType.putting, 5f, true)]
    [InlineData(MoveAnimationType.layingegg, 0f, false)]
    public void Other_requests_stay_untouched_and_an_empty_creep_ends_at_once(MoveAnimationType type, float time, bool stillOn)
    {
        var (h, egg) = Egg(type, time);
        using var _ = h;
        h.Step(1 / 64f);
        Assert.Equal(stillOn, h.EntityManager.IsEnabled<MoveAnimationTagCo>(egg));
        Assert.Equal(Vector3.Zero, h.EntityManager.Get<LocalTransform>(egg).Position);
    }
}
