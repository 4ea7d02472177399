/*
 * Exercises CircleBuffer, a fixed-capacity first-in, first-out ring, through pushes, pops,
 * indexing, resizing and adoption of an existing array. The tests push the ring past its physical
 * end, so that storage order and logical order differ, then empty it through Drain to check the
 * logical order.
 */
using Engine.Base;

namespace Framework.Tests.Base;

public class CircleBufferTests
{
    [Fact]
    public void Refuses_when_full_and_wraps_after_a_pop()
    {
        var ring = new CircleBuffer<string>(3);
        Assert.True(ring.Push("a"));
        Assert.True(ring.Push("b"));
        Assert.True(ring.Push("c"));
        Assert.False(ring.Push("d"));
        Assert.True(ring.Full);

        Assert.True(ring.Pop(out var first));
        Assert.Equal("a", first);
        Assert.True(ring.Push("d"));
        // The third push wrapped the write slot to 0. Storing "d" there moves it on to 1.
        Assert.Equal(1, ring.EndSlot);
        // Indexes count from the oldest element, so "d" is at 2 although it sits in slot 0.
        Assert.Equal("d", ring[2]);
        Assert.True(ring.Last(out var last));
        Assert.Equal("d", last);
        Assert.True(ring.Peek(out var oldest));
        Assert.Equal("b", oldest);
        Assert.Null(ring[3]);
        // A write past the last element is ignored, as the drain below still yields three items.
        ring[3] = "x";
        Assert.Equal(["b", "c", "d"], Drain(ring));
        Assert.False(ring.Pop(out var none));
        Assert.Null(none);
    }

    [Fact]
    public void Resize_keeps_order_only_when_the_elements_fit()
    {
        var ring = new CircleBuffer<int>(3);
        ring.Push(1);
        ring.Push(2);
        ring.Push(3);
        ring.Pop();
        ring.Push(4);

        ring.Resize(3);
        Assert.Equal(3, ring.Capacity);

        // The contents are wrapped here, with 4 stored before 2 and 3. Growing must unroll them,
        // which puts the write slot at 3.
        ring.Resize(5);
        Assert.Equal(5, ring.Capacity);
        Assert.Equal(3, ring.EndSlot);
        Assert.True(ring.Push(5));
        Assert.Equal([2, 3, 4, 5], Drain(ring));

        var two = new CircleBuffer<int>(3);
        two.Push(7);
        two.Push(8);
        two.Resize(2);
        Assert.Equal(3, two.Capacity);
        two.Resize(4);
        Assert.Equal(2, two.EndSlot);
        Assert.Equal([7, 8], Drain(two));
    }

    [Fact]
    public void An_adopted_array_is_a_full_ring()
    {
        // Without a capacity there is no room, so pushes are refused until Create supplies an
        // array.
        var ring = new CircleBuffer<int>();
        Assert.False(ring.Push(1));
        ring.Create([1, 2]);
        Assert.True(ring.Full);
        Assert.False(ring.Push(3));
        Assert.Equal([1, 2], Drain(ring));
        ring.Destroy();
        Assert.Equal(0, ring.Capacity);
    }

    /// <summary>
    /// Pops until refusal, so the ring is empty afterwards.
    /// </summary>
    private static List<T> Drain<T>(CircleBuffer<T> ring)
    {
        var items = new List<T>();
        while (ring.Pop(out var v))
        {
            items.Add(v);
        }

        return items;
    }
}
