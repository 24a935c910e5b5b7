using Orchardia.Board;
using Orchardia.Front;

namespace Orchardia.Match;

/// <summary>
/// The boosts on the player's side: the pre-level choices for the next board, the in-play boost
/// that is armed, the locks of the bar while one is, and what each use costs. What a boost does
/// to the board is the board's: a tap hands the piece over and the bomb or recolour plays there.
/// </summary>
public sealed class LevelBoosts
{
    readonly LevelManager level;
    BoostIcon armed;

    /// <summary>Pieces a package or stripes boost converts when the board is ready.</summary>
    public const int PreBoostPieces = 5;
    /// <summary>What an extra-moves or extra-time boost adds, by the level's limit kind.</summary>
    public const int BoostExtraMoves = 5, BoostExtraSeconds = 30;

    /// <summary>Chosen on the pre-level popup, converted when the board is ready: a colour bomb, and pieces turned packages or striped.</summary>
    public int BoostColorfullBomb, BoostPackage, BoostStriped;

    public LevelBoosts(LevelManager level) => this.level = level;

    /// <summary>The icons of the level's bar.</summary>
    BoostIcon[] Bar => level.InGameBoosts;

    /// <summary>The armed in-play boost; the empty icon when none is.</summary>
    public BoostIcon ActivatedBoost
    {
        get => armed == null ? level.emptyBoostIcon : armed;
        set => Arm(value);
    }

    public BoostType ArmedType => armed == null ? BoostType.None : armed.type;

    /// <summary>Arms a boost (the extra moves or seconds are paid at once); null spends the armed one.</summary>
    void Arm(BoostIcon value)
    {
        if (value == null)
        {
            // Spent only while playing: clearing it when a level is prepared costs nothing.
            if (armed != null && level.gameStatus == GameState.Playing) PlayerView.SpendBoost(armed.type);
            armed = null;
            UnLockBoosts();
            return;
        }
        armed = value;
        LockBoosts();
        if (value.type is BoostType.ExtraMoves or BoostType.ExtraTime)
        {
            // The amount follows the level's limit, whichever of the two icons was tapped.
            level.Limit += level.limitType == LIMIT.MOVES ? BoostExtraMoves : BoostExtraSeconds;
            Arm(null);
        }
    }

    /// <summary>Puts the armed boost away unused: nothing is spent.</summary>
    public void CancelBoost()
    {
        armed = null;
        UnLockBoosts();
    }

    /// <summary>Every bar icon but the armed one waits until that one is used or put away.</summary>
    void LockBoosts()
    {
        foreach (var icon in Bar)
            if (icon != null && icon != armed) icon.LockBoost();
    }

    void UnLockBoosts()
    {
        foreach (var icon in Bar)
            if (icon != null) icon.UnLockBoost();
    }

    /// <summary>
    /// A press on a piece with the bomb or the recolour armed uses it there (and spends it); true
    /// when it did. Any other press, and those two on the pieces they leave alone, starts a drag.
    /// </summary>
    public bool UseArmedBoostOn(Item piece)
    {
        var boost = ArmedType;
        if (boost == BoostType.Bomb && BoardModel.BombTakes(piece.currentType)) level.ApplyBombBoost(piece);
        else if (boost == BoostType.Random_color && BoardModel.RecolourTakes(piece.currentType)) level.ApplyColorBoost(piece);
        else return false;
        Arm(null);
        return true;
    }

    /// <summary>A pre-level boost chosen for the next board: one colour bomb, or five pieces turned.</summary>
    public void Choose(BoostType type)
    {
        switch (type)
        {
            case BoostType.Colorful_bomb: BoostColorfullBomb = 1; break;
            case BoostType.Packages: BoostPackage = PreBoostPieces; break;
            case BoostType.Stripes: BoostStriped = PreBoostPieces; break;
        }
    }

    /// <summary>A pre-level choice taken back: nothing of it is converted, nothing spent.</summary>
    public void Unchoose(BoostType type)
    {
        switch (type)
        {
            case BoostType.Colorful_bomb: BoostColorfullBomb = 0; break;
            case BoostType.Packages: BoostPackage = 0; break;
            case BoostType.Stripes: BoostStriped = 0; break;
        }
    }

    /// <summary>The pre-level choices are forgotten: a new choice starts from none.</summary>
    public void ClearChoices() => BoostColorfullBomb = BoostPackage = BoostStriped = 0;
}
