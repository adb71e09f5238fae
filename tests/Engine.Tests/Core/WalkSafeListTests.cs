/*
 * Checks a list that may be changed while it is walked: changes take effect for later walks, and
 * the walk under way sees the list as it began. The first test applies the same removals to a
 * plain List and compares order, count, indexes and walks. The second changes the list from inside
 * a foreach.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class WalkSafeListTests
{
    /// <summary>
    /// Has no equality of its own, so items are compared by reference.
    /// </summary>
    private sealed class Item(int id)
    {
        public int Id { get; } = id;
    }

    [Theory]
    [InlineData(6)]
    [InlineData(40)]
    public void RemovalsAnywhereKeepTheOrderCountPositionsAndWalksOfTheRest(int length)
    {
        var items = Enumerable.Range(0, length).Select(i => new Item(i)).ToList();
        var list = new WalkSafeList<Item>();
        items.ForEach(list.Add);

        // Middle, first and last, then again from the new end, as a board clears its children.
        foreach (var id in new[] { 2, 0, length - 1, length - 2, 3 })
        {
            var item = items.Single(x => x.Id == id);
            list.Remove(item);
            items.Remove(item);
        }

        // This item was never added, so removing it must change nothing.
        list.Remove(new Item(-1));
        Assert.Equal(items.Count, list.Count);
        Assert.Equal(items, Walk(list));
        Assert.Equal(items, Enumerable.Range(0, list.Count).Select(i => list[i]));
        Assert.Equal(items.Count - 1, list.IndexOf(items[^1]));
        Assert.Equal(items, list.ToList());

        list.Insert(1, new Item(100));
        // Item 100 went in at index 1, so removing the old first item puts it in front.
        list.Remove(items[0]);
        list.Add(new Item(101));
        Assert.Equal([100, .. items.Skip(1).Select(x => x.Id), 101], Walk(list).Select(x => x.Id));
    }

    [Fact]
    public void ChangesDuringAWalkWaitForItsEnd()
    {
        var list = new WalkSafeList<Item>();
        var items = Enumerable.Range(0, 20).Select(i => new Item(i)).ToList();
        items.ForEach(list.Add);
        // Removed before the walk begins, so 5 is missing from both walks.
        list.Remove(items[5]);

        var seen = new List<int>();
        foreach (var item in list)
        {
            seen.Add(item.Id);
            // At the first item, 1 is removed and 20 added. This walk still gives 1 and not 20;
            // the next gives 20 and not 1.
            if (item.Id == 0)
            {
                list.Remove(items[1]);
                list.Add(new Item(20));
            }
        }

        Assert.Equal(Enumerable.Range(0, 20).Where(i => i != 5), seen);
        Assert.Equal(Enumerable.Range(0, 21).Where(i => i is not 1 and not 5), Walk(list).Select(x => x.Id));
    }

    /// <summary>
    /// Uses foreach on purpose, to test the list's own enumerator; ToList and the indexer are
    /// checked separately.
    /// </summary>
    private static List<Item> Walk(WalkSafeList<Item> list)
    {
        var walked = new List<Item>();
        foreach (var item in list)
        {
            walked.Add(item);
        }

        return walked;
    }
}
