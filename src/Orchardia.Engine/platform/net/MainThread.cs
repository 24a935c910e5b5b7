#nullable enable
using System.Collections.Concurrent;

namespace Orchardia.Platform;

/// <summary>
/// Work that finished on another thread (a network reply) and must run on the frame loop.
/// The world drains the queue at the start of every frame, so replies never touch the scene mid-frame.
/// Each world has a queue of its own; work started by a game carries that game's world with it.
/// </summary>
public static class MainThread
{
    public sealed class Queue
    {
        public readonly ConcurrentQueue<Action> actions = new();
    }
    static ConcurrentQueue<Action> queue => World.The<Queue>().actions;

    public static void Post(Action a) => queue.Enqueue(a);

    public static bool HasWork => !queue.IsEmpty;

    /// <summary>Runs what is queued now; work posted while it runs waits for the next pump.</summary>
    public static void Pump()
    {
        for (int n = queue.Count; n > 0 && queue.TryDequeue(out var a); n--)
        {
            try { a(); }
            catch (Exception e) { Log.Error($"A network reply's handler failed: {e}"); }
        }
    }

    /// <summary>Runs <paramref name="then"/> on the frame loop once the task is done.</summary>
    public static void When<T>(Task<T> task, Action<T> then)
    {
        // The queue of the world that asked: the task may end in a flow that never saw that world,
        // and a reply posted there would wait in a queue nobody pumps.
        var asker = queue;
        task.ContinueWith(t => asker.Enqueue(() => then(t.Result)), TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>Forgets queued work (a test or a run that ends).</summary>
    public static void Clear() { while (queue.TryDequeue(out _)) { } }
}
