using System.Collections.Concurrent;
using Orvek.Core;

namespace Gloamhall.Platform.AdSdk;

/// <summary>
/// Delivers the SDK's completions and events on a thread of its own, one at a time and in the order they were
/// posted, as a real SDK's callback thread does. A handler that throws is logged; the rest are still delivered.
/// Not the thread pool: a game (or a test run) that keeps pool threads busy must not hold an ad's completion back.
/// The thread waits for the next post for a while before it goes, so the posts of play do not each start a thread;
/// the thread that will follow it is made ahead (at the start, then by the one that goes), so a post in play that
/// finds none running starts one without making it on the game's thread.
/// </summary>
internal sealed class CallbackQueue
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly Log log;
    private readonly SemaphoreSlim posted = new(0);
    private int draining;
    private Thread? next;

    /// <summary>How long the delivery thread waits for another post before it ends.</summary>
    public static readonly TimeSpan IdleTime = TimeSpan.FromSeconds(30);

    private readonly TimeSpan idleTime;

    public CallbackQueue(Log log, TimeSpan? idleTime = null)
    {
        this.log = log;
        this.idleTime = idleTime ?? IdleTime;
        next = NewThread();
    }

    /// <summary>Whether a delivery thread is running (waiting for posts or delivering them).</summary>
    public bool Running => Volatile.Read(ref draining) != 0;

    public void Post(Action callback)
    {
        queue.Enqueue(callback);
        posted.Release();
        if (Interlocked.CompareExchange(ref draining, 1, 0) == 0) (Interlocked.Exchange(ref next, null) ?? NewThread()).Start();
    }

    private Thread NewThread() => new(Drain) { IsBackground = true, Name = "ad callbacks" };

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
            // each post released the count once: a wait that succeeds has one callback to take
            while (posted.Wait(idleTime))
            {
                if (!queue.TryDequeue(out var callback)) continue;
                try { callback(); }
                catch (Exception ex) { log.Error($"an ad event handler failed: {ex}"); }
            }
            Volatile.Write(ref next, NewThread());
            Volatile.Write(ref draining, 0);
            // something posted after the last wait and before the flag cleared would otherwise wait for the next post
            if (queue.IsEmpty || Interlocked.CompareExchange(ref draining, 1, 0) != 0) return;
        }
    }
}
