using System.Numerics;
using Formicarium.Engine.Rendering;

namespace Formicarium.Game.Content.Places;

/// <summary>
/// One place's meshes: what creatures walk on (front faces toward the walkable side), surfaces
/// walked on from behind (cast two-sided and flagged negative), and what is drawn: the stand the
/// room always shows, and the container that stands on it only while the player owns one there
/// (its opaque body, its glass, a substrate and a frame that each container id colours and sizes
/// its own way, and the spots its decoration may take).
/// </summary>
public sealed record PlaceModel(int PlaceId, Mesh Walkable, Mesh? NegativeWalkable, Mesh Display, Mesh Glass)
{
    static readonly Mesh Nothing = new MeshBuilder().Build();

    /// <summary>What the place shows with no container on it (and what is outlined when it can take an item).</summary>
    public Mesh Stand { get; init; } = Nothing;

    /// <summary>The container's substrate in white: each container tints it.</summary>
    public Mesh Substrate { get; init; } = Nothing;

    /// <summary>The container's frame in white at a size of 0 (slimmest) to 1 (heaviest).</summary>
    public Func<float, Mesh> Frame { get; init; } = _ => Nothing;

    /// <summary>Floor points where a container's decoration may stand, clear of the creatures' main ways.</summary>
    public IReadOnlyList<Vector3> DecorSpots { get; init; } = [];
}

/// <summary>Soft colours shared by the containers.</summary>
internal static class Palette
{
    public static readonly Vector4 Glass = new(0.78f, 0.9f, 0.95f, 0.22f);
    public static readonly Vector4 GlassEdge = new(0.82f, 0.92f, 0.96f, 0.5f);
    public static readonly Vector4 Water = new(0.45f, 0.66f, 0.85f, 1);
    public static readonly Vector4 Cotton = new(0.96f, 0.95f, 0.92f, 1);
    public static readonly Vector4 Sand = new(0.86f, 0.76f, 0.56f, 1);
    public static readonly Vector4 Soil = new(0.52f, 0.38f, 0.27f, 1);
    public static readonly Vector4 SoilDark = new(0.4f, 0.29f, 0.21f, 1);
    public static readonly Vector4 Plaster = new(0.9f, 0.87f, 0.8f, 1);
    public static readonly Vector4 Rock = new(0.6f, 0.58f, 0.55f, 1);
    public static readonly Vector4 Wood = new(0.62f, 0.45f, 0.3f, 1);
    public static readonly Vector4 WoodDark = new(0.45f, 0.32f, 0.22f, 1);
    public static readonly Vector4 Frame = new(0.35f, 0.37f, 0.4f, 1);
    public static readonly Vector4 Leaf = new(0.45f, 0.65f, 0.4f, 1);
    public static readonly Vector4 Walk = new(1, 1, 1, 1);
    public static readonly Vector4 Stand = new(0.5f, 0.47f, 0.44f, 1);
    public static readonly Vector4 StandRim = new(0.38f, 0.36f, 0.34f, 1);
    /// <summary>The white a tinted part is built in: a little below 1, so shading keeps its variation.</summary>
    public static readonly Vector4 Tinted = new(0.96f, 0.96f, 0.96f, 1);
}
