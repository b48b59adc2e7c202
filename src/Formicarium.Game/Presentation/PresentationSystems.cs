using Formicarium.Engine.Entities;

namespace Formicarium.Game.Presentation;

/// <summary>Puts every presentation system into a world, all sharing one context.</summary>
public static class PresentationSystems
{
    /// <summary>
    /// Adds the mated-queen swap, the visibility test, the five switching-and-scaling systems and
    /// the six render systems to <paramref name="world"/>, in that order (they need no other order).
    /// </summary>
    public static void AddTo(World world, PresentationContext context)
    {
        world.AddSystem(new UpdateRenderObject(context));
        world.AddSystem(new RenderOnOffEntitiesSystem(context));
        world.AddSystem(new AntsRenderOnOffObjectsAndScaleSystem(context));
        world.AddSystem(new MalesRenderOnOffObjectsAndScaleSystem(context));
        world.AddSystem(new QueensRenderOnOffObjectsAndScaleSystem(context));
        world.AddSystem(new AiRenderOnOffObjectsAndScaleSystem(context));
        world.AddSystem(new EggRenderOnOffObjectsAndScaleSystem(context));
        world.AddSystem(new AntsRenderSystem(context));
        world.AddSystem(new MalesRenderSystem(context));
        world.AddSystem(new QueensRenderSystem(context));
        world.AddSystem(new AiRenderSystem(context));
        world.AddSystem(new EggsRenderSystem(context));
        world.AddSystem(new AdfsRenderSystem(context));
    }
}
