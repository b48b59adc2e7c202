/*
 * Checks where a honeypot ant may hang and how it settles there. The box test is a plain function
 * of place and position, so its rows call it directly; settling needs HoneypotSystem stepped frame
 * by frame.
 */
using System.Numerics;
using Formicarium.Engine.Entities.Testing;
using Formicarium.Game.Colony;
using Formicarium.Game.Model;

namespace Formicarium.Game.Tests.Colony;

public class HoneypotTests
{
    /// <summary>
    /// The bounds themselves are outside: 79.4 fails and 79.41 passes. In the tubes x is ignored.
    /// </summary>
    [Theory]
    [InlineData("tubes: at the bound", 2, 0f, 79.4f, -23f, false)]
    [InlineData("tubes: above it, any x", 2, -500f, 79.41f, -23f, true)]
    [InlineData("tubes: z at the bound", 1, 195f, 80f, -21f, false)]
    [InlineData("place 0 counts as the tubes", 0, 195f, 80f, -22f, true)]
    [InlineData("farm inside", 5, 195f, 78f, 28f, true)]
    [InlineData("farm: x at the bound", 5, 196f, 78f, 28f, false)]
    [InlineData("terrarium inside", 6, 194f, 82f, 74f, true)]
    [InlineData("terrarium: at the ceiling bound", 6, 194f, 83f, 74f, false)]
    [InlineData("terrarium: at the floor bound", 6, 194f, 81.5f, 74f, false)]
    [InlineData("place 7 has no box", 7, 195f, 80f, -23f, false)]
    [InlineData("the war arena has no box", 8, 195f, 80f, -23f, false)]
    public void Ceiling_box(string row, int placeid, float x, float y, float z, bool inside) =>
        Row.Equal(row, inside, HoneypotSystem.InCeilingBox(placeid, new Vector3(x, y, z)));

    /// <summary>
    /// At 64 frames a second, 130 frames (2.03 s) still show the preparing state and 131 show
    /// lethargy. A timer already at 2.5 is not cleared on entry, so two frames suffice, one for
    /// each change of state.
    /// </summary>
    [Theory]
    [InlineData(state.normal, 0f, 130, state.preparingforlethargy)]
    [InlineData(state.normal, 0f, 131, state.lethargy)]
    [InlineData(state.normal, 2.5f, 2, state.lethargy)]
    [InlineData(state.eating, 0f, 500, state.eating)]
    public void Settling_takes_a_little_over_two_seconds(state s, float timer, int frames, state after)
    {
        using var h = new WorldHarness(new HoneypotSystem());
        var ant = Colonists.Ant(h.EntityManager, s, rank: 5);
        h.EntityManager.AddComponent<HoneypotTagCo>(ant);
        // This point lies inside the tubes' box, and Colonists puts the ant in place 1.
        h.Ref<LocalTransform>(ant).Position = new Vector3(195f, 80f, -23f);
        h.Ref<StateCo>(ant).currentTimeforstarter = timer;
        h.StepFrames(frames);
        Assert.Equal(after, h.Ref<StateCo>(ant).state);
    }
}
