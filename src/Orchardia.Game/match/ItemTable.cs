namespace Orchardia.Match;

/// <summary>
/// The match search's record of examined pieces, in insertion order (duplicates included).
/// Membership is by piece: a short table (a run) is scanned, a long one (the whole board's
/// record) keeps a set beside the list. Cleared and reused between searches, so a search
/// allocates little.
/// </summary>
public sealed class ItemTable
{
    const int Short = 12;
    readonly List<Item> order = new();
    HashSet<Item> members;

    public int Count => order.Count;

    public void Add(Item item)
    {
        order.Add(item);
        if (members != null) members.Add(item);
        else if (order.Count > Short) members = new HashSet<Item>(order, ByPiece.Instance);
    }

    public bool ContainsValue(Item item)
    {
        if (members != null) return members.Contains(item);
        foreach (var p in order) if (ReferenceEquals(p, item)) return true;
        return false;
    }

    /// <summary>The pieces in insertion order (duplicates included).</summary>
    public IReadOnlyList<Item> Values => order;

    public void Clear()
    {
        order.Clear();
        members?.Clear();
    }

    internal void AddAllTo(ItemTable other)
    {
        foreach (var p in order) other.Add(p);
    }

    // Identity, with a hash the piece carries instead of one looked up in the object's header.
    sealed class ByPiece : IEqualityComparer<Item>
    {
        public static readonly ByPiece Instance = new();
        public bool Equals(Item a, Item b) => ReferenceEquals(a, b);
        public int GetHashCode(Item p) => p.searchKey;
    }
}
