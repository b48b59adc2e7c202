using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Randomness;
using Formicarium.Game.Model;

namespace Formicarium.Game.War;

/// <summary>The arena floor as the enemy finds it: a ray straight down that only the "place war" floor stops.</summary>
public interface IWarFloor
{
    /// <summary>The first "place war" surface below <paramref name="origin"/>, or false.</summary>
    bool TryHitFloor(Vector3 origin, out Vector3 point, out Vector3 normal);
}

public enum EnemyMoveKind
{
    /// <summary>The war is decided: nothing happens.</summary>
    None,
    /// <summary>Nothing left to place: the player's turn starts at once.</summary>
    Pass,
    /// <summary>After the countdown no army unit is in range: nothing is placed, the turn runs out by its timer.</summary>
    Wait,
    /// <summary>A unit was placed and the player's turn starts.</summary>
    Placed,
}

/// <summary>One enemy move: what was placed where. <see cref="Unit"/> is the new entity after playback.</summary>
public readonly record struct EnemyMove(EnemyMoveKind Kind, int Id, Vector3 Aim, Vector3 SpawnPoint, Entity Unit)
{
    /// <summary>True when the player's turn starts now (the shell resets the turn timer and label).</summary>
    public bool PlayerTurnStarts => Kind is EnemyMoveKind.Pass or EnemyMoveKind.Placed;
}

/// <summary>What the shell calls for the enemy's turns.</summary>
public interface IWarEnemy
{
    /// <summary>Whole seconds from the start of the enemy's turn to its move: 4 to 7.</summary>
    int NextMoveDelay();

    /// <summary>Plays one move (the shell's named call <c>l3b3do</c>).</summary>
    EnemyMove l3b3do(EntityManager em);
}

/// <summary>
/// The enemy's decisions, pure over the war state and a random source. During the countdown it answers the
/// player's last placement with the mirrored spot on its own half, or picks a random spot; afterwards it places
/// halfway toward the last standing army unit.
/// </summary>
public static class EnemyMoves
{
    /// <summary>Placements nearer than this (squared) to the answered one count as the same.</summary>
    const float SameSpot = 1e-10f;
    /// <summary>Army units farther than this from the enemy queen's spot are not aimed at.</summary>
    const float Range = 100f;

    /// <summary>
    /// The aim point of the next move, or null when the countdown is over and no army unit is in range.
    /// <paramref name="target"/> is the last standing army unit's position (see <see cref="LastArmyUnitInRange"/>).
    /// </summary>
    public static Vector3? ChooseAim(WarState state, IRandomSource random, Vector3? target)
    {
        if (state.warStarted)
        {
            if (target is not { } p) return null;
            return new Vector3(Math.Clamp((p.X + 8f) / 2f, 0f, 8f), 80.5f, Math.Clamp((p.Z - 1000f) / 2f, -1010f, -990f));
        }
        int c = random.Range(0, 10);
        var last = state.lastArmyCreatedLocation;
        if (c < 5 || Vector3.DistanceSquared(last, state.previouslastArmyCreatedLocation) < SameSpot)
            // Whole numbers from −1009 to −991, as many on each side of the arena's middle line.
            return new Vector3(random.Range(1, 7), 81f, random.Range(-1009, -990));
        float x = last.X > -4f ? -last.X + random.Value : last.X < -4f ? -last.X - random.Value : 4f;
        float z = last.Z < -1000f ? last.Z + random.Value : last.Z > -1000f ? last.Z - random.Value : last.Z;
        state.previouslastArmyCreatedLocation = last;
        return new Vector3(Math.Clamp(x, 1f, 8f), last.Y, Math.Clamp(z, -1010f, -990f));
    }

    /// <summary>The species of the next unit: the second one of a mixed army on 4 draws in 10.</summary>
    public static int ChooseSpecies(WarState state, IRandomSource random) =>
        state.MixArmy && random.Range(0, 10) >= 6 ? state.enemyArmyTypeIdSecond : state.enemyArmyTypeIdFirst;

    /// <summary>The caste of the next unit (2, 3 or 4) by a draw of preference, taken off its count; 0 when none is left.</summary>
    public static int ChooseCaste(WarState state, IRandomSource random)
    {
        int g = random.Range(1, 4);
        ReadOnlySpan<int> order = g switch { 1 => [2, 3, 4], 2 => [3, 2, 4], _ => [4, 3, 2] };
        foreach (int rank in order)
        {
            ref int count = ref rank == 2 ? ref state.enemyArmyWorkersCount
                : ref rank == 3 ? ref state.enemyArmyMajorWorkersCount : ref state.enemyArmymalesCount;
            if (count <= 0) continue;
            count--;
            return rank;
        }
        return 0;
    }

    /// <summary>The last listed army unit that stands within range of the enemy queen's spot.</summary>
    public static Vector3? LastArmyUnitInRange(EntityManager em, WarState state)
    {
        Vector3? found = null;
        foreach (var unit in state.armyAntEntities)
        {
            if (!WarContext.IsAlive(em, unit)) continue;
            var p = em.GetComponent<LocalTransform>(unit).Position;
            if (Vector3.Distance(p, WarUnits.EnemyQueenSpot) < Range) found = p;
        }
        return found;
    }
}

/// <summary>The enemy of a war: its decisions with a random source, and its units spawned into the world.</summary>
public sealed class EnemyPlayer(WarContext context, IRandomSource random, IWarFloor floor) : IWarEnemy
{
    public int NextMoveDelay() => random.Range(4, 8);

    public EnemyMove l3b3do(EntityManager em)
    {
        var state = context.State;
        if (state.warDone) return new EnemyMove(EnemyMoveKind.None, 0, default, default, Entity.Null);
        if (!state.EnemyHasUnitsLeft)
        {
            state.enemyTurn = false;
            return new EnemyMove(EnemyMoveKind.Pass, 0, default, default, Entity.Null);
        }
        var target = state.warStarted ? EnemyMoves.LastArmyUnitInRange(em, state) : null;
        if (EnemyMoves.ChooseAim(state, random, target) is not { } aim)
            return new EnemyMove(EnemyMoveKind.Wait, 0, default, default, Entity.Null);
        bool hit = floor.TryHitFloor(aim + Vector3.UnitY, out var point, out var normal);
        var spawn = hit ? point : state.lastArmyCreatedLocation;
        int species = EnemyMoves.ChooseSpecies(state, random);
        int id = WarUnits.IdOf(species, EnemyMoves.ChooseCaste(state, random));
        var template = prefabs.TemplateOf(context.Model.Templates.antentities, id);
        var right = em.TryGetComponent<LocalTransform>(template, out var pose) ? Vector3.Transform(Vector3.UnitX, pose.Rotation) : Vector3.UnitX;
        state.targetRot = WarUnits.PlacementRotation(right, hit ? normal : null);
        var ecb = em.CreateCommandBuffer();
        var unit = WarUnits.Spawn(em, ecb, context, enemy: true, id, spawn, PlaceTags.WarArena, placed: true);
        ecb.Playback();
        state.enemyTurn = false;
        return new EnemyMove(EnemyMoveKind.Placed, id, aim, spawn, unit);
    }
}
