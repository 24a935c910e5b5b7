using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Match;

// The bomb and recolour boosts on the board, from the tap to the cascade they start; choosing,
// arming and paying for them is the boosts part's.
public partial class LevelManager
{
    public const int PreBoostPieces = LevelBoosts.PreBoostPieces;
    public const string BombEffectPath = "Prefabs/Effects/bomb", RandomColorEffectPath = "Prefabs/Effects/random_color_item";

    internal void ApplyBombBoost(Item piece)
    {
        SoundBase.Play(s => s.boostBomb);
        DragBlocked = true;
        if (SpawnBoostEffect(BombEffectPath, piece) == null) FinishBombBoost(piece.square);
    }

    internal void ApplyColorBoost(Item piece)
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
        PlayBoost(square, (b, cell) => b.UseBomb(cell));
        SoundBase.Play(s => s.explosion);
    }

    /// <summary>The recolour has landed: each plain piece of the 3 x 3 block takes a new colour, then the board matches.</summary>
    public void FinishColorBoost(Square square)
    {
        PlayBoost(square, (b, cell) => b.UseRecolour(cell));
        SoundBase.Play(s => s.explosion);
    }
}
