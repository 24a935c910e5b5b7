#nullable enable
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Front;

/// <summary>The picture beside the limit counter: moves or a clock, chosen each time it is shown.</summary>
public class MovesLabel : Component
{
    public Sprite[] sprites = new Sprite[2];
    /// <summary>Optional caption beside the picture ("MOVES" / "TIME").</summary>
    public Text? caption;

    protected override void OnEnable()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        bool moves = lm.limitType == LIMIT.MOVES;
        var img = GetComponent<Image>();
        int i = moves ? 0 : 1;
        if (img != null && i < sprites.Length) img.sprite = sprites[i];
        if (caption != null) caption.text = Texts.Get(moves ? "hud.moves" : "hud.time");
    }
}
