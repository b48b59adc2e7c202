/*
 * Builds the entities and ray hits that the movement tests share. Both builders return an
 * EntityBuilder that is not yet created, so a test can still add or replace components before
 * calling Create. Ants and insects have the same path and life tags, present but switched off, so
 * that systems can enable them later without adding a component. They differ in the alignment
 * component, and ants also carry type and rank. Both start upright with a zero last hit, which the
 * alignment code treats as never having touched ground.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Physics;
using Formicarium.Game.Model;

namespace Formicarium.Game.Tests.Movement;

/// <summary>Creatures with the full movement component set, and scripted ground hits.</summary>
internal static class Creatures
{
    /// <summary>A colony creature standing at <paramref name="position"/> with identity rotation, every life tag off.</summary>
    public static EntityBuilder Ant(EntityManager em, Vector3 position, int placeid = 1, int rank = 2, state st = state.normal,
        bool moving = true, float speed = 1f, int food = 50) =>
        em.Build()
            .With(LocalTransform.FromPositionRotation(position, Quaternion.Identity))
            .With(new StateCo { state = st, isMoving = moving })
            .With(new MoveCo { maximumMoveSpeed = speed, movespeed = speed })
            .With(new RotateCo())
            .With(new AlignCo { myNormal = Vector3.UnitY, surfaceNormal = Vector3.UnitY })
            .With(new PlaceLocationCo { placeid = placeid, location = Location.inrandom })
            .With(new RandomCo())
            .With(new TypeAndIdCo { type = Game.Model.Type.ant, id = rank, rank = rank })
            .With(new FoodCo { foodamountinant = food, maxfoodamountinant = 100 })
            .With(new IntentionCo())
            .With(new TriggerCo())
            .With(new findTargetPathRefCo())
            .WithDisabled<findTargetPathTagCo>()
            .WithDisabled<FollowPathTagCo>()
            .WithBuffer<pathBufferElementCo>()
            .WithDisabled<LoginTagCo>()
            .WithDisabled<LogoutTagCo>()
            .WithDisabled<DeadTagCo>()
            .WithDisabled<ControlAntTag>();

    /// <summary>A live insect of kind <typeparamref name="TKind"/> on the ground.</summary>
    public static EntityBuilder Insect<TKind>(EntityManager em, Vector3 position, int placeid = 1, state st = state.normal, bool moving = true)
        where TKind : unmanaged, IComponentData =>
        em.Build()
            .With(LocalTransform.FromPositionRotation(position, Quaternion.Identity))
            .With(new StateCo { state = st, isMoving = moving })
            .With(new MoveCo { maximumMoveSpeed = 1f })
            .With(new RotateCo())
            .With(new AliveInsectsAlignCo { myNormal = Vector3.UnitY, surfaceNormal = Vector3.UnitY })
            .With(new PlaceLocationCo { placeid = placeid })
            .With(new RandomCo())
            .With(new IntentionCo())
            .With(new FoodCo())
            .With<AliveInsectsTagCo>()
            .With<TKind>()
            .With(new findTargetPathRefCo())
            .WithDisabled<findTargetPathTagCo>()
            .WithDisabled<FollowPathTagCo>()
            .WithBuffer<pathBufferElementCo>()
            .WithDisabled<LoginTagCo>()
            .WithDisabled<LogoutTagCo>()
            .WithDisabled<DeadTagCo>()
            .WithDisabled<ControlAntTag>();

    /// <summary>A hit at <paramref name="point"/> with normal <paramref name="normal"/>.</summary>
    public static RaycastHit Hit(Vector3 point, Vector3? normal = null, Entity entity = default, bool negative = false) =>
        new(point, normal ?? Vector3.UnitY, 0, 0, 0, entity, negative);

    /// <summary>
    /// Compares by straight distance and not axis by axis: an error of 0.0001 on two axes is
    /// 0.00014 in length and fails the default tolerance. A NaN in either vector fails too, because
    /// its distance compares as false.
    /// </summary>
    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Returns the component by value, so changing the result does not change the entity. Write
    /// with SetComponent or through GetComponentRef instead.
    /// </summary>
    public static T Get<T>(this EntityManager em, Entity e) where T : unmanaged, IComponentData => em.GetComponent<T>(e);
}
