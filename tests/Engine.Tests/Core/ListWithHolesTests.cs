/*
 * Checks that removing by position leaves the other positions valid until Compact closes the gaps
 * and reports the new ones. Each item carries its own Slot, first set from Add and later by the
 * callback, so the test can look every survivor up by it.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class ListWithHolesTests
{
    private sealed class Item(string name)
    {
        public string Name { get; } = name;

        public int Slot { get; set; } = -1;
    }

    [Theory]
    [InlineData(new int[0], "a b c d e")]
    [InlineData(new[] { 0 }, "b c d e")]
    [InlineData(new[] { 4 }, "a b c d")]
    [InlineData(new[] { 1, 3 }, "a c e")]
    [InlineData(new[] { 3, 3 }, "a b c e")]
    [InlineData(new[] { 0, 1, 2, 3, 4 }, "")]
    public void RemovalsLeaveHolesThatCompactClosesTellingEachMovedItemWhereItIsNow(int[] removed, string left)
    {
        // Compact reports moves through this callback; without it, Slot would go stale.
        var list = new ListWithHoles<Item>(4, static (item, slot) => item.Slot = slot);
        var items = "abcde".Select(c => new Item(c.ToString())).ToList();
        foreach (var item in items)
        {
            item.Slot = list.Add(item);
        }

        foreach (var position in removed)
        {
            // The row { 3, 3 } removes an empty position again, which must change nothing: "a b c
            // e" stays.
            list.RemoveAt(position);
        }

        // Before compacting a walk still goes over the holes, so positions held by the items stay true.
        Assert.Equal(5, list.Length);
        // Removed items still carry their old Slot, so they are filtered out by the hole found
        // there.
        Assert.All(items.Where(i => list[i.Slot] is not null), i => Assert.Same(i, list[i.Slot]));
        list.Compact();

        var names = Enumerable.Range(0, list.Length).Select(i => list[i]!).ToList();
        Assert.Equal(left, string.Join(' ', names.Select(i => i.Name)));
        Assert.Equal(names.Count, list.Count);
        Assert.All(names, i => Assert.Same(i, list[i.Slot]));
    }
}
