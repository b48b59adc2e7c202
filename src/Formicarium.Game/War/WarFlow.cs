using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Randomness;
using Formicarium.Game.Model;

namespace Formicarium.Game.War;

/// <summary>The entity side of the war's steps that the shell starts: the start, a placement and the march order.</summary>
public static class WarFlow
{
    /// <summary>
    /// Starts a war: clears the last one's counts, opens the gate of the battle systems, draws the enemy army,
    /// makes a new arena collider and spawns both queens (the player's from <paramref name="ownQueenId"/>, none
    /// when it is 0). The shell shows the panels, moves the camera and starts the turn and countdown calls.
    /// </summary>
    /// <returns>The new arena collider entity (null when there is no arena template).</returns>
    public static Entity motbqa(EntityManager em, WarContext context, IRandomSource random, int ownQueenId)
    {
        var state = context.State;
        state.warStarted = state.warDone = false;
        state.KilledEnemy = state.deadArmy = 0;
        var templates = context.Model.Templates;
        var ecb = em.CreateCommandBuffer();
        if (em.Exists(templates.prefabsEntity) && !em.HasComponent<UpdateWarSystemTag>(templates.prefabsEntity))
            ecb.AddComponent<UpdateWarSystemTag>(templates.prefabsEntity);
        EnemyArmy.Ekhtrjysh3do(state, random);
        var arena = em.Exists(templates.warPlaceMeshEntity) ? em.Instantiate(templates.warPlaceMeshEntity) : Entity.Null;
        context.Model.Registry.warPlaceMeshColliderEntity = arena;
        if (ownQueenId > 0)
        {
            context.Presentation.getAntInstantiatingParticlesEffect()?.Play(WarUnits.ArmyQueenSpot, WarColours.ArmyEffect);
            WarUnits.Spawn(em, ecb, context, enemy: false, ownQueenId, WarUnits.ArmyQueenSpot, PlaceTags.WarArena, placed: false);
        }
        context.Presentation.getAntInstantiatingParticlesEffect()?.Play(WarUnits.EnemyQueenSpot, WarColours.EnemyEffect);
        WarUnits.Spawn(em, ecb, context, enemy: true, WarUnits.IdOf(state.enemyArmyTypeIdFirst, 1), WarUnits.EnemyQueenSpot,
            PlaceTags.WarArena, placed: false);
        ecb.Playback();
        return arena;
    }

    /// <summary>
    /// The player drops a unit of <paramref name="id"/> on the arena floor at <paramref name="point"/>; the enemy's
    /// turn starts. Refused (null entity) on the enemy's turn, after the decision, or outside the player's half.
    /// </summary>
    public static Entity PlaceArmyUnit(EntityManager em, WarContext context, int id, Vector3 point, Vector3 normal, int placeid)
    {
        var state = context.State;
        if (state.enemyTurn || state.warDone || !Content.Places.PlaceTable.ArenaPlayerHalf.ContainsStrict(point)) return Entity.Null;
        var template = prefabs.TemplateOf(context.Model.Templates.antentities, id);
        var right = em.TryGetComponent<LocalTransform>(template, out var pose) ? Vector3.Transform(Vector3.UnitX, pose.Rotation) : Vector3.UnitX;
        state.targetRot = WarUnits.PlacementRotation(right, normal);
        var ecb = em.CreateCommandBuffer();
        var unit = WarUnits.Spawn(em, ecb, context, enemy: false, id, point, placeid, placed: true);
        ecb.Playback();
        if (unit.IsNull) return unit;
        state.lastArmyCreatedLocation = point;
        state.enemyTurn = true;
        return unit;
    }

    /// <summary>The countdown is over: every listed unit that has the march tag starts to advance (queens have none).</summary>
    public static void MarchAll(EntityManager em, WarState state)
    {
        state.warStarted = true;
        state.startWarTime = WarState.CountdownSeconds;
        foreach (var unit in state.armyAntEntities) March(em, unit);
        foreach (var unit in state.enemyAntEntities) March(em, unit);
    }

    static void March(EntityManager em, Entity unit)
    {
        if (!unit.IsNull && em.HasComponent<WarMoveTagCo>(unit)) em.SetEnabled<WarMoveTagCo>(unit, true);
    }
}
