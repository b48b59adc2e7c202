/*
 * Takes a honeypot ant from normal through preparingforlethargy to lethargy, one step per visit.
 * The position is tested while the ant is normal and not again during preparation, so leaving the
 * box then does not cancel it. Ants with warTagCo are not visited.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.Colony;

/// <summary>A honeypot ant that stands idle in its place's ceiling box settles there: a little over 2 s of preparing, then lethargy.</summary>
public sealed class HoneypotSystem : ColonySystem
{
    public const float SettleSeconds = 2f;
    EntityQuery honeypots = null!;

    protected override void OnCreate() =>
        honeypots = LiveQuery().WithAll<LocalTransform, PlaceLocationCo, HoneypotTagCo, StateCo>().WithNone<warTagCo>().Build();

    protected override void OnUpdate() =>
        honeypots.Over<LocalTransform, PlaceLocationCo, StateCo>().Run(new HoneypotJobEntity { deltaTime = Time.DeltaTime }, Parallel);

    /// <summary>Strictly inside the ceiling box of <paramref name="placeid"/>; place 7 and beyond have none.</summary>
    public static bool InCeilingBox(int placeid, Vector3 p) => placeid switch
    {
        <= 4 => p.Y > 79.4f && p.Z > -25f && p.Z < -21f,
        5 => p.X > 194f && p.X < 196f && p.Y > 77.5f && p.Z > 26f && p.Z < 30f,
        6 => p.X > 193f && p.X < 196f && p.Y > 81.5f && p.Y < 83f && p.Z > 73f && p.Z < 76f,
        _ => false,
    };
}

public struct HoneypotJobEntity : IJobEntity<LocalTransform, PlaceLocationCo, StateCo>
{
    public float deltaTime;

    public readonly void Execute(Entity entity, int sortKey, ref LocalTransform pose, ref PlaceLocationCo place, ref StateCo st)
    {
        switch (st.state)
        {
            case state.normal:
                // Place ids of 4 and below share one box with no limit on X. The bounds are
                // strict, so a Y of exactly 79.4 is outside.
                if (HoneypotSystem.InCeilingBox(place.placeid, pose.Position)) st.state = state.preparingforlethargy;
                return;
            case state.preparingforlethargy:
                // The test precedes the addition and is strict: from 0 with frames of 0.5 s, the
                // fifth visit reaches 2.5 and the sixth sets lethargy.
                if (st.currentTimeforstarter > HoneypotSystem.SettleSeconds) st.state = state.lethargy;
                else st.currentTimeforstarter += deltaTime;
                return;
        }
    }
}
