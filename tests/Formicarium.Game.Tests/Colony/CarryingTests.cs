/*
 * Runs the two carrying systems in a small entity world and checks how an ant picks up, carries,
 * puts down or loses an egg or food. Course sets up a carrier already in its pick-up state, and
 * the tests step the world, change a state or tag in mid-course and step again. The result is read
 * from the components of the carrier and the item, which have to agree on whether the item is
 * still held.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Entities.Testing;
using Formicarium.Game.Colony;
using Formicarium.Game.Model;

namespace Formicarium.Game.Tests.Colony;

public class CarryingTests
{
    /// <summary>A carrier at the origin facing +z picking up <paramref name="what"/> ("egg", "food" or "none").</summary>
    static (WorldHarness h, Entity carrier, Entity item) Course(string what, Location location, bool controlled = false)
    {
        var h = new WorldHarness(new CarrySystem(), new ControlledCarrySystem());
        var em = h.EntityManager;
        var carrier = Colonists.Ant(em, what == "food" ? state.picksupfood : state.picksupegg);
        var item = what == "none" ? Entity.Null : Colonists.Item(em, new Vector3(0, 0, 1), s: state.carried);
        h.Ref<ReferencesCo>(carrier).carriedEntity = item;
        h.Ref<PlaceLocationCo>(carrier).location = location;
        em.SetEnabled<CarryingTag>(carrier, true);
        em.SetEnabled<ControlAntTag>(carrier, controlled);
        return (h, carrier, item);
    }

    /// <summary>
    /// Steps are counted in frames so that the tests can look just before and just after a
    /// two-second phase ends.
    /// </summary>
    static readonly int TwoSeconds = Colonists.Frames(2);

    /// <summary>
    /// Six seconds leave time for picking up and, where it applies, putting down. The kind of item
    /// and the place decide the outcome: an egg is put down in the centre and food in the base. A
    /// carrier under the player's control holds on to its item in the same places.
    /// </summary>
    [Theory]
    [InlineData("egg carried through the base", "egg", Location.inbase, false, state.carryingegg, true)]
    [InlineData("egg put down in the centre", "egg", Location.incenterbase, false, state.normal, false)]
    [InlineData("food put down in the base", "food", Location.inbase, false, state.normal, false)]
    [InlineData("food carried in the food area", "food", Location.infoodarea, false, state.carryingfood, true)]
    [InlineData("nothing picked up ends in normal", "none", Location.inbase, false, state.normal, false)]
    [InlineData("the player's carrier keeps its egg in the centre", "egg", Location.incenterbase, true, state.carryingegg, true)]
    [InlineData("the player's carrier keeps its food in the base", "food", Location.inbase, true, state.carryingfood, true)]
    public void Course_after_six_seconds(string row, string what, Location location, bool controlled, state carrierAfter, bool carrying)
    {
        var (h, carrier, item) = Course(what, location, controlled);
        // A using declaration cannot take a deconstructed tuple, so the harness gets a second name
        // to be disposed of at the end of the test.
        using var _h = h;
        h.StepSeconds(6);
        Row.Equal(row, (carrierAfter, carrying), (h.Ref<StateCo>(carrier).state, h.On<CarryingTag>(carrier)));
        // Entity.Null has no components to read, so the row without an item stops here.
        if (item.IsNull) return;
        var itemState = h.Ref<StateCo>(item);
        // An item that was put down is set moving again, while a carried one has isMoving at its
        // default of false.
        Row.Equal(row, carrying ? new StateCo { state = state.carried } : new StateCo { state = state.normal, isMoving = true }, itemState);
        Row.Equal(row, carrying ? item : Entity.Null, h.Ref<ReferencesCo>(carrier).carriedEntity);
    }

    [Theory]
    [InlineData(false, 0.69f)]
    [InlineData(true, 0.68f)]
    public void Item_rides_at_the_jaws(bool controlled, float ahead)
    {
        var (h, carrier, item) = Course("egg", Location.inbase, controlled);
        using var _h = h;
        h.StepFrames(TwoSeconds + 2);
        var pose = h.Ref<LocalTransform>(item);
        Assert.Equal(0f, pose.Position.X, 5);
        Assert.Equal(0.3f, pose.Position.Y, 5);
        Assert.Equal(ahead, pose.Position.Z, 5);
        Assert.Equal(1f, pose.Scale);
        // The item follows a turned carrier with the offset it had at pick-up.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // A quarter turn about y swings the carrier's forward from +z to +x, so the distance ahead
        // is now added to x = 5.
        h.Ref<LocalTransform>(carrier) = LocalTransform.FromPositionRotation(new Vector3(5, 0, 0), turn);
        h.Ref<CarryingRefCo>(carrier).offsetQuaternion = turn;
        h.Step();
        pose = h.Ref<LocalTransform>(item);
        Assert.Equal(5f + ahead, pose.Position.X, 5);
        // The carrier's quarter turn and the offset's quarter turn about the same axis add up to a
        // half turn. A dot product of 1 means that the two rotations are equal.
        Assert.Equal(0f, Quaternion.Dot(pose.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)) - 1f, 5);
    }

    [Fact]
    public void Putting_before_dying_ends_in_dying_after_putting()
    {
        var (h, carrier, item) = Course("egg", Location.inrandom);
        using var _h = h;
        h.StepFrames(TwoSeconds + 1);
        h.Ref<StateCo>(carrier).state = state.puttingBeforeDying;
        h.StepFrames(TwoSeconds);
        // Pins the exact frame: after two seconds of steps the carrier is still putting, and the
        // next step finishes it. That one step also switches the tags and frees the item.
        Assert.Equal(state.puttingBeforeDying, h.Ref<StateCo>(carrier).state);
        h.Step();
        Assert.Equal(state.dyingafterputting, h.Ref<StateCo>(carrier).state);
        Assert.True(h.On<DyingTag>(carrier));
        Assert.False(h.On<CarryingTag>(carrier));
        Assert.Equal(state.normal, h.Ref<StateCo>(item).state);
    }

    [Fact]
    public void An_item_leaving_the_world_is_dropped_at_once_and_left_alone()
    {
        var (h, carrier, item) = Course("food", Location.inrandom);
        using var _h = h;
        h.StepFrames(TwoSeconds + 2);
        h.EntityManager.SetEnabled<LogoutTagCo>(item, true);
        h.Step();
        Assert.Equal(state.normal, h.Ref<StateCo>(carrier).state);
        Assert.False(h.On<CarryingTag>(carrier));
        // The item keeps the carried state: the carrier lets go without writing to an item that is
        // leaving. In the other drops the item returns to normal.
        Assert.Equal(state.carried, h.Ref<StateCo>(item).state);
    }

    [Theory]
    [InlineData("knocked into dying while carrying", state.dying, false)]
    [InlineData("ordered to attack while picking up", state.attacking, false)]
    [InlineData("asked to leave the world while carrying", state.carryingegg, true)]
    public void An_interrupted_carrier_lets_its_item_go(string row, state interruption, bool leaves)
    {
        var (h, carrier, item) = Course("egg", Location.inrandom);
        using var _h = h;
        h.StepFrames(TwoSeconds + 2);
        h.Ref<StateCo>(carrier).state = interruption;
        // Switches the tag on in the last row, where the state stays at carryingegg and the tag
        // alone has to cause the drop. In the other rows the new state causes it.
        h.EntityManager.SetEnabled<LogoutTagCo>(carrier, leaves);
        h.Step();
        // The carrier keeps the state that interrupted it. Dropping the item must not reset it to
        // normal, as an ordinary putting down does.
        Row.Equal(row, (interruption, false, Entity.Null), (h.Ref<StateCo>(carrier).state, h.On<CarryingTag>(carrier), h.Ref<ReferencesCo>(carrier).carriedEntity));
        Row.Equal(row, new StateCo { state = state.normal, isMoving = true }, h.Ref<StateCo>(item));
    }

    [Fact]
    public void A_carrier_that_has_left_the_world_drops_its_item()
    {
        var (h, carrier, item) = Course("egg", Location.inrandom);
        using var _h = h;
        h.StepFrames(TwoSeconds + 2);
        // Only the tag changes and the carrier's state is left as it was, so the tag by itself
        // must release the item within one step.
        h.EntityManager.SetEnabled<DeadTagCo>(carrier, true);
        h.Step();
        Assert.False(h.On<CarryingTag>(carrier));
        Assert.Equal(state.normal, h.Ref<StateCo>(item).state);
    }
}
