using System.Collections;
using Orchardia.Board;
using Orchardia.Platform;

namespace Orchardia.Match;

// Finding runs on the board and marking the pieces that turn special.
public partial class LevelManager
{
    /// <summary>Every run of at least <paramref name="matches"/> pieces on the board.</summary>
    public List<List<Item>> GetMatches(FindSeparating separating = FindSeparating.NONE, int matches = 3)
    {
        newCombines = new List<List<Item>>();
        countedSquares ??= new ItemTable();
        countedSquares.Clear();
        for (int col = 0; col < maxCols; col++)
            for (int row = 0; row < maxRows; row++)
            {
                var s = GetSquare(col, row);
                if (s == null || s.item == null || countedSquares.ContainsValue(s.item)) continue;
                var run = s.RunAround(separating, matches);
                if (run.Count >= matches) newCombines.Add(new List<Item>(run.Values));
            }
        return newCombines;
    }

    /// <summary>
    /// True when a horizontal run crosses a vertical one. The package goes to a piece of the
    /// crossing: the one chosen already when it lies there, otherwise the first crossing piece.
    /// </summary>
    public bool CheckExtraPackage(List<List<Item>> rowItems)
    {
        Item first = null;
        foreach (var combination in rowItems)
            foreach (var piece in combination)
            {
                if (piece.square == null || piece.square.FindMatchesAround(FindSeparating.VERTICAL, 3).Count < 3) continue;
                if (piece == lastDraggedItem) return true;
                first ??= piece;
            }
        if (first == null) return false;
        lastDraggedItem = first;
        return true;
    }

    /// <summary>Every live piece of colour p converts to the given kind (stripes in a random direction).</summary>
    public void SetTypeByColor(int p, ItemsTypes nextType)
    {
        foreach (var piece in LiveItems())
        {
            if (piece.COLOR != p) continue;
            piece.nextType = nextType is ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED
                ? (GameRandom.Range(0, 2) == 0 ? ItemsTypes.VERTICAL_STRIPPED : ItemsTypes.HORIZONTAL_STRIPPED)
                : nextType;
            piece.ChangeType();
            if (nextType == ItemsTypes.NONE) destroyAnyway.Add(piece);
        }
    }

    /// <summary>Starts the cascade.</summary>
    public void FindMatches() => StartCoroutine(FallingDown(), "FallingDown");

    public IEnumerator FindMatchDelay()
    {
        yield return new WaitForSeconds(0.2f);
        FindMatches();
    }

    // The package rule of a wave: a crossing gives the chosen piece a package.
    void ApplyPackageRule()
    {
        if (CheckExtraPackage(GetMatches(FindSeparating.HORIZONTAL, 3)) && lastDraggedItem != null)
            lastDraggedItem.nextType = ItemsTypes.PACKAGE;
    }

    // One wave's match pass: specials are marked, the runs and queued pieces destroyed.
    IEnumerator MatchPass(Action onLinesFound)
    {
        combinedItems.Clear();
        combinedItems = GetMatches(FindSeparating.NONE, 3);
        ApplyPackageRule();
        if (combinedItems.Count > 0) onLinesFound();
        foreach (var combination in combinedItems)
        {
            if (lastDraggedItem == null)
            {
                if (combination.Count == 4)
                {
                    lastDraggedItem = combination[GameRandom.Range(0, combination.Count)];
                    lastDraggedItem.nextType = GameRandom.Range(0, 2) == 0 ? ItemsTypes.VERTICAL_STRIPPED : ItemsTypes.HORIZONTAL_STRIPPED;
                }
                else if (combination.Count > 4)
                {
                    lastDraggedItem = combination[GameRandom.Range(0, combination.Count)];
                    lastDraggedItem.nextType = ItemsTypes.BOMB;
                }
            }
            foreach (var piece in combination)
            {
                if (piece == null) continue;
                if (piece.currentType != ItemsTypes.NONE) yield return new WaitForSeconds(0.1f);
                if (piece != null) piece.DestroyItem(true, "", false);
            }
        }
        foreach (var piece in destroyAnyway.ToArray())
            if (piece != null) piece.DestroyItem(true, "", true);
        destroyAnyway.Clear();
        if (lastDraggedItem != null)
        {
            ApplyPackageRule();
            // A mark only stands on a piece that goes in this pass; one left on the board
            // would turn special on some later move.
            if (lastDraggedItem != null && !lastDraggedItem.destroying) lastDraggedItem.nextType = ItemsTypes.NONE;
            if (lastDraggedItem != null && lastDraggedItem.nextType != ItemsTypes.NONE) yield return new WaitForSeconds(0.5f);
            lastDraggedItem = null;
        }
    }
}
