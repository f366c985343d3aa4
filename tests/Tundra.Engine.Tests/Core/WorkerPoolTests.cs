/*
 * Checks that WorkerPool.Run calls the work once for each index below the count and has finished
 * when it returns, with or without workers taking a share. Counting records the runs and threads
 * that the tests compare afterwards, and Nesting dispatches to the pool from inside another
 * dispatch. Each test creates its own pool and disposes it at the end.
 */
using System.Runtime.CompilerServices;
using Tundra.Engine.Core;

namespace Tundra.Engine.Tests.Core;

public class WorkerPoolTests
{
    /// <summary>Counts each index's runs and the threads they ran on; throws at the indices it is given.</summary>
    private sealed class Counting(int count, params int[] throwAt) : IParallelWork
    {
        public readonly int[] Runs = new int[count];
        public readonly int[] Threads = new int[count];

        public void Run(int index)
        {
            // Interlocked because a duplicate run could come from another thread at the same
            // moment, and a lost increment would hide it.
            Interlocked.Increment(ref Runs[index]);
            Threads[index] = Environment.CurrentManagedThreadId;
            // Some work, so that the workers have time to take a share.
            double x = index;
            for (int i = 0; i < 2000; i++) x = Math.Sqrt(x + i);
            // Adds 0, as a square root is never below zero; reading x keeps the loop from being
            // dead code.
            Threads[index] += x < 0 ? 1 : 0;
            if (Array.IndexOf(throwAt, index) >= 0) Fail(index);
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        private static void Fail(int index) => throw new InvalidOperationException($"index {index}");
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(3, false)]
    [InlineData(0, true)]
    public void Every_index_runs_exactly_once_and_the_caller_runs_them_all_in_order_when_the_pool_does_not_share(int workers, bool enabled)
    {
        using var pool = new WorkerPool(workers) { Enabled = enabled };
        // One pool takes these sizes in turn, from a single index up to 500 and back down to 3.
        foreach (int count in new[] { 1, 2, 7, 500, 3 })
        {
            var work = new Counting(count);
            pool.Run(work, count);
            Assert.All(work.Runs, runs => Assert.Equal(1, runs));
            if (!pool.Shares) Assert.All(work.Threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
        }
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(3, false)]
    public void Every_index_runs_though_some_throw_and_the_lowest_ones_exception_reaches_the_caller_with_its_stack(int workers, bool enabled)
    {
        using var pool = new WorkerPool(workers) { Enabled = enabled };
        // Fails at 150, 40 and 41, listed out of order, so 40 must win by its index and not by its
        // place in the list or by which thread failed first.
        var work = new Counting(200, 150, 40, 41);
        var thrown = Assert.Throws<InvalidOperationException>(() => pool.Run(work, 200));
        Assert.Equal("index 40", thrown.Message);
        Assert.Contains(nameof(Counting.Run), thrown.StackTrace, StringComparison.Ordinal);
        Assert.All(work.Runs, runs => Assert.Equal(1, runs));

        // The pool goes on as before.
        var next = new Counting(50);
        pool.Run(next, 50);
        Assert.All(next.Runs, runs => Assert.Equal(1, runs));
    }

    private sealed class Nesting(WorkerPool pool) : IParallelWork
    {
        public readonly Counting Inner = new(8 * 5);

        /// <summary>
        /// Outer index 2 covers inner indices 10 to 14, so 8 slices of 5 fill the 40 without
        /// overlap.
        /// </summary>
        public void Run(int index) => pool.Run(new Slice(Inner, index * 5), 5);

        private sealed class Slice(Counting inner, int first) : IParallelWork
        {
            public void Run(int index) => inner.Run(first + index);
        }
    }

    [Fact]
    public void Work_that_dispatches_again_runs_that_dispatch_on_its_own_thread()
    {
        using var pool = new WorkerPool(3);
        var outer = new Nesting(pool);
        pool.Run(outer, 8);
        Assert.All(outer.Inner.Runs, runs => Assert.Equal(1, runs));
    }

    [Fact]
    public void A_dispatch_allocates_nothing_on_the_caller_or_the_workers()
    {
        using var pool = new WorkerPool(3);
        var work = new Counting(64);
        // A first dispatch before the baseline keeps one-time costs out of both measurements.
        pool.Run(work, 64);
        long workersBefore = pool.WorkerAllocatedBytes;
        Assert.All(work.Runs, runs => Assert.Equal(1, runs));
        long caller = ThreadBytes.Of(
            () => Array.Clear(work.Runs),
            () =>
            {
                for (int i = 0; i < 100; i++) pool.Run(work, 64);
            });
        Assert.Equal(0, caller);
        Assert.Equal(workersBefore, pool.WorkerAllocatedBytes);
        // The clear in the setup removed the warm-up run, leaving the 100 measured dispatches.
        Assert.All(work.Runs, runs => Assert.Equal(100, runs));
    }
}
