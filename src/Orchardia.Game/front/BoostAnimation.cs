#nullable enable
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>
/// The bomb and recolour effects over a cell; their own animation calls these at its moments:
/// the burst, then the effect on the board, after which the effect removes itself.
/// </summary>
public class BoostAnimation : Component
{
    public Square? square;

    static LevelManager LM => LevelManager.THIS;

    // An effect left over from a level given up while it played must not touch the next board.
    int generation = -1;

    protected override void Awake() => generation = LM?.levelGeneration ?? -1;

    bool SameLevel => LM != null && LM.levelGeneration == generation;

    public void ShowEffect()
    {
        if (!SameLevel) return;
        var prefab = Resources.LoadPrefab("Prefabs/Effects/Firework");
        if (prefab == null) return;
        var fw = GameObject.Instantiate(prefab, transform.position);
        int colour = square?.item?.COLOR ?? -1;
        if (LM != null && colour >= 0 && colour < LM.scoresColors.Length)
            foreach (var p in fw.GetComponentsInChildren<ParticleEmitter>()) p.startColor = LM.scoresColors[colour];
        Destroy(fw, 1f);
    }

    public void OnFinishedBomb()
    {
        if (SameLevel) LM.FinishBombBoost(square);
        Destroy(gameObject);
    }

    public void OnFinishedRandom()
    {
        if (SameLevel) LM.FinishColorBoost(square);
        Destroy(gameObject);
    }
}
