using System.Numerics;
using Formicarium.Engine.Entities;

namespace Formicarium.Game.Model;

public struct StateCo : IComponentData
{
    public state state;
    /// <summary>Seconds spent in the current timed step.</summary>
    public float currentTimeforstarter;
    public bool isMoving;
    public bool hasTargetPath;
}

public struct LifeCo : IComponentData
{
    /// <summary>Whole game seconds.</summary>
    public int age;
    public int health;
    public bool reducinghealth;
}

/// <summary>Per-template constants of a creature; never changed after baking.</summary>
public struct ConstantValuesCo : IComponentData
{
    public float constantRatio;
    public float MoveSpeedConstant;
    public float RenderObjectScale;
    public int pubertyAge;
    public int maxage;
    public int maxhealth;
    public int strength;
}

public struct EggConstantValuesCo : IComponentData
{
    public float constantRatio;
    public Entity AntforInstantiate;
    /// <summary>Game seconds until hatching.</summary>
    public int maxage;
}

/// <summary>Food held by a creature, or left in a food or remains item; switched off on war units.</summary>
public struct FoodCo : IEnableableComponent
{
    public int foodamountinant;
    public int maxfoodamountinant;
}

public struct RadiusCo : IComponentData
{
    public float value;
    public float maxValue;
}

public struct JawHeightCo : IComponentData
{
    public float jawHeight;
    public float maxJawHeight;
}

public struct IntentionCo : IComponentData
{
    /// <summary><see cref="state.normal"/>, <see cref="state.eating"/> or <see cref="state.goToBase"/>.</summary>
    public state intention;
    public bool shouldrotate;
}

public struct ReferencesCo : IComponentData
{
    public int foodtotranslate;
    public float triggeredDis;
    public Entity carriedEntity;
    public Entity foodtoeat;
    public Entity attackedEntity;
    public Vector3 attackedEntityPrePos;
}

public struct QueenLayEggStateCo : IComponentData
{
    public bool canlayeggbyfoodagecap;
    public int EggTypeRequired;
    public float timeTolayegg;
    public float currentTimeforlayegg;
    public bool canlayegg;
}

public struct QueenMateStateCo : IComponentData
{
    public bool mated;
}

/// <summary>Egg templates of the queen's species; nothing reads it.</summary>
public struct QueenProfileCo : IComponentData
{
    public Entity queenEgg;
    public Entity workerEgg;
    public Entity majorWorkerEgg;
    public Entity maleEgg;
    public Entity honeypotEgg;
}

public struct CarryingRefCo : IComponentData
{
    /// <summary>Rotation of the carried item relative to its carrier, taken at pick-up.</summary>
    public Quaternion offsetQuaternion;
}
