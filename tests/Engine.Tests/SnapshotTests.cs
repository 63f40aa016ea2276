/*
 * Checks that nested snapshots of one list allocate nothing on a thread that has walked it before,
 * even while another thread holds two of its own open.
 */
using Fairground.Engine;

namespace Fairground.Tests;

[Collection(AllocationCounts.Name)]
public class SnapshotTests
{
    private sealed class Item;

    [Fact]
    public void A_warm_nested_walk_makes_no_garbage_while_another_thread_walks_the_same_kind_of_list()
    {
        var list = new List<Item> { new(), new(), new() };
        static void Walk(List<Item> l)
        {
            using var outer = new Snapshot<Item>(l);
            using var inner = new Snapshot<Item>(l);
        }
        // The first walk may allocate; only the later one is measured.
        Walk(list);

        // Another thread holds a nested walk open while this one walks again.
        using var holding = new ManualResetEventSlim();
        using var done = new ManualResetEventSlim();
        var other = new Thread(() =>
        {
            using var a = new Snapshot<Item>(list);
            using var b = new Snapshot<Item>(list);
            holding.Set();
            done.Wait();
        });
        other.Start();
        // Both of the other thread's snapshots are open from here until done is set.
        holding.Wait();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Walk(list);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        // Set before Join, which would otherwise wait forever.
        done.Set();
        other.Join();
        Assert.Equal(0, made);
    }
}
