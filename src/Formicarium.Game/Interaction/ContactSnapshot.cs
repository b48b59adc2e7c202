using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Interaction;

/// <summary>
/// Everything a place holds that can be touched, copied in a frame of tests into parallel arrays so that
/// every creature of the place compares against the same positions, and sorted into rows
/// of cells so that a test looks only at what is near. The arrays grow and are reused.
/// </summary>
public sealed partial class ContactSnapshot
{
    public Type[] types = [];
    public Vector3[] positions = [];
    public float[] radii = [];
    public Entity[] entities = [];

    public int Count { get; private set; }

    /// <summary>
    /// The snapshot query of a place: its creatures, eggs, food, remains and insects that have entered the
    /// world, are not leaving or gone, are not controlled, are no war units and are not creeping from laying.
    /// </summary>
    public static EntityQuery BuildQuery<TPlace>(QueryBuilder builder) where TPlace : unmanaged, IEnableableComponent =>
        builder.WithAll<TPlace, LocalTransform, RadiusCo, TypeAndIdCo>()
            .WithAny<AntTagCo, MaleTagCo, QueenTagCo, EggTagCo, FoodTagCo, AfterDeathFoodTagCo, AliveInsectsTagCo>()
            .WithNone<LogoutTagCo, DeadTagCo, LoginTagCo, ControlAntTag, warTagCo, MoveAnimationTagCo>()
            .Build();

    /// <summary>
    /// Refills the arrays from <paramref name="query"/>, in its order, and sorts them into cells; with
    /// <paramref name="foodReference"/> the food is ranked by its distance to that point for the tests of this frame.
    /// </summary>
    public void Fill(EntityQuery query, Vector3? foodReference = null)
    {
        pending = null;
        int n = query.CalculateEntityCount();
        if (entities.Length < n)
        {
            // PERF: room for twice the place's crowd at once, so a colony that grows slowly seldom grows these.
            int size = Math.Max(2 * n, entities.Length * 2);
            types = new Type[size];
            positions = new Vector3[size];
            radii = new float[size];
            entities = new Entity[size];
        }
        var fill = new FillJob(this);
        query.Over<TypeAndIdCo, LocalTransform, RadiusCo>().Run(ref fill);
        Count = fill.count;
        indexRoom = query.Manager.IndexRoom;
        Index(foodReference);
    }

    EntityQuery? pending;
    Vector3? pendingReference;

    /// <summary>
    /// Has the next <see cref="FindContact"/> fill the snapshot as <see cref="Fill"/> would now, so a frame in which no
    /// creature looks makes none. For tests made on one thread, from a pass that writes nothing the snapshot reads.
    /// </summary>
    public void FillOnFirstUse(EntityQuery query, Vector3? foodReference)
    {
        pending = query;
        pendingReference = foodReference;
    }

    /// <summary>
    /// The first element in snapshot order that <paramref name="self"/> touches, or −1. The remembered
    /// partner is skipped (each pass over it adds the frame time to the memory clock). With
    /// <paramref name="rankFood"/>, every food item or remains visited before the contact is ranked by its
    /// squared distance to <paramref name="foodReference"/>, the strictly nearest kept in <paramref name="closeFoodPos"/>.
    /// The cells answer it; the result is that of the walk in snapshot order (<see cref="FindContactByScan"/>).
    /// </summary>
    public int FindContact(Entity self, Vector3 position, float radius, bool controlled, float deltaTime, ref CanTriggerCo can,
        bool rankFood, Vector3 foodReference, ref Vector3 closeFoodPos, out float distance)
    {
        if (pending != null) Fill(pending, pendingReference);
        var skip = can.preTriggeredEntity;
        if ((rankFood && !(ranked && foodReference == rankedReference)) || !TryFirstTouch(self, skip, position, radius, controlled, out int k))
            return FindContactByScan(self, position, radius, controlled, deltaTime, ref can, rankFood, foodReference, ref closeFoodPos, out distance);
        // The walk stops at the contact: the partner counts when passed before it, food up to and with it.
        int walked = k < 0 ? Count : k;
        int partner = SlotOf(skip);
        if (partner >= 0 && partner < walked) can.timeToTriggerPre += deltaTime;
        if (rankFood && NearestFoodBefore(k < 0 ? Count : k + 1, self, skip) is int food and >= 0) closeFoodPos = positions[food];
        if (k < 0)
        {
            distance = 0f;
            return -1;
        }
        distance = ContactMath.Distance(position, positions[k]);
        return k;
    }

    /// <summary>The same answer as <see cref="FindContact"/> from a walk over every element in snapshot order.</summary>
    public int FindContactByScan(Entity self, Vector3 position, float radius, bool controlled, float deltaTime, ref CanTriggerCo can,
        bool rankFood, Vector3 foodReference, ref Vector3 closeFoodPos, out float distance)
    {
        float nearestFood = ContactTiming.FoodSearchSquared;
        for (int k = 0; k < Count; k++)
        {
            var other = entities[k];
            if (other == can.preTriggeredEntity)
            {
                can.timeToTriggerPre += deltaTime;
                continue;
            }
            if (other == self) continue;
            var type = types[k];
            var at = positions[k];
            if (rankFood && ContactBands.IsFood(type))
            {
                float q = ContactMath.SquaredDistance(foodReference, at);
                if (q < nearestFood)
                {
                    nearestFood = q;
                    closeFoodPos = at;
                }
            }
            float d = ContactMath.Distance(position, at);
            float rsum = radius + radii[k];
            if (controlled ? ContactBands.TouchesControlled(type, d, rsum) : ContactBands.Touches(type, d, rsum))
            {
                distance = d;
                return k;
            }
        }
        distance = 0f;
        return -1;
    }

    struct FillJob(ContactSnapshot into) : IJobEntity<TypeAndIdCo, LocalTransform, RadiusCo>
    {
        public int count;

        public void Execute(Entity entity, int sortKey, ref TypeAndIdCo id, ref LocalTransform pose, ref RadiusCo radius)
        {
            into.types[count] = id.type;
            into.positions[count] = pose.Position;
            into.radii[count] = radius.value;
            into.entities[count] = entity;
            count++;
        }
    }
}

/// <summary>Distances as the contact tests take them: single precision, summed x, y, then z.</summary>
public static class ContactMath
{
    public static float SquaredDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y, dz = a.Z - b.Z;
        return dx * dx + dy * dy + dz * dz;
    }

    public static float Distance(Vector3 a, Vector3 b) => MathF.Sqrt(SquaredDistance(a, b));
}

/// <summary>
/// The contact bands by the touched entity's kind. Creatures and eggs touch only in a thin shell around
/// their rims; food, remains and insects count from any overlap out to a small margin.
/// </summary>
public static class ContactBands
{
    /// <summary>The band of a creature the game steers itself.</summary>
    public static bool Touches(Type target, float d, float rsum) => target switch
    {
        Type.queen or Type.ant or Type.egg or Type.male => rsum - 0.025f <= d && d <= rsum + 0.015f,
        Type.afterdeathfood or Type.food => d <= rsum + 0.01f,
        Type.aliveInsects => d <= rsum + 0.015f,
        _ => false,
    };

    /// <summary>The wider band of the controlled creature, so an action stays offered while the player steers.</summary>
    public static bool TouchesControlled(Type target, float d, float rsum) => target switch
    {
        Type.queen or Type.ant or Type.male => rsum + -0.1f <= d && d <= rsum + 0.02f,
        Type.egg => rsum + -0.06f <= d && d <= rsum + 0.025f,
        Type.afterdeathfood or Type.food => d <= rsum + 0.01f,
        Type.aliveInsects => d <= rsum + 0.015f,
        _ => false,
    };

    /// <summary>Remains and food items are candidates for the nearest food of the place.</summary>
    public static bool IsFood(Type target) => target is Type.afterdeathfood or Type.food;
}
