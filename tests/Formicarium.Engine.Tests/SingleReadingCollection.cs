namespace Formicarium.Engine.Tests;

/// <summary>
/// Tests that read the calling thread's allocated bytes once around work that can run only once (a first use, a late
/// first burst). While other threads allocate, that count moves now and then by a few kilobytes though the thread
/// allocates nothing, so these run with no other test beside them: the reading is then what the work allocated.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SingleReadingCollection
{
    public const string Name = "Single allocation readings";
}
