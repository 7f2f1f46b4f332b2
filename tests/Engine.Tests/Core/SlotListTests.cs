namespace ToppleTrails.Engine.Tests.Core;

/// <summary>The list whose items know their slot: both removal styles keep every slot true and ignore strangers.</summary>
public sealed class SlotListTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_item_knows_its_slot_after_adds_and_removals_and_a_stranger_or_a_second_add_changes_nothing(bool keepsOrder)
    {
        var list = new SlotList<Item>(i => i.Slot, (i, slot) => i.Slot = slot, keepsOrder);
        var items = Enumerable.Range(0, 8).Select(n => new Item(n)).ToArray();
        foreach (var item in items)
        {
            list.Add(item);
        }

        list.Add(items[3]);
        list.Remove(new Item(99));
        foreach (var n in new[] { 0, 5, 7, 2 })
        {
            list.Remove(items[n]);
        }

        list.Remove(items[5]);
        list.Compact();

        var left = new[] { 1, 3, 4, 6 };
        Assert.Equal(left.Length, list.Count);
        Assert.Equal(left.Length, list.Live);
        for (var slot = 0; slot < list.Count; slot++)
        {
            Assert.Equal(slot, list[slot].Slot);
        }

        Assert.All(new[] { 0, 5, 7, 2 }, n => Assert.Equal(-1, items[n].Slot));
        Assert.Equal(left, list.Select(i => i.Name).Order());
        if (keepsOrder)
        {
            Assert.Equal(left, list.Select(i => i.Name));
        }
    }

    [Fact]
    public void A_list_that_keeps_order_leaves_holes_until_it_compacts_and_an_item_added_again_goes_to_the_end()
    {
        var list = new SlotList<Item>(i => i.Slot, (i, slot) => i.Slot = slot, keepsOrder: true);
        var (a, b, c) = (new Item(0), new Item(1), new Item(2));
        list.Add(a);
        list.Add(b);
        list.Add(c);

        list.Remove(a);
        Assert.Equal((3, 2), (list.Count, list.Live));
        Assert.Null((Item?)list[0]);
        Assert.Equal(new[] { 1, 2 }, list.Select(i => i.Name));

        list.Add(a);
        list.Compact();
        Assert.Equal(new[] { 1, 2, 0 }, list.Select(i => i.Name));
        Assert.Equal(new[] { 0, 1, 2 }, new[] { b.Slot, c.Slot, a.Slot });
    }

    private sealed class Item(int name)
    {
        public int Name { get; } = name;

        public int Slot { get; set; } = -1;
    }
}
