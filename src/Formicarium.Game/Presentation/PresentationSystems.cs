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
        foreach (var system in Create(context)) world.AddSystem(system);
    }

    /// <summary>The systems in the order <see cref="AddTo"/> adds them, in no world yet (a start adds them a few a frame).</summary>
    public static SystemBase[] Create(PresentationContext context) =>
    [
        new UpdateRenderObject(context), new RenderOnOffEntitiesSystem(context),
        new AntsRenderOnOffObjectsAndScaleSystem(context), new MalesRenderOnOffObjectsAndScaleSystem(context),
        new QueensRenderOnOffObjectsAndScaleSystem(context), new AiRenderOnOffObjectsAndScaleSystem(context),
        new EggRenderOnOffObjectsAndScaleSystem(context),
        new AntsRenderSystem(context), new MalesRenderSystem(context), new QueensRenderSystem(context),
        new AiRenderSystem(context), new EggsRenderSystem(context), new AdfsRenderSystem(context),
    ];
}
