#nullable enable
using System.Numerics;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Board;

/// <summary>
/// Keeps what the board draws inside the board: the pieces, and the effects made loose in the
/// world on the board's sorting layer (line flashes, bursts), stop at the frame round the cells.
/// New pieces so come in from under the frame's top edge, not out of the sky.
/// </summary>
public class BoardClip : Component
{
    /// <summary>The sorting layer of the board's sprites and effects.</summary>
    public const int BoardLayer = 0;
    ClipRect? clip;

    protected override void Awake()
    {
        clip = GetComponent<ClipRect>() ?? gameObject.AddComponent<ClipRect>();
        clip.clipsLayer = BoardLayer;
    }

    protected internal override void LateUpdate() => Fit();

    // Idle once the rectangle matches the board; a new board changes it and so ends the idle stretch.
    protected internal override bool IdleFrame => clip == null || LevelManager.THIS == null || (clip.min, clip.max) == CellsRect(LevelManager.THIS);

    /// <summary>The cells' rectangle in the board's own units; the board's slide and scale move it along.</summary>
    public void Fit()
    {
        var lm = LevelManager.THIS;
        if (lm == null || clip == null) return;
        (clip.min, clip.max) = CellsRect(lm);
    }

    static (Vector2 min, Vector2 max) CellsRect(LevelManager lm)
    {
        float w = lm.squareWidth, h = lm.squareHeight;
        var first = lm.firstSquarePosition;
        return (new Vector2(first.X - w / 2, first.Y - h * (lm.maxRows - 0.5f)),
                new Vector2(first.X + w * (lm.maxCols - 0.5f), first.Y + h / 2));
    }
}
