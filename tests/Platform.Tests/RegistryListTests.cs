/*
 * Checks a list whose members store their own index in RegistrySlot, with -1 for a member that is
 * not listed. Members are added and removed in several orders, and each slot must still match its
 * place in the list.
 */
namespace Platform.Tests;

public sealed class RegistryListTests
{
    [Theory]
    [InlineData(new[] { 1 })]
    [InlineData(new[] { 3, 2, 1, 0 })]
    [InlineData(new[] { 0, 3 })]
    [InlineData(new[] { 1, 3, 0 })]
    public void Removing_members_in_any_order_keeps_every_other_member_at_its_own_slot(int[] removals)
    {
        var list = new RegistryList<Member>();
        var members = Enumerable.Range(0, 4).Select(_ => new Member()).ToArray();
        foreach (var member in members)
        {
            Assert.True(list.Add(member));
        }

        foreach (var index in removals)
        {
            Assert.True(list.Remove(members[index]));
            Assert.Equal(-1, members[index].RegistrySlot);
            Assert.False(list.Remove(members[index]));
        }

        var kept = members.Where((_, i) => !removals.Contains(i)).ToArray();
        Assert.Equal(kept.Length, list.Count);
        // Ordering by slot lets survivors move: after removing 0 and 3, members 1 and 2 may hold
        // slots 0 and 1 either way round.
        Assert.Equal(kept.OrderBy(m => m.RegistrySlot), list.Span.ToArray());
        for (var i = 0; i < list.Count; i++)
        {
            Assert.Equal(i, list[i].RegistrySlot);
        }
    }

    [Fact]
    public void A_member_is_listed_once_and_a_stranger_with_a_taken_slot_is_not_removed()
    {
        var list = new RegistryList<Member>();
        var member = new Member();
        Assert.True(list.Add(member));
        Assert.False(list.Add(member));

        // Slot 0 belongs to the listed member, so a matching number alone must not allow removal.
        var stranger = new Member { RegistrySlot = 0 };
        Assert.False(list.Remove(stranger));

        Assert.Equal(1, list.Count);
        Assert.Same(member, list[0]);
    }

    private sealed class Member : IRegistrySlot
    {
        /// <summary>
        /// Zero is a real slot, so an unlisted member has to start at -1.
        /// </summary>
        public int RegistrySlot { get; set; } = -1;
    }
}
