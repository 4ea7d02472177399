/*
 * Pins down the behaviour of VyrArrayList: when its storage is allocated and how it grows, what
 * happens at indexes outside the list, and how enumeration reacts to additions. Capacity is the
 * size planned for the first allocation, StorageLength the size of the present array, and Count
 * the number of items held.
 */
using Engine.Base;

namespace Framework.Tests.Base;

public class ArrayListTests
{
    [Theory]
    [InlineData(0, new[] { 8, 16, 32 })]
    [InlineData(4, new[] { 8, 12, 16 })]
    public void Grows_by_doubling_or_by_its_step(int increase, int[] lengths)
    {
        var list = new VyrArrayList<int>(8, increase);
        Assert.Equal(8, list.Capacity);
        // The capacity is only a plan at this point; the array comes with the first insertion.
        Assert.False(list.HasStorage);

        var seen = new List<int>();
        for (var i = 0; i < lengths[^1]; i++)
        {
            // Records the storage length whenever it changes. A step of 0 doubles it (8, 16, 32),
            // while a step of 4 adds four (8, 12, 16).
            list.Add(i);
            if (seen.Count == 0 || seen[^1] != list.StorageLength)
            {
                seen.Add(list.StorageLength);
            }
        }

        Assert.Equal(lengths, seen);
        Assert.Equal(lengths[^1] - 1, list[lengths[^1] - 1]);
    }

    [Fact]
    public void Out_of_range_reads_are_empty_and_writes_ignored()
    {
        var list = new VyrArrayList<string>(8, 0);
        Assert.Null(list[0]);
        list[0] = "x";
        Assert.Equal(0, list.Count);

        list.Add("a");
        list.Add("b");
        Assert.Null(list[-1]);
        Assert.Null(list[2]);
        list[-1] = "x";
        list[2] = "x";
        list.RemoveAt(2);
        Assert.Equal(["a", "b"], list);
    }

    [Fact]
    public void Insert_outside_the_list_appends_and_removal_clears_freed_slots()
    {
        var list = new VyrArrayList<string>(2, 0);
        list.Insert(0, "b");
        list.Insert(0, "a");
        list.Insert(list.Count, "d");
        // A negative index appends just as Count does, so "e" ends up last, and "c" then goes in
        // at 2.
        list.Insert(-5, "e");
        list.Insert(2, "c");
        Assert.Equal(["a", "b", "c", "d", "e"], list);

        Assert.True(list.Remove("c"));
        Assert.False(list.Remove("zz"));
        list.RemoveAt(0);
        Assert.Equal(["b", "d", "e"], list);
        Assert.Null(list[3]);
        Assert.Equal(1, list.IndexOf("D", StringComparer.OrdinalIgnoreCase));
    }

    /// <summary>
    /// After trimming to 3 items, the next Add doubles to 6 with step 0, or goes to 3 + 4 = 7 with
    /// step 4.
    /// </summary>
    [Theory]
    [InlineData(0, 6)]
    [InlineData(4, 7)]
    public void Trim_fits_the_storage_and_growth_restarts_from_it(int increase, int grownTo)
    {
        var list = new VyrArrayList<int>(8, increase);
        list.Add(1);
        list.Add(2);
        list.Add(3);
        list.Trim();
        Assert.Equal(3, list.StorageLength);
        list.Add(4);
        Assert.Equal(grownTo, list.StorageLength);
        Assert.Equal([1, 2, 3, 4], list);

        list.Clear();
        list.Trim();
        Assert.False(list.HasStorage);
    }

    [Fact]
    public void Expanding_before_the_first_insertion_enlarges_the_first_allocation()
    {
        var list = new VyrArrayList<int>(8, 0);
        // Before any storage exists this raises the planned size to 8 + 10 = 18. Once there is an
        // array, the call below enlarges it at once, 18 + 2 = 20.
        list.ExpandCapacity(10);
        list.Add(1);
        Assert.Equal(18, list.StorageLength);
        list.ExpandCapacity(2);
        Assert.Equal(20, list.StorageLength);

        list.Release();
        Assert.Equal(0, list.Count);
        list.Add(1);
        // Release drops the array but keeps the raised first size: 18, not the original 8 or the
        // later 20.
        Assert.Equal(18, list.StorageLength);
    }

    [Fact]
    public void Enumeration_reads_the_count_at_each_step_and_cannot_restart()
    {
        var list = new VyrArrayList<int>(8, 0);
        list.Add(1);
        var seen = new List<int>();
        foreach (var x in list)
        {
            seen.Add(x);
            if (x < 3)
            {
                // Adding inside the loop is allowed here, unlike with List<T>: 1 appends 2, 2
                // appends 3, and 3 ends it.
                list.Add(x + 1);
            }
        }

        Assert.Equal([1, 2, 3], seen);
        using var e = list.GetEnumerator();
        Assert.Throws<NotSupportedException>(e.Reset);
    }
}
