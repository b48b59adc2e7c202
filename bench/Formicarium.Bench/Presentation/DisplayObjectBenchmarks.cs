using BenchmarkDotNet.Attributes;
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Timing;
using Formicarium.Game.Model;
using Formicarium.Game.Presentation;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Bench.Presentation;

/// <summary>Making display objects as entering the world does: a worker's and an egg's object copied from their templates into the scene.</summary>
[MemoryDiagnoser]
public class DisplayObjectBenchmarks
{
    internal DisplayTemplates Templates = null!;
    internal readonly prefabs Prefab = new();

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost(1f / 60f, new FakeClock(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Local)));
        host.Scenes.Register("bench", _ => { });
        host.Scenes.LoadScene("bench");
        Templates = new DisplayTemplates(host.Scenes.ActiveScene, log: _ => { });
        Templates.FillPrefabs(Prefab);
    }

    /// <summary>One worker's display object copied from its template.</summary>
    [Benchmark(Baseline = true)]
    public object CopyWorker() => Templates.antsrender[1]!.Instantiate();

    /// <summary>One egg's display object copied from its template (no animation).</summary>
    [Benchmark]
    public object CopyEgg() => Templates.eggsrender[1]!.Instantiate();
}

/// <summary>A mass entry: a fresh pool asked for <see cref="Count"/> workers' objects at once, none given back.</summary>
[MemoryDiagnoser]
public class MassEntryBenchmarks
{
    readonly DisplayObjectBenchmarks scene = new();
    renderpool pool = null!;

    [Params(1500, 10000)]
    public int Count;

    [GlobalSetup]
    public void Setup() => scene.Setup();

    [IterationSetup]
    public void FreshPool() => pool = new renderpool(scene.Prefab);

    /// <summary><see cref="Count"/> pool requests in a row: each makes an object.</summary>
    [Benchmark, InvocationCount(1)]
    public object? MassEntry()
    {
        object? last = null;
        for (int i = 0; i < Count; i++) last = pool.getant(2, Type.ant);
        return last;
    }
}
