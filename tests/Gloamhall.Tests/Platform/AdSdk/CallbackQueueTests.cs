/*
 * Drives CallbackQueue with very short idle times, so that its delivery thread ends and has to be
 * started again within a test. One test measures what a restarting post allocates on the posting
 * thread; the other posts from four threads at once and checks that nothing is lost or reordered.
 * Both wait on Delivered before they judge what came through.
 */
using Gloamhall.Platform.AdSdk;
using Orvek.Core;

namespace Gloamhall.Tests.Platform.AdSdk;

/// <summary>The SDK's callbacks arrive on a delivery thread of their own, which goes when idle and comes back for the next.</summary>
public sealed class CallbackQueueTests
{
    [Fact]
    public async Task A_post_after_the_delivery_thread_went_idle_starts_another_without_allocating_on_the_game_thread()
    {
        var queue = new CallbackQueue(new Log(), TimeSpan.FromMilliseconds(20));
        int delivered = 0, deliveredOn = 0;
        Action callback = () =>
        {
            deliveredOn = Environment.CurrentManagedThreadId;
            Interlocked.Increment(ref delivered);
        };
        queue.Post(callback);
        await queue.Delivered().WaitAsync(TimeSpan.FromSeconds(10));
        // The second post must find no thread running, or it would not measure a restart.
        Assert.True(SpinWait.SpinUntil(() => !queue.Running, TimeSpan.FromSeconds(10)));

        // Read after the await, since the test may resume on another thread than it began on.
        int gameThread = Environment.CurrentManagedThreadId;
        long before = GC.GetAllocatedBytesForCurrentThread();
        queue.Post(callback);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref delivered) == 2, TimeSpan.FromSeconds(10)));
        Assert.Equal(0, allocated);
        Assert.NotEqual(gameThread, deliveredOn);
    }

    [Fact]
    public async Task Posts_from_many_threads_are_all_delivered_in_each_threads_order_across_idle_ends()
    {
        var queue = new CallbackQueue(new Log(), TimeSpan.FromMilliseconds(1));
        var seen = new System.Collections.Concurrent.ConcurrentQueue<(int Poster, int N)>();
        var posters = Enumerable.Range(0, 4).Select(p => new Thread(() =>
        {
            for (int n = 0; n < 200; n++)
            {
                // The loop variable is shared by the lambdas of a thread, so each callback needs
                // its own copy.
                int k = n;
                queue.Post(() => seen.Enqueue((p, k)));
                // Longer than the 1 ms idle time, which gives the delivery thread chances to end
                // between posts.
                if (n % 50 == 0) Thread.Sleep(5);
            }
        })).ToList();
        posters.ForEach(t => t.Start());
        posters.ForEach(t => t.Join());

        await queue.Delivered().WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(800, seen.Count);
        // Order is promised per poster; how the four mix is left open.
        foreach (var group in seen.GroupBy(s => s.Poster)) Assert.Equal(Enumerable.Range(0, 200), group.Select(s => s.N));
    }
}
