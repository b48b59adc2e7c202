/*
 * Checks the random value that RandomSystem writes to each creature's RandomCo. Rolls makes a
 * fresh world, sets its clock, runs one update and returns the values in creation order, so two
 * calls can be compared entity by entity. The generator is seeded from the whole second and
 * stepped once per entity; Jump must land where repeated Next calls do, so that a parallel run can
 * match the sequential one.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Entities.Testing;
using Formicarium.Game.Model;
using Formicarium.Game.Movement;

namespace Formicarium.Game.Tests.Movement;

public class RandomRollTests
{
    static int[] Rolls(double clock, int count, bool parallel = false)
    {
        using var h = new WorldHarness(new RandomSystem { Parallel = parallel });
        var ants = Enumerable.Range(0, count).Select(_ => Creatures.Ant(h.EntityManager, Vector3.Zero).Create()).ToArray();
        h.World.Time = new WorldTime(0, clock);
        h.World.Update();
        return [.. ants.Select(a => h.EntityManager.Get<RandomCo>(a).value)];
    }

    [Theory]
    [InlineData(0.5, new[] { 314, 517, 369, 130, 998 })]
    [InlineData(1.0, new[] { 538, 160, 962, 526, 675 })]
    public void Successive_entities_take_the_generator_sequence_of_the_whole_second(double clock, int[] expected) =>
        Assert.Equal(expected, Rolls(clock, 5));

    /// <summary>
    /// With 6000 entities compared in creation order, a chunk of work that started at the wrong
    /// place in the sequence would show up as differing values.
    /// </summary>
    [Fact]
    public void A_parallel_roll_gives_every_entity_the_roll_of_the_sequential_visit() =>
        Assert.Equal(Rolls(3.5, 6000), Rolls(3.5, 6000, parallel: true));

    [Theory]
    [InlineData(1)]
    [InlineData(127)]
    [InlineData(5000)]
    public void A_jump_equals_that_many_steps(int steps)
    {
        uint s = 0x9E3779B9u;
        for (int i = 0; i < steps; i++) s = RandomiJobEntity.Next(s);
        Assert.Equal(s, RandomiJobEntity.Jump(0x9E3779B9u, steps));
    }

    /// <summary>
    /// 7.2 and 7.9 both lie in whole second 7, so the seed and therefore all three values agree.
    /// </summary>
    [Fact]
    public void Frames_within_one_second_start_from_the_same_seed() => Assert.Equal(Rolls(7.2, 3), Rolls(7.9, 3));

    /// <summary>
    /// The 200 frames of 0.25 s cover 50 s of clock and so many seeds. The marks -7 and 4242 lie
    /// outside 0 to 999, so a roll written to either entity by mistake could not go unnoticed.
    /// </summary>
    [Fact]
    public void Entities_entering_or_leaving_keep_their_value_and_no_roll_leaves_the_range()
    {
        using var h = new WorldHarness(new RandomSystem());
        var entering = Creatures.Ant(h.EntityManager, Vector3.Zero).Create();
        h.EntityManager.SetComponent(entering, new RandomCo { value = -7 });
        h.EntityManager.SetEnabled<LoginTagCo>(entering, true);
        var leaving = Creatures.Ant(h.EntityManager, Vector3.Zero).Create();
        h.EntityManager.SetComponent(leaving, new RandomCo { value = 4242 });
        h.EntityManager.SetEnabled<LogoutTagCo>(leaving, true);
        var many = Enumerable.Range(0, 300).Select(_ => Creatures.Ant(h.EntityManager, Vector3.Zero).Create()).ToArray();
        for (int frame = 0; frame < 200; frame++)
        {
            h.Step(0.25f);
            Assert.All(many, a => Assert.InRange(h.EntityManager.Get<RandomCo>(a).value, 0, 999));
        }
        Assert.Equal(-7, h.EntityManager.Get<RandomCo>(entering).value);
        Assert.Equal(4242, h.EntityManager.Get<RandomCo>(leaving).value);
    }
}
