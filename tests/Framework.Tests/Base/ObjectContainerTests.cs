/*
 * Covers the list and dictionary containers whose elements are held in an untyped store, along
 * with their enumerators and a read-only view over a List. The tests fix where a read is checked,
 * where it yields null and where it throws. They also show what changes once a container is
 * modified, reinitialised or its enumerator disposed.
 */
using System.Collections;
using Engine.Base;

namespace Framework.Tests.Base;

public class ObjectContainerTests
{
    [Fact]
    public void List_reads_are_checked_but_At_is_not()
    {
        var list = new NoxObjList<string>(["b", "a", "c"]);
        Assert.Equal(["b", "a", "c"], list);
        // At answers null outside the range, whereas the indexer throws for the same position.
        Assert.Null(list.At(-1));
        Assert.Null(list.At(list.Count));
        Assert.Equal("c", list.At(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => list[list.Count]);

        list.AddRange(null);
        Assert.Equal(3, list.Count);
        list.Sort(string.CompareOrdinal);
        Assert.Equal(["a", "b", "c"], list);
        // "aa" is absent and belongs between "a" and "b", so the search returns the complement of
        // insertion index 1, which is -2. The list must be sorted by the same ordinal order first.
        Assert.Equal(~1, list.BinarySearch("aa", StringComparer.Ordinal));
        list.Reverse();
        Assert.Equal(["c", "b", "a"], list);
        Assert.Equal(2, list.LastIndexOf("a"));
    }

    [Fact]
    public void A_foreign_element_fails_the_typed_read()
    {
        var list = new Sneaky();
        list.Put(42);
        // The typed indexer casts on the way out and so fails on the boxed 42, while At returns
        // the stored object without that cast.
        Assert.Throws<InvalidCastException>(() => list[0]);
        Assert.Equal(42, list.At(0));
    }

    [Fact]
    public void Adding_while_enumerating_fails_the_next_step()
    {
        var list = new NoxObjList<string>(["a", "b"]);
        var ex = Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var s in list)
            {
                // The add itself succeeds. The failure comes when the loop asks for its second
                // element, so the body runs once.
                list.Add(s);
            }
        });
        Assert.Equal("Collection was modified; enumeration operation may not execute.", ex.Message);
        Assert.Throws<NotImplementedException>(() => ((IEnumerable)list).GetEnumerator());
    }

    [Fact]
    public void ToArray_copies_in_order()
    {
        Assert.Empty(new NoxObjListLinq<string>().ToArray());
        var list = new NoxObjListLinq<string>(4) { "x", "y" };
        Assert.Equal(["x", "y"], list.ToArray());
    }

    [Fact]
    public void Dictionary_misses_and_comparer_reset()
    {
        var dic = new NoxObjDictionary<string, string>(StringComparer.OrdinalIgnoreCase) { { "Key", "v" } };
        Assert.True(dic.TryGetValue("KEY", out var hit));
        Assert.Equal("v", hit);
        Assert.False(dic.TryGetValue("other", out var miss));
        Assert.Null(miss);
        Assert.Throws<KeyNotFoundException>(() => dic["other"]);
        Assert.Throws<ArgumentException>(() => dic.Add("key", "w"));

        // Reinitialising drops the entries and the case-insensitive comparer together. After it,
        // "KEY" no longer matches "Key".
        dic.ReInitContext(16);
        Assert.Equal(0, dic.Count);
        dic["Key"] = "v";
        Assert.False(dic.ContainsKey("KEY"));
        Assert.True(dic.ContainsValue("v"));

        var pairs = new List<KeyValuePair<string, string>>();
        foreach (var pair in dic)
        {
            pairs.Add(pair);
        }

        Assert.Equal([new KeyValuePair<string, string>("Key", "v")], pairs);
    }

    [Fact]
    public void Enumerators_reset_and_forget_on_dispose()
    {
        var objDic = new NoxObjObjDictionary<string, string>(2) { { "k", "v" } };
        var e = objDic.GetEnumerator();
        Assert.True(e.MoveNext());
        Assert.Equal("k", e.Current.Key);
        Assert.False(e.MoveNext());
        // Reset allows a second pass over the same entries, and Dispose then releases the
        // reference to the dictionary.
        e.Reset();
        Assert.True(e.MoveNext());
        e.Dispose();
        Assert.Null(e.Reference);
        Assert.Throws<NotImplementedException>(() => ((IEnumerator)objDic.GetEnumerator()).Current);
    }

    [Fact]
    public void Readonly_view_reads_the_list_it_does_not_own()
    {
        Assert.False(new ReadonlyContext<int>(null).isValidReference);
        var source = new List<int> { 1, 2 };
        var view = new ReadonlyContext<int>(source);
        // The view wraps the list without copying it, so an element added later is visible and
        // Count becomes 3.
        source.Add(3);
        Assert.Equal(3, view.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => view[3]);

        // Called by its class: as an extension, the list's own AddRange would win.
        var target = new List<int> { 0 };
        ReadonlyContextExtension.AddRange(target, view);
        Assert.Equal([0, 1, 2, 3], target);
    }

    /// <summary>
    /// Put reaches the inherited untyped Context directly, which lets an int into a list of
    /// strings.
    /// </summary>
    private sealed class Sneaky : NoxObjList<string>
    {
        public void Put(object o) => Context.Add(o);
    }
}
