using System.Collections.Concurrent;

namespace Turnfire.Game.Tests.Reliability;

/// <summary>
/// Runs work items on one dedicated thread per core, each with state of its own (a world's
/// content copy, say), taking the next item as it finishes one. Long CPU-bound items on the
/// thread pool would wait for it to grow; these start at once.
/// </summary>
public static class Workers
{
    /// <summary>Runs <paramref name="body"/> on every item; rethrows what any worker threw once all have stopped.</summary>
    public static void Run<TItem, TState>(IReadOnlyList<TItem> items, Func<TState> init, Action<TItem, TState> body, Action<TState> done)
    {
        var next = -1;
        var thrown = new ConcurrentQueue<Exception>();
        var threads = Enumerable.Range(0, Math.Clamp(Environment.ProcessorCount, 1, Math.Max(1, items.Count))).Select(_ => new Thread(() =>
        {
            TState state;
            try
            {
                state = init();
            }
            catch (Exception e)
            {
                thrown.Enqueue(e);
                return;
            }
            try
            {
                int i;
                while ((i = Interlocked.Increment(ref next)) < items.Count) body(items[i], state);
            }
            catch (Exception e)
            {
                thrown.Enqueue(e);
            }
            finally
            {
                done(state);
            }
        }, maxStackSize: 16 << 20)).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        if (!thrown.IsEmpty) throw new AggregateException(thrown);
    }

    /// <summary>Runs <paramref name="body"/> on every index from 0 to <paramref name="count"/> − 1.</summary>
    public static void For(int count, Action<int> body) =>
        Run(Enumerable.Range(0, count).ToArray(), () => 0, (i, _) => body(i), _ => { });
}
