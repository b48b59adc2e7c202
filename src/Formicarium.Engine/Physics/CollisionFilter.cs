namespace Formicarium.Engine.Physics;

/// <summary>
/// Which categories a collider or query belongs to and which it meets. Two filters meet when each
/// one's <see cref="BelongsTo"/> shares a bit with the other's <see cref="CollidesWith"/>, unless both
/// carry the same non-zero <see cref="GroupIndex"/>: a positive shared group always meets, a negative never.
/// </summary>
public readonly record struct CollisionFilter(uint BelongsTo, uint CollidesWith, int GroupIndex = 0)
{
    /// <summary>Belongs to everything, meets everything.</summary>
    public static readonly CollisionFilter Default = new(~0u, ~0u);

    /// <summary>True when colliders with these two filters can meet.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static bool CanCollide(in CollisionFilter a, in CollisionFilter b)
    {
        if (a.GroupIndex != 0 && a.GroupIndex == b.GroupIndex) return a.GroupIndex > 0;
        return (a.BelongsTo & b.CollidesWith) != 0 && (b.BelongsTo & a.CollidesWith) != 0;
    }
}
