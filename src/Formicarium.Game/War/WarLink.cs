using System.Numerics;
using Formicarium.Engine.Physics;
using Formicarium.Game.Content.Places;
using Ray = Formicarium.Engine.Physics.Ray;

namespace Formicarium.Game.War;

/// <summary>
/// What the interface needs of the running game's war: the shared state and its outcome logic, the enemy,
/// and the casts a drag makes (the ray through a screen point and the scene's colliders).
/// </summary>
public sealed class WarLink(WarContext context, WarOutcome outcome, IWarEnemy enemy, IRayCaster caster, Func<Vector2, Ray> screenRay)
{
    public WarContext Context { get; } = context;
    public WarState State => Context.State;
    public WarOutcome Outcome { get; } = outcome;
    public IWarEnemy Enemy { get; } = enemy;
    public IRayCaster Caster { get; } = caster;
    /// <summary>The ray from the main camera through a screen point (origin bottom-left).</summary>
    public Func<Vector2, Ray> ScreenRay { get; } = screenRay;

    /// <summary>The first scene hit under <paramref name="screenPoint"/>, and whether it is the arena floor.</summary>
    public bool CastArena(Vector2 screenPoint, out SceneHit hit) =>
        Caster.Raycast(ScreenRay(screenPoint), out hit, layerMask: ArenaLayers) && hit.Tag == SceneLayers.WarTag;

    /// <summary>
    /// The layer of the arena's floor collider. The walkable mesh lies on the same floor, a hair above it, so a
    /// cast over every layer would find the floor or miss it by rounding; the places' layer alone finds it.
    /// </summary>
    public const int ArenaLayers = 1 << SceneLayers.Places;
}

/// <summary>The arena floor found by a ray straight down through the scene's colliders.</summary>
public sealed class SceneWarFloor(IRayCaster caster) : IWarFloor
{
    public bool TryHitFloor(Vector3 origin, out Vector3 point, out Vector3 normal)
    {
        bool hit = caster.Raycast(new Ray(origin, -Vector3.UnitY), out var found, layerMask: WarLink.ArenaLayers) && found.Tag == SceneLayers.WarTag;
        point = hit ? found.Point : default;
        normal = hit ? found.Normal : default;
        return hit;
    }
}
