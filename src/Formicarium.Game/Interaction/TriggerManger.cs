using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.Interaction;

/// <summary>
/// Turns the last contact of each idle creature the game steers itself into an action: feeding, an
/// attack, carrying or adopting an egg, carrying or eating remains, eating, or mating. The timed course
/// of each action belongs to the systems that serve it.
/// </summary>
public sealed class TriggerManger : SystemBase
{
    readonly List<(Entity Own, TriggerCo Report)> batch = [];
    EntityQuery creatures = null!;

    protected override void OnCreate() =>
        creatures = Query().WithAll<TriggerCo, StateCo>().WithAny<AntTagCo, QueenTagCo, AliveInsectsTagCo>()
            .WithNone<LogoutTagCo, LoginTagCo, ControlAntTag, DeadTagCo>().WithNone<warTagCo>().Build();

    protected override void OnUpdate()
    {
        var em = EntityManager;
        var ecb = EndSimulation;
        // PERF: only idle creatures holding a report that may be served are visited, gathered with their reports in
        // query order by one pass. An action never writes a report nor sets a state back to normal, so no creature
        // left out could act, and the reports gathered stay as they are; a state stays as gathered until the first action.
        batch.Clear();
        creatures.Over<TriggerCo, StateCo>().Run(new ReportedJob(batch));
        bool acted = false;
        foreach (var (own, trigger) in batch)
        {
            // Every action moves a creature out of normal, so it acts once per contact.
            if (acted && em.GetComponent<StateCo>(own).state != state.normal) continue;
            // PERF: most reports join two kinds no rule serves (nestmates meeting); they are dropped before the full read,
            // and the partner is kept so the report is not read again in the frames it stands. Whether a rule serves two
            // creatures depends only on what they are (kinds, ids, ranks, colonies), fixed while they live: only an
            // egg changes colony (adopted), and an egg is served in either colony or in none. A partner that leaves
            // the world meanwhile could start no action anyway.
            if (!InteractionRules.HasRule(InteractionEffects.Kinds(em, own, trigger, controlled: false)))
            {
                em.GetComponentRef<TriggerCo>(own).noRuleWith = trigger.triggeredEntity;
                continue;
            }
            if (!InteractionEffects.TryRead(em, own, trigger, controlled: false, out var encounter)) continue;
            var (deed, amount) = InteractionRules.Decide(encounter);
            if (deed == Deed.none) continue;
            InteractionEffects.Perform(em, ecb, own, trigger, encounter, deed, amount);
            if (deed == Deed.Attack && encounter.contactState == state.normal)
                InteractionEffects.ContactStrikes(em, ecb, own, trigger, aimedAt: trigger.entityPos);
            acted = true;
        }
    }

    /// <summary>Gathers the idle creatures whose contact report is set and not known to be served by no rule, with the report.</summary>
    readonly struct ReportedJob(List<(Entity, TriggerCo)> into) : IJobEntity<TriggerCo, StateCo>
    {
        public void Execute(Entity entity, int sortKey, ref TriggerCo trigger, ref StateCo st)
        {
            if (!trigger.triggeredEntity.IsNull && trigger.triggeredEntity != trigger.noRuleWith && st.state == state.normal)
                into.Add((entity, trigger));
        }
    }
}
