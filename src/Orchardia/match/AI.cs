using System.Collections;
using Orchardia.Board;
using Orchardia.Platform;

namespace Orchardia.Match;

/// <summary>Looks for a possible move on a settled board and shows it as a hint.</summary>
public class AI : Component
{
    public static AI THIS;
    public bool gotTip;
    public bool allowShowTip;
    public int tipID;
    public int corCount;
    public List<Item> nextMoveItems = new();

    protected override void Start() { THIS = this; }

    public IEnumerator CheckPossibleCombines() { yield break; }
}
