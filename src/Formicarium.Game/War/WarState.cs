using System.Numerics;
using Formicarium.Engine.Entities;

// The game's own lower-case names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.War;

/// <summary>
/// What one war knows beside the entity world, shared by the battle systems and the shell's war panels.
/// The unit lists and their bar lists share indices and are only emptied by the clean-up after a war.
/// </summary>
public sealed record WarState
{
    /// <summary>Seconds of the countdown before the armies advance.</summary>
    public const int CountdownSeconds = 40;

    /// <summary>Every unit of each side in the order it entered the battle; the dead stay listed.</summary>
    public readonly List<Entity> armyAntEntities = [], enemyAntEntities = [];
    /// <summary>The bar of the unit at the same index; null where the pool had none.</summary>
    public readonly List<IHealthBar?> armyHealthBars = [], enemyHealthBars = [];
    public Entity armyQueenEntity, enemyQueenEntity;
    public bool enemyTurn;
    public bool warStarted;
    public bool warDone;
    /// <summary>The last war was won and its reward is still due.</summary>
    public bool wonWar;
    public int KilledEnemy, deadArmy;
    public int startWarTime = CountdownSeconds;
    public bool MixArmy;
    /// <summary>Enemy species 1 to 5.</summary>
    public int enemyArmyTypeIdFirst, enemyArmyTypeIdSecond;
    /// <summary>Enemy units of each caste still to be placed.</summary>
    public int enemyArmyWorkersCount, enemyArmyMajorWorkersCount, enemyArmymalesCount;
    /// <summary>Where the player last placed a unit.</summary>
    public Vector3 lastArmyCreatedLocation;
    /// <summary>The placement the enemy answered last.</summary>
    public Vector3 previouslastArmyCreatedLocation;
    /// <summary>The placement rotation computed last; its pitch and roll tilt every new unit.</summary>
    public Quaternion targetRot = Quaternion.Identity;

    /// <summary>The units of one side.</summary>
    public List<Entity> UnitsOf(bool enemy) => enemy ? enemyAntEntities : armyAntEntities;

    /// <summary>The bars of one side.</summary>
    public List<IHealthBar?> BarsOf(bool enemy) => enemy ? enemyHealthBars : armyHealthBars;

    /// <summary>True while the enemy still has units to place.</summary>
    public bool EnemyHasUnitsLeft => enemyArmyWorkersCount > 0 || enemyArmyMajorWorkersCount > 0 || enemyArmymalesCount > 0;
}
