/*
 * Runs the full set of movement systems on entities made from the shipped templates, over the real
 * place geometry. Templates are baked into a registry entity whose buffers list them by kind; the
 * test copies out the ones it needs, instantiates each above the floor of tube 1 and lets them run
 * for 5 s. A component missing from a template would show as an entity that is not aligned to a
 * surface or not rolled.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Entities.Testing;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Content.Templates;
using Formicarium.Game.Model;
using Formicarium.Game.Movement;

namespace Formicarium.Game.Tests.Movement;

/// <summary>The shipped templates carry everything the movement systems look for.</summary>
public class TemplateMovementTests
{
    [Fact]
    public void Creatures_eggs_and_insects_made_from_the_shipped_templates_are_moved_rolled_and_aligned()
    {
        var scene = PlaceScene.Build();
        using var h = new WorldHarness();
        var em = h.EntityManager;
        var registry = TemplateBaker.Bake(em, TemplateFiles.Load());
        MovementSystems.AddTo(h.World, new EntityPhysics(scene.Physics), parallel: false);
        var templates = new List<Entity>();
        foreach (var a in em.GetBuffer<antsEntitiesPrefabsListsCo>(registry).ToArray().Take(4)) templates.Add(a.value);
        foreach (var i in em.GetBuffer<aliveInsectsEntitiesPrefabsListsCo>(registry).ToArray()) templates.Add(i.value);
        templates.Add(em.GetBuffer<eggsEntitiesPrefabsListsCo>(registry)[1].value);
        var start = new Vector3(195, 77.4f, -20);   // the floor of tube 1, just above it
        var made = new List<Entity>();
        foreach (var template in templates)
        {
            // A list may hold empty slots, which cannot be instantiated.
            if (template.IsNull) continue;
            var e = em.Instantiate(template);
            em.SetComponent(e, LocalTransform.FromPositionRotation(start, Quaternion.Identity));
            em.GetComponentRef<PlaceLocationCo>(e).placeid = 1;
            em.GetComponentRef<StateCo>(e).isMoving = true;
            // Entities with an enabled LoginTagCo are not rolled, so it is switched off here.
            em.SetEnabled<LoginTagCo>(e, false);
            made.Add(e);
        }
        // Guards against empty lists, with which the loop below would pass without checking
        // anything.
        Assert.True(made.Count >= 6);
        h.StepSeconds(5, 1 / 64f);
        foreach (var e in made)
        {
            var t = em.GetComponent<LocalTransform>(e);
            // The probe runs along the creature's own up, so one that has climbed a wall passes as
            // well.
            Assert.True(scene.Probe(t.Position, t.Up, out var hit) && Vector3.Distance(hit.Position, t.Position) < 0.1f, $"{e} at {t.Position} is not on the floor");
            Assert.InRange(em.GetComponent<RandomCo>(e).value, 0, 999);
        }
        Assert.Contains(made, e => Vector3.Distance(em.GetComponent<LocalTransform>(e).Position, start) > 0.3f);
    }
}
