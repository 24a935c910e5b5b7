namespace Orchardia.Match;

/// <summary>
/// The match search's record of examined pieces: keys are running numbers (count - 1 at
/// insertion), membership is by piece. A set beside the table keeps look-ups cheap.
/// </summary>
public sealed class ItemTable
{
    readonly Dictionary<int, Item> table = new();
    readonly HashSet<Item> members = new(ReferenceEqualityComparer.Instance);

    public int Count => table.Count;

    public void Add(Item item)
    {
        table[table.Count - 1] = item;
        members.Add(item);
    }

    public bool ContainsValue(Item item) => members.Contains(item);

    /// <summary>The pieces in insertion order (duplicates included).</summary>
    public IEnumerable<Item> Values => table.Values;
}
