namespace Orchardia.Match;

/// <summary>
/// The match search's record of examined pieces, in insertion order (duplicates included),
/// with a set beside the list for cheap membership by piece. Cleared and reused between
/// searches, so a search allocates little.
/// </summary>
public sealed class ItemTable
{
    readonly List<Item> order = new();
    readonly HashSet<Item> members = new(ReferenceEqualityComparer.Instance);

    public int Count => order.Count;

    public void Add(Item item)
    {
        order.Add(item);
        members.Add(item);
    }

    public bool ContainsValue(Item item) => members.Contains(item);

    /// <summary>The pieces in insertion order (duplicates included).</summary>
    public IReadOnlyList<Item> Values => order;

    public void Clear()
    {
        order.Clear();
        members.Clear();
    }

    internal void AddAllTo(ItemTable other)
    {
        foreach (var p in order) other.Add(p);
    }
}
