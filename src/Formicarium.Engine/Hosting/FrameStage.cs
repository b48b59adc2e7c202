using Formicarium.Engine.Timing;

namespace Formicarium.Engine.Hosting;

/// <summary>The slots of one frame that outside parts (input backend, entity world, renderer) plug into, in frame order.</summary>
public enum FrameSlot
{
    /// <summary>Devices are read into the engine's touches and keys.</summary>
    Input,
    /// <summary>The entity world's initialisation group.</summary>
    Initialisation,
    /// <summary>The entity world's physics group (surface alignment runs here).</summary>
    Physics,
    /// <summary>The entity world's simulation group.</summary>
    Simulation,
    /// <summary>The end-of-simulation command buffer is played back: structural changes land here.</summary>
    EndOfSimulationPlayback,
    /// <summary>The entity world's presentation group (entities copied to display objects).</summary>
    Presentation,
    /// <summary>After the behaviours' late update: final poses are settled (world matrices, animation poses).</summary>
    Transforms,
    /// <summary>The backend draws the scene.</summary>
    Draw,
}

/// <summary>Where a stage runs inside its slot: lower first.</summary>
public static class StagePlace
{
    /// <summary>The game's own stages that everything else in the slot relies on (reading the devices, dispatching to the widgets).</summary>
    public const int First = -100;

    /// <summary>Everything else, in the order it was added.</summary>
    public const int Default = 0;
}

/// <summary>A part of the frame run in a slot (a system group, a command buffer playback, the renderer).</summary>
public interface IFrameStage
{
    /// <summary>Shown in logs and errors.</summary>
    string Name { get; }

    /// <summary>Runs the stage for this frame.</summary>
    void Run(GameTime time);
}

/// <summary>A stage made of a delegate.</summary>
public sealed class DelegateFrameStage(string name, Action<GameTime> run) : IFrameStage
{
    public string Name { get; } = name;

    public void Run(GameTime time) => run(time);
}
