/*
 * Stands in for the war's visuals in tests by storing what the war systems ask for, so assertions
 * can read it back. Bars handed out collect in Bars, and played effects add their position and
 * colour to Effects.
 */
using System.Numerics;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Formicarium.Game.War;

namespace Formicarium.Game.Tests.War;

/// <summary>A headless bar: keeps what it was told.</summary>
public sealed class MemoryHealthBar : IHealthBar
{
    public bool Exists { get; set; } = true;
    public bool activeSelf { get; private set; }
    public IDisplayObject? Parent { get; private set; }
    public Vector3 LocalPosition { get; private set; }
    /// <summary>
    /// Null until the first LookAt, so a bar that was never turned differs from one turned to the
    /// origin.
    /// </summary>
    public Vector3? LookedAt { get; private set; }
    public float fillAmount { get; set; } = 1f;
    public ColonyColor color { get; set; }
    public void SetActive(bool active) => activeSelf = active;
    public void AttachTo(IDisplayObject? parent, Vector3 localPosition)
    {
        Parent = parent;
        LocalPosition = localPosition;
    }
    /// <summary>
    /// Clears the parent alone; the last local position stays readable.
    /// </summary>
    public void Detach() => Parent = null;
    public void LookAt(Vector3 point) => LookedAt = point;
}

/// <summary>A headless presentation: a new bar per request, effects remembered.</summary>
public sealed class MemoryWarPresentation : IWarPresentation
{
    public List<MemoryHealthBar> Bars { get; } = [];
    public List<(Vector3 Position, ColonyColor Colour)> Effects { get; } = [];
    /// <summary>
    /// Place ids count from 1 while the table is indexed from 0, hence the subtraction.
    /// </summary>
    public Vector3 CameraPosition { get; set; } = PlaceTable.Places[PlaceTags.WarArena - 1].Camera.Position;
    /// <summary>When false the pool is empty and hands out nothing.</summary>
    public bool HasBars { get; set; } = true;

    /// <summary>
    /// Null models an empty pool, and the caller has to cope with it. Otherwise each call creates a
    /// new bar, so two units cannot share one.
    /// </summary>
    public IHealthBar? getHealthBar()
    {
        if (!HasBars) return null;
        var bar = new MemoryHealthBar();
        Bars.Add(bar);
        return bar;
    }

    public ISpawnEffect? getAntInstantiatingParticlesEffect() => new Effect(this);

    sealed class Effect(MemoryWarPresentation owner) : ISpawnEffect
    {
        public void Play(Vector3 position, ColonyColor startColor) => owner.Effects.Add((position, startColor));
    }
}
