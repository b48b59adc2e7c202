/*
 * Gives the entity tests a common set of small component types and a helper that builds template
 * entities. The enableable types can be switched off while staying on the entity, which the query
 * tests rely on.
 */
using Formicarium.Engine.Entities;

namespace Formicarium.Engine.Tests.Entities;

public struct Position : IComponentData { public float X; }
public struct Speed : IComponentData { public float Value; }
public struct Health : IEnableableComponent { public int Value; }
public struct Sleeping : IEnableableComponent;
public struct Marked : IEnableableComponent;
public struct Kind : IComponentData;
public struct Waypoint : IBufferElementData { public int Id; }
public struct Carrying : IComponentData { public bool Busy; public Entity Item; public Position At; public Entity Spare; }

static class Templates
{
    /// <summary>A template entity carrying <typeparamref name="T"/> with <paramref name="value"/>.</summary>
    public static Entity Make<T>(EntityManager em, T value = default) where T : unmanaged, IComponentData
    {
        var template = em.CreateEntity();
        // Tagged before the value goes on, so there is no moment when an untagged entity carries T
        // and a query could match it.
        em.AddComponent<TemplateTag>(template);
        em.AddComponent(template, value);
        return template;
    }
}
