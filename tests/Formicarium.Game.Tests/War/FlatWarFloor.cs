using System.Numerics;
using Formicarium.Game.War;

namespace Formicarium.Game.Tests.War;

/// <summary>A level arena floor at one height over a box: the headless stand-in for the arena's collider.</summary>
public sealed class FlatWarFloor(float height = 80.5f, float minX = -10f, float maxX = 10f, float minZ = -1012f, float maxZ = -990f) : IWarFloor
{
    public bool TryHitFloor(Vector3 origin, out Vector3 point, out Vector3 normal)
    {
        bool hit = origin.Y >= height && origin.X >= minX && origin.X <= maxX && origin.Z >= minZ && origin.Z <= maxZ;
        point = hit ? new Vector3(origin.X, height, origin.Z) : default;
        normal = hit ? Vector3.UnitY : default;
        return hit;
    }
}
