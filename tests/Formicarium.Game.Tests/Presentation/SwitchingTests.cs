/*
 * Checks which creatures the switching systems show or hide, and how they scale and tint the ones
 * that stay. A test creates creatures, adjusts their flags, and calls Run, which makes the
 * periodic pass due and steps one frame. Keeping and switching on have separate limits: up to 76
 * ants or 41 queens stay shown, while hidden ones are switched on just until 75 or 40 are shown.
 * Eggs take part through growth by age alone.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Rendering;
using Formicarium.Game.Model;
using Formicarium.Game.Presentation;

using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Presentation;

public class SwitchingTests
{
    static PresentationFixture Fixture() => new(
        c => new AntsRenderOnOffObjectsAndScaleSystem(c),
        c => new QueensRenderOnOffObjectsAndScaleSystem(c),
        c => new EggRenderOnOffObjectsAndScaleSystem(c));

    /// <summary>Runs the switching once (the accumulator is set to its period).</summary>
    static void Run(PresentationFixture f)
    {
        // The systems hold their own accumulators, so each one present has to be primed before the
        // step; otherwise its pass would not be due in that frame.
        foreach (var s in f.Harness.World.Systems)
            switch (s)
            {
                case RenderOnOffObjectsAndScaleSystem<AntTagCo> a: a.time = 0.5f; break;
                case RenderOnOffObjectsAndScaleSystem<QueenTagCo> q: q.time = 0.5f; break;
                case EggRenderOnOffObjectsAndScaleSystem e: e.time = 0.5f; break;
            }
        f.Harness.Step();
    }

    /// <summary>
    /// Switches off both the object and the entity's flag so that the two agree, as they do after a
    /// real pass. The lookup goes through the ant slots, so it does not fit queens.
    /// </summary>
    static void Hide(PresentationFixture f, Entity e)
    {
        f.ObjectOf(f.Registry.Ants, e).SetActive(false);
        f.Em.SetComponent(e, new ActiveInHierarchyCo { Enabled = false });
    }

    [Fact]
    public void Of_100_shown_ants_in_view_the_first_76_stay_and_none_is_switched_on()
    {
        using var f = Fixture();
        var ants = Enumerable.Range(0, 100).Select(_ => f.Ant()).ToArray();
        Run(f);
        Assert.All(ants.Take(76), a => Assert.True(f.Shown(a)));
        Assert.All(ants.Skip(76), a =>
        {
            Assert.False(f.Shown(a));
            Assert.False(f.ObjectOf(f.Registry.Ants, a).activeSelf);
            // With this flag cleared, the render systems will treat the ant as just shown when it
            // comes back, and resume its clip.
            Assert.False(f.Em.GetComponent<PreRenderEnabledCo>(a).Enabled);
        });
    }

    [Fact]
    public void With_74_shown_and_5_hidden_exactly_one_is_switched_on()
    {
        using var f = Fixture();
        var shown = Enumerable.Range(0, 74).Select(_ => f.Ant()).ToArray();
        var hidden = Enumerable.Range(0, 5).Select(_ => f.Ant()).ToArray();
        foreach (var h in hidden) Hide(f, h);
        Run(f);
        Assert.Equal(75, shown.Concat(hidden).Count(f.Shown));
        // With 74 shown there is room for one before 75 is reached, and the first hidden ant in
        // registry order gets it.
        Assert.True(f.Shown(hidden[0]));
    }

    [Fact]
    public void From_none_shown_the_activate_pass_fills_to_75_and_the_next_run_keeps_them()
    {
        using var f = Fixture();
        var ants = Enumerable.Range(0, 100).Select(_ => f.Ant()).ToArray();
        foreach (var a in ants) Hide(f, a);
        Run(f);
        Assert.Equal(75, ants.Count(f.Shown));
        // The second run finds 75 shown: below the keep limit of 76, so none goes, and at the
        // switch-on limit of 75, so none is added.
        Run(f);
        Assert.Equal(75, ants.Count(f.Shown));
        Assert.All(ants.Take(75), a => Assert.True(f.ObjectOf(f.Registry.Ants, a).activeSelf));
    }

    /// <summary>
    /// The middle row separates the two limits: 40 shown would leave room under 41, yet no hidden
    /// queen is switched on because that pass stops at 40.
    /// </summary>
    [Theory]
    [InlineData("41 shown all stay", 41, 0, 41)]
    [InlineData("40 shown and 3 hidden: none switched on", 40, 3, 40)]
    [InlineData("42 shown: one goes", 42, 0, 41)]
    public void Queens_are_capped_at_41_kept_and_40_switched_on(string row, int shownCount, int hiddenCount, int expected)
    {
        Assert.True(row.Length > 0);
        using var f = Fixture();
        var queens = Enumerable.Range(0, shownCount + hiddenCount).Select(_ => f.Queen()).ToArray();
        // Queens live in their own slots, so they are hidden here by hand rather than through
        // Hide.
        foreach (var q in queens.Skip(shownCount))
        {
            f.ObjectOf(f.Registry.Queens, q).SetActive(false);
            f.Em.SetComponent(q, new ActiveInHierarchyCo { Enabled = false });
        }
        Run(f);
        Assert.Equal(expected, queens.Count(f.Shown));
    }

    [Fact]
    public void A_shown_ant_out_of_view_is_switched_off_and_its_object_stays_reserved()
    {
        using var f = Fixture();
        var ant = f.Ant(inView: false);
        var display = f.ObjectOf(f.Registry.Ants, ant);
        Run(f);
        Assert.False(f.Shown(ant));
        // The object is inactive now, but the pool must not hand it to another creature while the
        // ant still holds its slot.
        Assert.NotSame(display, f.Pool.getant(2, Formicarium.Game.Model.Type.ant));
        // The system that judges visibility is not part of this fixture, so the test gives the
        // verdict itself.
        f.Em.SetComponent(ant, new renderEnabledCo { Enabled = true });
        Run(f);
        Assert.True(f.Shown(ant));
        Assert.True(display.activeSelf);
        Assert.Same(display, f.ObjectOf(f.Registry.Ants, ant));
    }

    [Fact]
    public void Creatures_are_visited_in_registry_order_not_storage_order()
    {
        using var f = Fixture();
        var ants = Enumerable.Range(0, 80).Select(_ => f.Ant()).ToArray();
        // Moving the earlier half to another storage group puts them last in iteration order.
        foreach (var a in ants.Take(40)) f.Em.AddComponent(a, new NumberCo());
        Run(f);
        // In storage order ants 40 to 79 would come first and 0 to 39 after them, so the four
        // beyond the limit would be 36 to 39 instead of 76 to 79.
        Assert.All(ants.Take(76), a => Assert.True(f.Shown(a)));
        Assert.All(ants.Skip(76), a => Assert.False(f.Shown(a)));
    }

    /// <summary>
    /// The scale is 2 × (0.5 + 0.5 × age / 100), held at 2 from age 100 on: age 50 gives 2 × 0.75 =
    /// 1.5. The blend runs the other way, from 1 down to 0, and is 0.5 at that age.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 1f)]
    [InlineData(50, 1.5f, 0.5f)]
    [InlineData(100, 2f, 0f)]
    [InlineData(500, 2f, 0f)]
    public void A_kept_ant_is_scaled_and_paled_by_age(int age, float scale, float blend)
    {
        using var f = Fixture();
        var ant = f.Ant(age: age);
        var constants = f.Em.GetComponent<ConstantValuesCo>(ant);
        constants.RenderObjectScale = 2;
        f.Em.SetComponent(ant, constants);
        Run(f);
        var display = (TestDisplay)f.ObjectOf(f.Registry.Ants, ant);
        Assert.Equal(new Vector3(scale), display.transform.localScale);
        Assert.Equal(blend, display.Material.GetFloat(MaterialProperties.BlendAmount));
    }

    [Fact]
    public void A_kept_ants_size_and_blend_follow_its_age_from_pass_to_pass_and_a_new_object_in_its_slot_takes_them()
    {
        using var f = Fixture();
        var ant = f.Ant(age: 0);
        Run(f);
        f.Em.SetComponent(ant, new LifeCo { age = 50, health = 100 });
        Run(f);
        var display = (TestDisplay)f.ObjectOf(f.Registry.Ants, ant);
        Assert.Equal(new Vector3(0.75f), display.transform.localScale);
        Assert.Equal(0.5f, display.Material.GetFloat(MaterialProperties.BlendAmount));

        var fresh = (TestDisplay)f.Pool.getant(2, Type.ant)!;
        // The ant counts as shown, so the object taking over its slot has to be active as well.
        fresh.SetActive(true);
        int index = f.Em.GetComponent<RenderIndexCo>(ant).value;
        ModelContext.SetAt(f.Registry.Ants.Objects, index, fresh);
        ModelContext.SetAt(f.Registry.Ants.Transforms, index, fresh.transform);
        // The age has not changed since the last run, so a system that looked just at age would
        // leave the new object unscaled.
        Run(f);
        Assert.Equal(new Vector3(0.75f), fresh.transform.localScale);
        Assert.Equal(0.5f, fresh.Material.GetFloat(MaterialProperties.BlendAmount));
    }

    [Fact]
    public void An_ant_template_without_a_puberty_age_keeps_its_scale()
    {
        using var f = Fixture();
        var ant = f.Ant(age: 10);
        var constants = f.Em.GetComponent<ConstantValuesCo>(ant);
        // An age of 10 divided by 0 has no usable result, so scaling is left out while the ant
        // still counts as shown.
        constants.pubertyAge = 0;
        f.Em.SetComponent(ant, constants);
        var display = f.ObjectOf(f.Registry.Ants, ant);
        display.transform.localScale = new Vector3(0.7f);
        Run(f);
        Assert.True(f.Shown(ant));
        Assert.Equal(new Vector3(0.7f), display.transform.localScale);
    }

    /// <summary>
    /// Builds an egg by hand and registers its transform. The render index is read from the list's
    /// count before the transform is added, so it points at the entry appended afterwards; adding
    /// first would put it one too far.
    /// </summary>
    Entity Egg(PresentationFixture f, int age, int maxage, MemoryTransformProbe probe)
    {
        var e = f.Em.Build()
            .With<EggTagCo>()
            .With(new EggConstantValuesCo { constantRatio = 0.4f, maxage = maxage })
            .With(new LifeCo { age = age })
            .With(new RenderIndexCo { value = f.Registry.eggTransforms.Count })
            .WithDisabled<LoginTagCo>().WithDisabled<LogoutTagCo>().WithDisabled<DeadTagCo>()
            .Create();
        f.Registry.eggTransforms.Add(probe.Transform);
        return e;
    }

    sealed class MemoryTransformProbe
    {
        /// <summary>
        /// The starting scale of 9 lies outside what growth can give here, so finding it afterwards
        /// means the egg was left untouched.
        /// </summary>
        public Formicarium.Game.Model.Services.MemoryTransform Transform { get; } = new() { localScale = new Vector3(9) };
    }

    /// <summary>
    /// Growth follows 0.4 × (0.5 + 0.5 × age / maxage): 100 of 200 gives 0.4 × 0.75 = 0.3. Past the
    /// hatching age, or with a hatching age of 0, the scale is not written.
    /// </summary>
    [Theory]
    [InlineData(0, 200, 0.2f)]
    [InlineData(100, 200, 0.3f)]
    [InlineData(200, 200, 0.4f)]
    [InlineData(300, 200, 9f)]
    [InlineData(10, 0, 9f)]
    public void Eggs_grow_until_their_hatching_age_and_a_zero_hatching_age_is_skipped(int age, int maxage, float scale)
    {
        using var f = Fixture();
        var probe = new MemoryTransformProbe();
        Egg(f, age, maxage, probe);
        Run(f);
        Assert.Equal(scale, probe.Transform.localScale.X, 5);
    }
}
