using Formicarium.Engine.Randomness;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;

namespace Formicarium.Game.Presentation;

/// <summary>
/// What the presentation systems reach outside the entity world: the world registry, the pools, the
/// interface's notices, the main camera and its view distance, the shed-wings templates and the log.
/// </summary>
public sealed class PresentationContext(beatlaba registry, IRenderPool pool, IInventoryManager ui, IRandomSource random)
{
    /// <summary>View distance normally: a squared distance (about 43.6 units).</summary>
    public const int DefaultRenderOffDis = 1900;
    /// <summary>View distance while the player controls a creature (about 12.2 units).</summary>
    public const int ControlRenderOffDis = 150;

    public beatlaba Registry { get; } = registry;
    public IRenderPool Pool { get; } = pool;
    public IInventoryManager Ui { get; } = ui;
    public IRandomSource Random { get; } = random;

    /// <summary>The main camera of the room; null when there is none.</summary>
    public Func<Camera?> MainCamera { get; set; } = () => null;

    /// <summary>The interface's squared view distance; null while the interface is not there (the test then runs empty).</summary>
    public Func<int>? RenderOffDis { get; set; } = () => DefaultRenderOffDis;

    /// <summary>The main camera's transform, which follows the controlled creature as its child.</summary>
    public Func<Transform?> cameraMainTransform { get; set; } = () => null;

    /// <summary>Shed-wings templates by queen id − 1.</summary>
    public List<IDisplayTemplate?> queenWings { get; set; } = [];

    public Action<string> Log { get; set; } = Console.Error.WriteLine;

    /// <summary>Posts the swap's notice to the message list.</summary>
    internal void QueenFertilised() => Ui.addpopupmessage(Ui.Label(NoticeTexts.QueenFertilized), 3);
}
