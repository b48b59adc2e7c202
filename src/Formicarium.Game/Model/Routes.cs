using Formicarium.Engine.Entities;

namespace Formicarium.Game.Model;

/// <summary>What a creature's route buffer keeps between routes.</summary>
public static class Routes
{
    /// <summary>Entries a route buffer has room for between routes.</summary>
    public const int Kept = 1;

    /// <summary>
    /// A route has ended: only its goal entry stays (cleared when it was reached, which is what a watcher of the
    /// creature reads afterwards), and longer storage goes back to be shared by the routes still being walked.
    /// </summary>
    public static void End(DynamicBuffer<pathBufferElementCo> route)
    {
        if (route.Length > Kept) route.RemoveRange(Kept, route.Length - Kept);
        route.SetCapacity(Kept);
    }
}
