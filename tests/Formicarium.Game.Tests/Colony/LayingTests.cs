/*
 * Follows an egg from the choice of its template, through laying, to ageing and hatching.
 * EggTemplate and EggPose are tested as plain functions, the first against the real template list.
 * The timed laying tests use Layer, which sets up a queen in the middle of laying with a short
 * hand-made list, and the growth tests run EggGrowthSystem on an egg built in place. Time is given
 * in frames of 1/64 s, and an action falls in the frame after its time is full.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Entities.Testing;
using Formicarium.Game.Colony;
using Formicarium.Game.Model;

namespace Formicarium.Game.Tests.Colony;

public class LayingTests
{
    /// <summary>
    /// The list index is the queen's id plus the caste's offset, and an egg's id is one more than
    /// its index. Queen 16 with caste 5 gives 16 + 3 = 19, hence egg 20. Castes 0 and 1 have offset
    /// 0 and yield the worker egg.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 2)]
    [InlineData(1, 3, 3)]
    [InlineData(1, 4, 4)]
    [InlineData(1, 1, 2)]
    [InlineData(1, 0, 2)]
    [InlineData(16, 5, 20)]
    [InlineData(21, 4, 24)]
    [InlineData(6, 5, 7)]    // no honeypot caste in this species: a worker egg
    public void Egg_of_the_queens_species_and_caste(int queenId, int caste, int eggId)
    {
        using var world = new ColonyWorld();
        var template = QueenLayEggSystem.EggTemplate(world.Templates.eggentities, world.EntityManager, queenId, caste, out _);
        Assert.Equal(eggId, world.EntityManager.GetComponent<TypeAndIdCo>(template).id);
    }

    [Fact]
    public void An_egg_index_beyond_the_list_is_reported_and_nothing_is_laid()
    {
        using var world = new ColonyWorld();
        // Queen 24 with caste 2 asks for index 24 + 0, past the end of the list. The result is a
        // null entity and a message, not an exception.
        var template = QueenLayEggSystem.EggTemplate(world.Templates.eggentities, world.EntityManager, 24, 2, out var problem);
        Assert.True(template.IsNull);
        Assert.Contains("no egg is laid", problem);
    }

    [Fact]
    public void Egg_appears_above_and_behind_the_queen()
    {
        // With no rotation the queen faces along positive Z, so the egg lies 0.07 higher and 0.05
        // further back.
        var pose = QueenLayEggSystem.EggPose(LocalTransform.FromPositionRotation(new Vector3(10, 2, 5), Quaternion.Identity));
        Assert.Equal(10f, pose.Position.X, 5);
        Assert.Equal(2.07f, pose.Position.Y, 5);
        Assert.Equal(4.95f, pose.Position.Z, 5);
        Assert.Equal(1f, pose.Scale);
    }

    /// <summary>
    /// Returns a queen that is already in the laying state with her tag on, so the first frame
    /// starts the four seconds. Her clock is set to the full 150 to let a test see it return to 0.
    /// </summary>
    static (WorldHarness, Entity queen, List<string> log) Layer(params Entity[] extraTemplates)
    {
        var log = new List<string>();
        var templates = new prefabs();
        // The system is constructed before the callback can fill the list, as both are arguments
        // of this call. The templates reach it because both hold the same prefabs object.
        var h = new WorldHarness(em =>
        {
            // Worker, major, male and honeypot eggs of species 1 at indices 1 to 4.
            templates.eggentities.Add(Entity.Null);
            // The null entry takes index 0, so ids 2, 3 and 4 land at indices 1, 2 and 3.
            for (int id = 2; id <= 4; id++)
                templates.eggentities.Add(em.Build().AsTemplate().With(new TypeAndIdCo { type = Game.Model.Type.egg, id = id })
                    .With(new ColonyIdCo()).With(new PlaceLocationCo()).With(LocalTransform.Identity).Create());
        }, new QueenLayEggSystem(templates, log.Add));
        var queen = Colonists.Queen(h.EntityManager, state.layingegg);
        h.EntityManager.SetEnabled<LayEggTagCo>(queen, true);
        h.Ref<LocalTransform>(queen) = LocalTransform.FromPositionRotation(new Vector3(10, 2, 5), Quaternion.Identity);
        h.Ref<PlaceLocationCo>(queen).placeid = 3;
        h.Ref<QueenLayEggStateCo>(queen).currentTimeforlayegg = 150;
        return (h, queen, log);
    }

    /// <summary>
    /// The templates made in Layer carry no MoveAnimationTagCo, so they do not match and only laid
    /// eggs are counted.
    /// </summary>
    static Entity[] Eggs(WorldHarness h) => h.EntityManager.Query().WithAll<TypeAndIdCo, MoveAnimationTagCo>().Build().ToEntityArray();

    [Fact]
    public void Lays_at_four_seconds_and_rests_until_thirty()
    {
        var (h, queen, _) = Layer();
        // A variable from a deconstruction cannot be declared with using, so this second name
        // takes care of disposal.
        using var _h = h;
        h.StepFrames(Colonists.Frames(4));
        Assert.Empty(Eggs(h));
        h.Step();
        var egg = Assert.Single(Eggs(h));
        Assert.Equal(state.layingeggdone, h.Ref<StateCo>(queen).state);
        Assert.Equal(0f, h.Ref<QueenLayEggStateCo>(queen).currentTimeforlayegg);
        Assert.Equal(2, h.Ref<TypeAndIdCo>(egg).id);
        Assert.Equal(3, h.Ref<ColonyIdCo>(egg).value);
        Assert.Equal(new PlaceLocationCo { location = Location.inbase, placeid = 3 }, h.Ref<PlaceLocationCo>(egg));
        Assert.Equal(2.07f, h.Ref<LocalTransform>(egg).Position.Y, 5);
        Assert.True(h.On<MoveAnimationTagCo>(egg));
        Assert.Equal(new MoveAnimationTagCo { moveAnimationType = MoveAnimationType.layingegg, moveAnimationTime = 22f }, h.Ref<MoveAnimationTagCo>(egg));
        // The rest counts on from the laying: 30 s in all.
        h.StepFrames(Colonists.Frames(26));
        Assert.Equal(state.layingeggdone, h.Ref<StateCo>(queen).state);
        // The frame that laid the egg added no time, so the full 30 s are reached after 1921
        // frames and the 1922nd ends the rest.
        h.Step();
        Assert.Equal(state.normal, h.Ref<StateCo>(queen).state);
        Assert.False(h.On<LayEggTagCo>(queen));
        Assert.Single(Eggs(h));
    }

    [Fact]
    public void A_missing_egg_template_is_reported_and_the_queen_rests_without_an_egg()
    {
        var (h, queen, log) = Layer();
        using var _h = h;
        // Id 6 points at index 6, while the list made by Layer ends at index 3.
        h.Ref<TypeAndIdCo>(queen).id = 6;
        h.StepFrames(Colonists.Frames(4) + 1);
        Assert.Empty(Eggs(h));
        Assert.Equal(state.layingeggdone, h.Ref<StateCo>(queen).state);
        Assert.Contains(log, m => m.Contains("no egg is laid"));
    }

    [Fact]
    public void Egg_grows_hatches_after_its_age_and_waits_while_carried()
    {
        using var h = new WorldHarness(new EggGrowthSystem());
        var egg = h.EntityManager.Build()
            .With(new StateCo()).With(new EggConstantValuesCo { constantRatio = 0.5f, maxage = 60 }).With<EggTagCo>()
            .With(new LifeCo()).With(new RadiusCo { value = 0.02f, maxValue = 0.1f })
            .WithDisabled<LoginTagCo>().WithDisabled<LogoutTagCo>().WithDisabled<DeadTagCo>().Create();
        // Sixty passes of 65 frames, one unit of age each, bring the egg exactly to its maxage.
        h.StepFrames(60 * 65);
        Assert.Equal(60, h.Ref<LifeCo>(egg).age);
        // This comes to 0.06, three times the starting radius but still short of maxValue.
        Assert.Equal(0.1f * (0.5f * 0.8f + 0.2f), h.Ref<RadiusCo>(egg).value, 6);
        h.Ref<StateCo>(egg).state = state.carried;
        // Three more passes go by while it is carried. It hatches in the first pass after being
        // put down, so the delay loses nothing.
        h.StepFrames(65 * 3);
        Assert.False(h.On<LogoutTagCo>(egg));
        h.Ref<StateCo>(egg).state = state.normal;
        h.StepFrames(65);
        Assert.True(h.On<LogoutTagCo>(egg));
        Assert.Equal(LogOutType.dead, h.Ref<LogoutTagCo>(egg).logouttype);
    }

    [Fact]
    public void An_egg_still_entering_the_world_does_not_age()
    {
        using var h = new WorldHarness(new EggGrowthSystem());
        var egg = h.EntityManager.Build()
            .With(new StateCo()).With(new EggConstantValuesCo { maxage = 60 }).With<EggTagCo>().With(new LifeCo()).With(new RadiusCo())
            .With(new LoginTagCo()).WithDisabled<LogoutTagCo>().WithDisabled<DeadTagCo>().Create();
        // Five seconds are 320 frames, enough for four ageing passes if the enabled LoginTagCo did
        // not hold the egg back.
        h.StepSeconds(5);
        Assert.Equal(0, h.Ref<LifeCo>(egg).age);
    }
}
