using System.Numerics;
using Formicarium.Engine.Physics;
using Formicarium.Game.Content.Places;
using Ray = Formicarium.Engine.Physics.Ray;

namespace Formicarium.Game.Tests.DeveloperTools;

/// <summary>A horizontal surface at y = 5 with the given tag on the given layer, met by rays going down or up.</summary>
sealed class FlatFloor(string tag = SceneLayers.TargetMeshTag, int layer = SceneLayers.TargetMesh) : IRayCaster
{
    public bool CastRay(in RaycastInput input, out RaycastHit hit) { hit = default; return false; }

    public bool Raycast(in Ray ray, out SceneHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        hit = default;
        if ((layerMask & (1 << layer)) == 0 || ray.Direction.Y == 0 || (5 - ray.Origin.Y) / ray.Direction.Y < 0) return false;
        var point = ray.Origin + ray.Direction * ((5 - ray.Origin.Y) / ray.Direction.Y);
        hit = new SceneHit(1, tag, layer, point, Vector3.UnitY, Vector3.Distance(ray.Origin, point), 0);
        return true;
    }
}
