/*
 * Pins down the contract of ObjectPool through a Recorder, whose callbacks write each get, release
 * and destroy with the element's id into one list. Ids follow creation order, so the list shows
 * both which element was used and when. The tests cover the order of reuse, the size limit, odd
 * releases and clearing.
 */
using Libraries.ObjectPools;

namespace Game.Tests.Core;

public sealed class ObjectPoolTests
{
    private sealed class Item(int id)
    {
        public int Id { get; } = id;
    }

    private sealed class Recorder
    {
        private int m_Next;

        public List<string> Calls { get; } = [];

        /// <summary>
        /// Ids come from a counter in the recorder, not in the pool, so they go on rising after the
        /// pool is cleared.
        /// </summary>
        public ObjectPool<Item> Make(int maxSize) => new(
            () => new Item(m_Next++),
            i => Calls.Add("get" + i.Id),
            i => Calls.Add("release" + i.Id),
            i => Calls.Add("destroy" + i.Id),
            4,
            maxSize);
    }

    [Fact]
    public void GetHandsOutTheEarliestFreeElementAndCallsTheGetAction()
    {
        var recorder = new Recorder();
        var pool = recorder.Make(3);
        var a = pool.Get()!;
        var b = pool.Get()!;
        pool.Release(b);
        pool.Release(a);
        // Element 1 was released first, yet element 0 comes back: the choice follows creation
        // order, not release order.
        Assert.Same(a, pool.Get());
        Assert.Equal(["get0", "get1", "release1", "release0", "get0"], recorder.Calls);
        Assert.Equal((2, 1), (pool.CountAll, pool.CountActive));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void GetAtTheMaximumReturnsNoneAndCallsNothing(int maxSize)
    {
        var recorder = new Recorder();
        var pool = recorder.Make(maxSize);
        for (var i = 0; i < maxSize; i++)
        {
            Assert.NotNull(pool.Get());
        }
        recorder.Calls.Clear();
        // With a maximum of 0 the loop above is skipped and the very first Get must already return
        // null.
        Assert.Null(pool.Get());
        Assert.Empty(recorder.Calls);
        Assert.Equal(maxSize, pool.CountAll);
    }

    [Fact]
    public void ReleasingTwiceCallsTheActionTwiceAndAStrangerIsIgnored()
    {
        var recorder = new Recorder();
        var pool = recorder.Make(2);
        var a = pool.Get()!;
        pool.Release(a);
        pool.Release(a);
        // This item was not created by the pool, so no "release99" may appear in the calls.
        pool.Release(new Item(99));
        Assert.Equal(["get0", "release0", "release0"], recorder.Calls);
        Assert.Equal(0, pool.CountActive);
    }

    [Fact]
    public void ClearDestroysHandedOutAndFreeElementsAndStartsOver()
    {
        var recorder = new Recorder();
        var pool = recorder.Make(2);
        pool.Get();
        // Released at once, so Clear meets element 0 still handed out and element 1 free.
        pool.Release(pool.Get()!);
        recorder.Calls.Clear();
        pool.Clear();
        Assert.Equal(["destroy0", "destroy1"], recorder.Calls);
        Assert.Equal(0, pool.CountAll);
        // Id 2 proves that the factory ran again; a kept element would carry 0 or 1.
        Assert.Equal(2, pool.Get()!.Id);
    }
}
