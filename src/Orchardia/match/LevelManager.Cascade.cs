/*
 * Adds points to the level score and answers the board's queries with fixed results: no matches,
 * no pieces, destruction finished.
 */
using Orchardia.Board;
using Orchardia.Platform;

namespace Orchardia.Match;

// The cascade after a move: waves of matches, gravity, refill, slides, closing steps.
public partial class LevelManager
{
    public void FindMatches() { }
    public void ReGenLevel() { }
    /// <summary>
    /// An empty result lets PreWinAnimationsCor leave its closing wait once dragBlocked is off.
    /// </summary>
    public List<List<Item>> GetMatches(FindSeparating separating = FindSeparating.NONE, int matches = 3) => new();
    public void HandlePointer() { }
    /// <summary>
    /// Score rises before both calls, so they run with the new total.
    /// </summary>
    public void PopupScore(int value, System.Numerics.Vector3 pos, int color) { Score += value; UpdateBar(); CheckStars(); }
    public bool IsAllDestoyFinished() => true;
    public void DestroyItems(bool withoutEffects) { }
    public List<Item> GetRandomItems(int count) => new();
    public List<Item> GetAllExtaItems() => new();
}
