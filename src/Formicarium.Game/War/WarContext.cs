using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.War;

/// <summary>How a war was decided, for the result panel.</summary>
public readonly record struct WarDecision(bool Won, int KilledEnemy, int deadArmy);

/// <summary>
/// What the war's systems and its plain logic reach: the war state, the world model (registry, templates,
/// coin income, log) and the presentation's bars. <see cref="Decided"/> tells the shell that a war is over.
/// </summary>
public sealed class WarContext(WarState state, ModelContext model, IWarPresentation presentation)
{
    public WarState State { get; } = state;
    public ModelContext Model { get; } = model;
    public IWarPresentation Presentation { get; } = presentation;

    /// <summary>Called once per war, when it is won or lost (stop the turn calls, show the result panel).</summary>
    public Action<WarDecision>? Decided { get; set; }

    /// <summary>True for a unit that counts as standing: listed, posed, neither leaving nor left.</summary>
    public static bool IsAlive(EntityManager em, Entity unit) => beatlaba.IsLive(em, unit);
}
