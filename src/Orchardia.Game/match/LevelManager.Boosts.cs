using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Match;

// The boosts on the board: the armed in-play boost, the bar's locks, and the bomb and
// recolour effects from the tap to the cascade they start.
public partial class LevelManager
{
    /// <summary>Pieces a package or stripes boost converts when the board is ready.</summary>
    public const int PreBoostPieces = 5;
    /// <summary>What an extra-moves or extra-time boost adds, by the level's limit kind.</summary>
    public const int BoostExtraMoves = 5, BoostExtraSeconds = 30;

    public const string BombEffectPath = "Prefabs/Effects/bomb", RandomColorEffectPath = "Prefabs/Effects/random_color_item";

    void SetActivatedBoost(BoostIcon value)
    {
        if (value == null)
        {
            // Spent only while playing: clearing it when a level is prepared costs nothing.
            if (activatedBoost != null && gameStatus == GameState.Playing) PlayerView.SpendBoost(activatedBoost.type);
            activatedBoost = null;
            UnLockBoosts();
            return;
        }
        activatedBoost = value;
        LockBoosts();
        if (value.type is BoostType.ExtraMoves or BoostType.ExtraTime)
        {
            // The amount follows the level's limit, whichever of the two icons was tapped.
            Limit += limitType == LIMIT.MOVES ? BoostExtraMoves : BoostExtraSeconds;
            ActivatedBoost = null;
        }
    }

    /// <summary>Puts the armed boost away unused: nothing is spent.</summary>
    public void CancelBoost()
    {
        activatedBoost = null;
        UnLockBoosts();
    }

    /// <summary>Every bar icon but the armed one waits until that one is used or put away.</summary>
    public void LockBoosts()
    {
        foreach (var icon in InGameBoosts)
            if (icon != null && icon != activatedBoost) icon.LockBoost();
    }

    public void UnLockBoosts()
    {
        foreach (var icon in InGameBoosts)
            if (icon != null) icon.UnLockBoost();
    }

    partial void ApplyBombBoost(Item piece)
    {
        SoundBase.Play(s => s.boostBomb);
        DragBlocked = true;
        if (SpawnBoostEffect(BombEffectPath, piece) == null) FinishBombBoost(piece.square);
    }

    partial void ApplyColorBoost(Item piece)
    {
        SoundBase.Play(s => s.boostColorReplace);
        DragBlocked = true;
        if (SpawnBoostEffect(RandomColorEffectPath, piece) == null) FinishColorBoost(piece.square);
    }

    GameObject SpawnBoostEffect(string path, Item piece)
    {
        var prefab = Resources.LoadPrefab(path);
        if (prefab == null) return null;
        var fx = GameObject.Instantiate(prefab, piece.transform.position);
        foreach (var r in fx.GetComponentsInChildren<Renderer>()) r.sortingOrder = 4;
        var anim = fx.GetComponent<BoostAnimation>();
        if (anim != null) anim.square = piece.square;
        return fx;
    }

    /// <summary>The bomb has gone off: the cell's piece goes and the board falls and matches.</summary>
    public void FinishBombBoost(Square square)
    {
        square?.item?.DestroyItem(false, "", false);
        StartCoroutine(FindMatchDelay(), nameof(FindMatchDelay));
        SoundBase.Play(s => s.explosion);
    }

    /// <summary>The recolour has landed: each plain piece of the 3 x 3 block takes a new colour, then the board matches.</summary>
    public void FinishColorBoost(Square square)
    {
        if (square != null)
            foreach (var it in GetItemsAround(square).Distinct())
                if (it != null && !it.destroying && it.currentType == ItemsTypes.NONE) it.GenColor(-1, true);
        StartCoroutine(FindMatchDelay(), nameof(FindMatchDelay));
        SoundBase.Play(s => s.explosion);
    }
}
