/*
 * Verifies ListValueView, a growable list with its own versioned enumerator. The tests cover how
 * capacity grows, which operations invalidate a running enumeration, when the enumerator refuses
 * access, and which argument each range error names. Exception texts and parameter names are
 * compared exactly, so they count as part of the behaviour.
 */
using System.Collections;
using Engine.Base;

namespace Framework.Tests.Base;

public class ValueListTests
{
    private const string Modified = "Collection was modified; enumeration operation may not execute.";

    [Fact]
    public void Grows_zero_four_eight()
    {
        // Nothing is reserved until the first Add, which gives room for 4. A full list then
        // doubles, so the fifth item brings 8 and the ninth 16.
        var list = new ListValueView<int>();
        Assert.Equal(0, list.Capacity);
        var caps = new List<int>();
        for (var i = 0; i < 9; i++)
        {
            list.Add(i);
            caps.Add(list.Capacity);
        }

        Assert.Equal([4, 4, 4, 4, 8, 8, 8, 8, 16], caps);
        // The list holds nine items, so a capacity of 3 could not keep them and is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Capacity = 3);
        Assert.Equal("capacity", Assert.Throws<ArgumentOutOfRangeException>(() => new ListValueView<int>(-1)).ParamName);
    }

    [Fact]
    public void A_change_fails_the_next_step_but_setting_an_element_does_not()
    {
        var list = new ListValueView<int>();
        list.Add(1);
        list.Add(2);

        var e = list.GetEnumerator();
        Assert.True(e.MoveNext());
        // Replacing an element does not count as a change of the collection, so the enumerator
        // carries on and sees the new 5.
        list[1] = 5;
        Assert.True(e.MoveNext());
        Assert.Equal(5, e.Current);
        Assert.False(e.MoveNext());

        // Each operation needs its own list and a freshly started enumerator, so that a failure
        // can come only from that one change.
        foreach (var change in new Action<ListValueView<int>>[] { l => l.Add(3), l => l.RemoveAt(0), l => l.Clear(), l => l.RemoveRange(0, 1) })
        {
            var fresh = new ListValueView<int>();
            fresh.Add(1);
            fresh.Add(2);
            var it = fresh.GetEnumerator();
            it.MoveNext();
            change(fresh);
            Assert.Equal(Modified, Assert.Throws<InvalidOperationException>(() => it.MoveNext()).Message);
        }
    }

    [Fact]
    public void Untyped_current_and_disposal_are_checked()
    {
        var list = new ListValueView<string>();
        list.Add("a");
        IEnumerator e = list.GetEnumerator();
        // Through the untyped interface, Current throws before the first step and after the last
        // one.
        Assert.Throws<InvalidOperationException>(() => e.Current);
        Assert.True(e.MoveNext());
        Assert.Equal("a", e.Current);
        Assert.False(e.MoveNext());
        Assert.Throws<InvalidOperationException>(() => e.Current);
        e.Reset();
        Assert.True(e.MoveNext());

        var typed = list.GetEnumerator();
        // After disposal a step must fail with the enumerator's full type name in the message, not
        // just report the end.
        typed.Dispose();
        var ex = Assert.Throws<ObjectDisposedException>(() => typed.MoveNext());
        Assert.Contains(typeof(ListValueView<string>.Enumerator).FullName!, ex.Message);
    }

    [Fact]
    public void Range_errors_name_their_argument()
    {
        var list = new ListValueView<int>();
        for (var i = 0; i < 5; i++)
        {
            list.Add(i * 10);
        }

        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveAt(5)).ParamName);
        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveRange(-1, 1)).ParamName);
        Assert.Equal("count", Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveRange(0, -1)).ParamName);
        // Start and count are each valid alone, but 3 + 3 = 6 exceeds the five items.
        Assert.Equal("index and count exceed length of list", Assert.Throws<ArgumentException>(() => list.RemoveRange(3, 3)).Message);
        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => list.IndexOf(0, 6)).ParamName);
        // Here the sentence arrives as the parameter name, whereas RemoveRange above carries it as
        // the message.
        Assert.Equal("index and count exceed length of list", Assert.Throws<ArgumentOutOfRangeException>(() => list.IndexOf(0, 3, 3)).ParamName);
        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => list[5]).ParamName);

        // The result is a position in the whole list, not relative to the start index. The next
        // search covers only indexes 0 to 2 and misses the 30 at index 3.
        Assert.Equal(3, list.IndexOf(30, 2));
        Assert.Equal(-1, list.IndexOf(30, 0, 3));
        // Removes 10 and 20, so 30 slides down from index 3 to 1.
        list.RemoveRange(1, 2);
        Assert.Equal(3, list.Count);
        Assert.Equal(30, list[1]);
    }
}
