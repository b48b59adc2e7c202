using Formicarium.Engine.Physics;

namespace Formicarium.Game.Composition;

/// <summary>The casts of a place scene that may still be finishing its collision worlds: the first cast waits for them.</summary>
sealed class PlacesCaster(Func<IRayCaster> physics) : IRayCaster
{
    public bool CastRay(in RaycastInput input, out RaycastHit hit) => physics().CastRay(input, out hit);

    public bool Raycast(in Ray ray, out SceneHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers) =>
        physics().Raycast(ray, out hit, maxDistance, layerMask);
}
