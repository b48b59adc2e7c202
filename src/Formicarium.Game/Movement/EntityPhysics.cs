using Formicarium.Engine.Physics;

namespace Formicarium.Game.Movement;

/// <summary>
/// The entity collision world the surface-alignment systems cast against. Whoever builds the scene
/// sets <see cref="CollisionWorld"/>; while it is null the alignment systems stand still.
/// </summary>
public sealed class EntityPhysics
{
    public EntityPhysics(IRayCaster? collisionWorld = null) => CollisionWorld = collisionWorld;

    /// <summary>The caster of the current scene, or null when no physics world exists.</summary>
    public IRayCaster? CollisionWorld { get; set; }
}
