using System.Collections.Concurrent;

namespace Formicarium.Engine.Services;

/// <summary>
/// Carries the continuations of asynchronous service calls back to the main thread: any thread posts,
/// the host pumps once per frame. Nothing ever waits on a service.
/// </summary>
public sealed class MainThreadDispatcher
{
    readonly ConcurrentQueue<Action> queue = new();
    int pending;

    /// <summary>Continuations of <see cref="When{T}(Task{T}, Action{T}, Action{Exception})"/> not yet run: calls still out.</summary>
    public int Pending => Volatile.Read(ref pending);

    /// <summary>Queues <paramref name="action"/> for the next <see cref="Pump"/>.</summary>
    public void Post(Action action) => queue.Enqueue(action);

    /// <summary>
    /// Continues on the main thread when <paramref name="task"/> ends: <paramref name="done"/> with its result,
    /// else <paramref name="failed"/> with its exception.
    /// </summary>
    /// <returns>A task that ends once the continuation is queued (tests await it, then pump).</returns>
    public Task When<T>(Task<T> task, Action<T> done, Action<Exception> failed)
    {
        Interlocked.Increment(ref pending);
        return task.ContinueWith(t => Post(() =>
        {
            Interlocked.Decrement(ref pending);
            if (t.IsCompletedSuccessfully) done(t.Result);
            else failed(t.Exception?.InnerException ?? (Exception?)t.Exception ?? new TaskCanceledException(t));
        }), TaskScheduler.Default);
    }

    /// <inheritdoc cref="When{T}(Task{T}, Action{T}, Action{Exception})"/>
    public Task When(Task task, Action done, Action<Exception> failed) =>
        When(task.ContinueWith(t => { t.GetAwaiter().GetResult(); return true; }, TaskScheduler.Default), _ => done(), failed);

    /// <summary>Runs what has been posted so far, in order; what those post runs on the next pump.</summary>
    /// <returns>How many actions ran.</returns>
    public int Pump()
    {
        int n = queue.Count, ran = 0;
        while (ran < n && queue.TryDequeue(out var action))
        {
            action();
            ran++;
        }
        return ran;
    }

    /// <summary>Pumps until no call is out and nothing is queued (headless runs and tests); false when <paramref name="limit"/> passed first.</summary>
    public bool RunUntilIdle(TimeSpan limit)
    {
        long end = Environment.TickCount64 + (long)limit.TotalMilliseconds;
        while (Pending > 0 || !queue.IsEmpty)
        {
            if (Pump() == 0)
            {
                if (Environment.TickCount64 > end) return false;
                Thread.Sleep(1);
            }
        }
        return true;
    }
}
