using System.Numerics;
using Formicarium.Engine.Entities;

namespace Formicarium.Game.Model;

public struct MoveCo : IComponentData
{
    public float movespeed;
    public float currentTimeformove;
    public float timetomove;
    public bool Bool;
    /// <summary>Top speed now; grows with age up to <see cref="ConstantValuesCo.MoveSpeedConstant"/>.</summary>
    public float maximumMoveSpeed;
}

public struct RotateCo : IComponentData
{
    public Vector3 currentTarget;
    public float currentTimeforrotete;
    public bool rotating;
    public bool shouldrotate;
    public float timeToTarget;
}

public struct AlignCo : IComponentData
{
    public Vector3 myNormal;
    public Vector3 surfaceNormal;
    public float timetopush;
    public Vector3 lastHitPos;
}

public struct AliveInsectsAlignCo : IComponentData
{
    public Vector3 myNormal;
    public Vector3 surfaceNormal;
    public float timetopush;
    public Vector3 lastHitPos;
    public bool haveHitFront;
    public bool haveHitUp;
    public bool haveHitDown;
    public Vector3 hitFrontPos;
    public Vector3 hitFrontSurfaceNormal;
    public float currentTimeToSwitchFlyingDirection;
    public bool directionDown;
    public bool shouldLanding;
    public float timeToFly;
    public float timeToLand;
}

public struct findTargetPathRefCo : IComponentData
{
    public Vector3 targetGoal;
}

/// <summary>One waypoint of a route; the route is stored goal first, start last.</summary>
public struct pathBufferElementCo : IBufferElementData
{
    public Vector3 targets;
}

public struct MoveAnimationTagCo : IEnableableComponent
{
    public MoveAnimationType moveAnimationType;
    public float moveAnimationTime;
}

/// <summary>Position, rotation and uniform scale of an entity; entities have no parents, so this is also the world pose.</summary>
public struct LocalTransform : IComponentData
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float Scale;

    public static LocalTransform Identity => new() { Rotation = Quaternion.Identity, Scale = 1f };

    public static LocalTransform FromPositionRotation(Vector3 position, Quaternion rotation) =>
        new() { Position = position, Rotation = rotation, Scale = 1f };

    /// <summary>The rotation applied to +z.</summary>
    public readonly Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The rotation applied to +y.</summary>
    public readonly Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
}
