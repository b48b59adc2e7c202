using System.Numerics;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Presentation;
using Formicarium.Game.War;
using RenderPool = Formicarium.Game.Presentation.renderpool;

namespace Formicarium.Game.Composition;

/// <summary>
/// The war's bars and spawn effects taken from the display pools, and the main camera's position.
/// The pool hands out only bars that neither army lists, so the war's bar lists are shown to it.
/// </summary>
public sealed class PoolWarPresentation : IWarPresentation
{
    readonly RenderPool pool;
    readonly WarState state;
    readonly Func<Transform?> camera;
    readonly List<IDisplayObject?> held = [];

    public PoolWarPresentation(RenderPool pool, WarState state, Func<Transform?> camera)
    {
        this.pool = pool;
        this.state = state;
        this.camera = camera;
        pool.HealthBarHolders.Add(held);
    }

    public Vector3 CameraPosition => camera()?.Position ?? Vector3.Zero;

    public IHealthBar? getHealthBar()
    {
        // The lists may have grown since the last request (a bar handed out is still switched off).
        held.Clear();
        foreach (var bar in state.armyHealthBars) held.Add((bar as PoolHealthBar)?.Display);
        foreach (var bar in state.enemyHealthBars) held.Add((bar as PoolHealthBar)?.Display);
        return pool.getHealthBar() is { } o ? new PoolHealthBar(o) : null;
    }

    public ISpawnEffect? getAntInstantiatingParticlesEffect() =>
        pool.getAntInstantiatingParticlesEffect() is { } o ? new PoolSpawnEffect(o) : null;

    static Transform? TransformOf(IDisplayObject? o) => (o as SceneDisplayObject)?.SceneObject.Transform;

    static Vector4 Colour(ColonyColor c) => new(c.r, c.g, c.b, c.a);

    /// <summary>A pooled bar object seen as a unit's health bar.</summary>
    sealed class PoolHealthBar(IDisplayObject display) : IHealthBar
    {
        public IDisplayObject Display { get; } = display;
        Billboard? Bar => (Display as SceneDisplayObject)?.SceneObject.GetComponent<Billboard>();

        public bool Exists => Display.Exists;
        public bool activeSelf => Display.activeSelf;
        public void SetActive(bool active) => Display.SetActive(active);

        public void AttachTo(IDisplayObject? parent, Vector3 localPosition)
        {
            if (TransformOf(Display) is not { } t) return;
            t.SetParent(TransformOf(parent), keepWorldPose: false);
            t.LocalPosition = localPosition;
        }

        public void Detach() => TransformOf(Display)?.SetParent(null, keepWorldPose: true);

        public void LookAt(Vector3 point) => TransformOf(Display)?.LookAt(point);

        public float fillAmount
        {
            get => Bar?.FillAmount ?? 0f;
            set { if (Bar is { } b) b.FillAmount = value; }
        }

        public ColonyColor color
        {
            get => Bar is { } b ? new ColonyColor(b.FillColour.X, b.FillColour.Y, b.FillColour.Z, b.FillColour.W) : default;
            set { if (Bar is { } b) b.FillColour = Colour(value); }
        }
    }

    /// <summary>A pooled spawn effect: placed, tinted and switched on; it switches itself off.</summary>
    sealed class PoolSpawnEffect(IDisplayObject display) : ISpawnEffect
    {
        public void Play(Vector3 position, ColonyColor startColor)
        {
            display.transform.position = position;
            if ((display as SceneDisplayObject)?.SceneObject.GetComponent<ParticleSystem>() is { } particles)
                particles.StartColour = Colour(startColor);
            display.SetActive(true);
        }
    }
}
