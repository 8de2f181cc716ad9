using System.Collections.Concurrent;
using Orvek.Core;

namespace Gloamhall.Platform.AdSdk;

/// <summary>
/// Delivers the SDK's completions and events on a thread of its own, one at a time and in the order they were
/// posted, as a real SDK's callback thread does. A handler that throws is logged; the rest are still delivered.
/// Not the thread pool: a game (or a test run) that keeps pool threads busy must not hold an ad's completion back.
/// </summary>
internal sealed class CallbackQueue
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly Log log;
    private int draining;

    public CallbackQueue(Log log) => this.log = log;

    public void Post(Action callback)
    {
        queue.Enqueue(callback);
        if (Interlocked.CompareExchange(ref draining, 1, 0) == 0) new Thread(Drain) { IsBackground = true, Name = "ad callbacks" }.Start();
    }

    /// <summary>Completes once everything posted before it has been delivered.</summary>
    public Task Delivered()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Post(done.SetResult);
        return done.Task;
    }

    private void Drain()
    {
        while (true)
        {
            while (queue.TryDequeue(out var callback))
            {
                try { callback(); }
                catch (Exception ex) { log.Error($"an ad event handler failed: {ex}"); }
            }
            Volatile.Write(ref draining, 0);
            // something posted after the last dequeue and before the flag cleared would otherwise wait for the next post
            if (queue.IsEmpty || Interlocked.CompareExchange(ref draining, 1, 0) != 0) return;
        }
    }
}
