using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Mathematics;
using Formicarium.Game.Model;

namespace Formicarium.Game.War;

/// <summary>How every battle unit is made: the queens at war start and each unit either side places.</summary>
public static class WarUnits
{
    /// <summary>Seconds a registered unit waits before it enters the battle.</summary>
    public const float EnterDelay = 0.5f;
    /// <summary>Yaw of each side: the player's units face +x, the enemy's −x.</summary>
    public const float ArmyYaw = 90f, EnemyYaw = -90f;

    public static readonly Vector3 ArmyQueenSpot = new(-8f, 80.5f, -1001f);
    public static readonly Vector3 EnemyQueenSpot = new(8f, 80.5f, -1001f);

    /// <summary>
    /// Makes a unit of <paramref name="enemy"/>'s side from ant template <paramref name="id"/> at
    /// <paramref name="position"/>, tilted by the pitch and roll of the state's <c>targetRot</c>. The values go
    /// through <paramref name="ecb"/>, which the caller plays back before it returns; the unit then enters the
    /// world and, half a second later, the battle. A placed unit (not a queen) gets the march tag, on only
    /// once the countdown is over (<paramref name="placed"/>).
    /// </summary>
    /// <returns>The new unit, or the null entity when <paramref name="id"/> names no template (logged).</returns>
    public static Entity Spawn(EntityManager em, EntityCommandBuffer ecb, WarContext context, bool enemy, int id,
        Vector3 position, int placeid, bool placed)
    {
        var template = prefabs.TemplateOf(context.Model.Templates.antentities, id);
        if (!em.Exists(template) || !em.HasComponent<ConstantValuesCo>(template))
        {
            context.Model.Log($"{nameof(WarUnits)}: no creature template of id {id}; no unit made.");
            return Entity.Null;
        }
        var unit = em.Instantiate(template);
        var constants = em.GetComponent<ConstantValuesCo>(template);
        ecb.SetComponent(unit, new LifeCo { age = constants.pubertyAge, health = constants.maxhealth });
        ecb.SetComponent(unit, new PlaceLocationCo { location = Location.inbase, placeid = placeid });
        ecb.AddComponent(unit, new warTagCo { enemy = enemy });
        ecb.AddComponent(unit, new LogInAntWarTagCo { time = EnterDelay });
        ecb.AddComponent<LogOutAntWarTagCo>(unit);
        ecb.SetEnabled<LogOutAntWarTagCo>(unit, false);
        if (em.HasComponent<FoodCo>(template)) ecb.SetEnabled<FoodCo>(unit, false);
        var tilt = Rotations.ToEuler(context.State.targetRot);
        var rotation = Rotations.Euler(tilt.X, enemy ? EnemyYaw : ArmyYaw, tilt.Z);
        ecb.SetComponent(unit, new LocalTransform { Position = position, Rotation = rotation, Scale = em.GetComponent<LocalTransform>(template).Scale });
        if (em.HasComponent<QueenMateStateCo>(template)) ecb.SetComponent(unit, new QueenMateStateCo { mated = true });
        if (placed)
        {
            ecb.AddComponent<WarMoveTagCo>(unit);
            ecb.SetEnabled<WarMoveTagCo>(unit, context.State.warStarted);
        }
        return unit;
    }

    /// <summary>
    /// The placement rotation on a surface: forward along <paramref name="right"/> × <paramref name="normal"/>,
    /// up along the normal. A missing or degenerate normal gives the upright rotation.
    /// </summary>
    public static Quaternion PlacementRotation(Vector3 right, Vector3? normal)
    {
        var up = normal is { } n && Vectors.IsFinite(n) && n.LengthSquared() > 1e-12f ? n : Vector3.UnitY;
        return Rotations.LookRotation(Vector3.Cross(right, up), up);
    }

    /// <summary>How high above a unit's origin its health bar floats: clear of its body (about two radii tall), no higher.</summary>
    public static float BarHeight(float radius) => 2f * radius + 0.06f;

    /// <summary>The creature id of a caste (1 queen, 2 worker, 3 major worker, 4 male) of species 1 to 5.</summary>
    public static int IdOf(int species, int rank) => 5 * (species - 1) + rank;
}
