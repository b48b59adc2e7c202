namespace Formicarium.Engine.Entities;

/// <summary>
/// A handle to an entity of a <c>World</c>: a slot index and the version of that slot.
/// A handle stays valid until its entity is destroyed; the slot's version then moves on,
/// so old handles stop matching. The default value is <see cref="Null"/>.
/// </summary>
public readonly record struct Entity(int Index, int Version)
{
    /// <summary>The handle that names no entity.</summary>
    public static readonly Entity Null = default;

    /// <summary>True for <see cref="Null"/>; a real entity always has version 1 or more.</summary>
    public bool IsNull => Version == 0;

    public override string ToString() => IsNull ? "Entity.Null" : $"Entity({Index}:{Version})";
}

/// <summary>Marks an unmanaged struct as a component; a struct without fields is a tag.</summary>
public interface IComponentData;

/// <summary>Marks a component or tag that carries a per-entity enable bit (on when added).</summary>
public interface IEnableableComponent : IComponentData;

/// <summary>Marks an unmanaged struct as the element type of a dynamic buffer.</summary>
public interface IBufferElementData;
