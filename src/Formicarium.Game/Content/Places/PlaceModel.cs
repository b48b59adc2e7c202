using System.Numerics;
using Formicarium.Engine.Rendering;

namespace Formicarium.Game.Content.Places;

/// <summary>
/// One container's meshes: what creatures walk on (front faces toward the walkable side), surfaces
/// walked on from behind (drawn as glass too; cast two-sided and flagged negative), the opaque
/// display and the glass, kept apart so the renderer can draw it last and blended.
/// </summary>
public sealed record PlaceModel(int PlaceId, Mesh Walkable, Mesh? NegativeWalkable, Mesh Display, Mesh Glass);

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
}
