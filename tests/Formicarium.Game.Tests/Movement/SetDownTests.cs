using System.Numerics;
using Formicarium.Engine.Mathematics;
using Formicarium.Game.Colony;
using Formicarium.Game.Model;
using Formicarium.Game.Movement;
using Formicarium.Game.Tests.Content.Places;

namespace Formicarium.Game.Tests.Movement;

/// <summary>
/// An item a carrier lets go of comes to rest on the ground the carrier stands on, whichever way the item was turned
/// at its jaws: the colony's carrying and the movement systems on the real place meshes.
/// </summary>
public class SetDownTests(SceneFixture fixture) : IClassFixture<SceneFixture>
{
    /// <summary>How the egg is turned at the jaws (its up), as it lay when it was picked up.</summary>
    public static TheoryData<string, Vector3> Turns => new()
    {
        { "lying on its back, the farm's glass lid over it", -Vector3.UnitY },
        { "on its side", Vector3.UnitX },
        { "upright", Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void An_egg_let_go_on_the_farm_soil_rests_on_the_soil(string row, Vector3 eggUp)
    {
        using var world = new ColonyWorld(parallel: false);
        MovementSystems.AddTo(world.World, new EntityPhysics(fixture.Scene.Physics), fixture.Tables, parallel: false);
        world.World.SortSystems();
        var em = world.EntityManager;
        // A worker on the soil's top between the base chamber and the middle one, facing along it, under the glass.
        Assert.True(fixture.Scene.Probe(new Vector3(198, 77.6f, 29.5f), Vector3.UnitY, out var ground));
        var carrier = world.SpawnAnt(2, 5, colony: 5);
        var facing = Rotations.LookRotation(Vector3.UnitZ, Vector3.UnitY);
        em.SetComponent(carrier, LocalTransform.FromPositionRotation(ground.Position, facing));
        em.SetComponent(carrier, new AlignCo { myNormal = Vector3.UnitY, surfaceNormal = Vector3.UnitY, lastHitPos = ground.Position });
        var egg = world.SpawnEgg(2, 5, colony: 5);
        var eggTurn = Rotations.LookRotation(MathF.Abs(eggUp.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX, eggUp);
        em.SetComponent(egg, LocalTransform.FromPositionRotation(ground.Position + new Vector3(0, 0.3f, 0.5f), eggTurn));
        em.SetComponent(egg, new AlignCo { myNormal = eggUp, surfaceNormal = eggUp, lastHitPos = ground.Position });
        em.SetComponent(egg, new StateCo { state = state.carried });
        // Putting it down: 2 s, then let go.
        em.SetComponent(carrier, new StateCo { state = state.putting });
        em.SetComponent(carrier, new CarryingRefCo { offsetQuaternion = Quaternion.Inverse(facing) * eggTurn });
        em.GetComponentRef<ReferencesCo>(carrier).carriedEntity = egg;
        em.SetEnabled<CarryingTag>(carrier, true);

        for (int f = 0; f < 6 * 64; f++) world.World.Update(1 / 64f);

        Assert.Equal(state.normal, em.GetComponent<StateCo>(egg).state);
        var rest = em.GetComponent<LocalTransform>(egg);
        Assert.True(MathF.Abs(rest.Position.Y - ground.Position.Y) < 0.05f && rest.Up.Y > 0.9f, $"{row}: the egg rests at {rest.Position}, up {rest.Up}");
    }
}
