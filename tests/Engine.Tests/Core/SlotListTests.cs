/*
 * Exercises a list that keeps items in the order they were added, where a removal may leave an
 * empty slot to be closed later. Count and Items cover only the items present, while RawCount and
 * RawAt also show the holes, which is what lets a caller remove items during a walk. The tests
 * fill the list with named items, remove some and compare the remaining names in order.
 */
using Busway.Engine.Core;

namespace Busway.Engine.Tests.Core;

public sealed class SlotListTests
{
    /// <summary>
    /// The list keeps each item's slot number on the item itself, through this getter and setter.
    /// xUnit makes a new instance for each case, so each starts with an empty list.
    /// </summary>
    private readonly SlotList<Item> list = new(static i => i.Slot, static (i, s) => i.Slot = s);

    [Theory]
    [InlineData(1, 8)]
    [InlineData(2, 6)]
    [InlineData(3, 5)]
    [InlineData(5, 3)]
    public void Holes_are_closed_once_they_are_a_quarter_of_the_slots_and_not_before(int removed, int slots)
    {
        // Eight items; the first ones go, so no removal is the last slot and each leaves a hole.
        var items = Fill("a b c d e f g h");
        foreach (var item in items.Take(removed))
        {
            list.Remove(item);
        }

        // One hole in eight is under a quarter, so all 8 slots stay. Two in eight is exactly a
        // quarter and already compacts, leaving 6.
        list.CompactIfSparse();

        Assert.Equal(8 - removed, list.Count);
        Assert.Equal(slots, list.RawCount);
        Assert.Equal(string.Join(' ', items.Skip(removed).Select(i => i.Name)), string.Join(' ', list.Items.Select(i => i.Name)));
    }

    [Theory]
    [InlineData(new[] { 0 }, "b c d e")]
    [InlineData(new[] { 4 }, "a b c d")]
    [InlineData(new[] { 1, 3 }, "a c e")]
    [InlineData(new[] { 4, 3, 0 }, "b c")]
    [InlineData(new[] { 0, 1, 2, 3, 4 }, "")]
    public void Removal_keeps_the_others_in_the_order_they_were_added(int[] removed, string left)
    {
        var items = Fill("a b c d e");
        // The indices point into the items array, which stays as it was while the list changes, so
        // { 4, 3, 0 } removes e, d and a.
        foreach (var i in removed)
        {
            Assert.True(list.Remove(items[i]));
            Assert.False(list.Contains(items[i]));
        }

        Assert.Equal(5 - removed.Length, list.Count);
        Assert.Equal(left, string.Join(' ', list.Items.Select(i => i.Name)));

        // Slots follow the compaction: every item can still be removed, and only once.
        foreach (var item in list.Items.ToArray())
        {
            // The walk goes over an array copy, so these removals do not disturb it. A second
            // removal must report false.
            Assert.True(list.Remove(item));
            Assert.False(list.Remove(item));
        }

        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void Removing_while_walking_the_slots_neither_skips_nor_repeats_an_item()
    {
        var items = Fill("a b c d e f");
        var seen = new List<string>();
        // RawCount is read again on each pass because removals may shorten the list. Walking by
        // slot works only if a removal leaves the other items where they are.
        for (var i = 0; i < list.RawCount; i++)
        {
            // A hole reads as null and is passed over.
            if (list.RawAt(i) is not { } item)
            {
                continue;
            }

            seen.Add(item.Name);
            if (item.Name == "b")
            {
                // The walker removes itself, one behind it, one ahead of it and the last.
                list.Remove(item);
                list.Remove(items[0]);
                list.Remove(items[3]);
                list.Remove(items[5]);
            }
        }

        // a and b were seen before they were removed; d and f were removed before the walk reached
        // them, so they never appear.
        Assert.Equal(["a", "b", "c", "e"], seen);
        Assert.Equal("c e", string.Join(' ', list.Items.Select(i => i.Name)));
    }

    [Fact]
    public void Adding_an_item_twice_keeps_it_once_in_its_first_place()
    {
        var items = Fill("a b");
        Assert.False(list.Add(items[0]));
        list.Remove(items[0]);
        // Removal gives up the old place, so a goes back in behind b.
        Assert.True(list.Add(items[0]));
        Assert.Equal("b a", string.Join(' ', list.Items.Select(i => i.Name)));
    }

    private Item[] Fill(string names)
    {
        var items = names.Split(' ').Select(n => new Item(n)).ToArray();
        foreach (var item in items)
        {
            Assert.True(list.Add(item));
        }

        return items;
    }

    private sealed class Item(string name)
    {
        public string Name { get; } = name;

        /// <summary>
        /// Starts below the first slot, 0, so an item not yet added does not claim a place.
        /// </summary>
        public int Slot { get; set; } = -1;
    }
}
