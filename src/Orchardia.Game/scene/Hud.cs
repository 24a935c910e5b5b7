using System.Numerics;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Scene;

/// <summary>
/// The level screen: background behind the board, the top bar (level, score with its star
/// bar, moves or time) and the bottom bar (pause, goals). The board sits between the bars.
/// </summary>
static class Hud
{
    // The top bar sits snug under the window's top edge, so the board gets the height between it and the boosts.
    public const float TopY = 546, TopBarHeight = 180, BottomY = -548;

    public static void Build(LevelManager lm, Transform canvas)
    {
        var root = UiKit.Node("Level", canvas);
        root.AddComponent<LevelScreenRefresh>();
        lm.Level = root;

        // The picture behind the board lives in the world, drawn under every board sprite.
        var bgCanvasObj = UiKit.Node("BackgroundCanvas", root.transform);
        var bgCanvas = bgCanvasObj.AddComponent<Canvas>();
        bgCanvas.worldSpace = true;
        bgCanvas.sortingOrder = -100;
        var bg = UiKit.Img("Background", bgCanvasObj.transform, 0, 0, 17.6f * Assets.UiArt.BackdropWidth / Assets.UiArt.BackdropHeight, 17.6f, UiSprites.Backgrounds[0]);
        bg.coversWindow = true;
        bg.gameObject.AddComponent<Background>().pictures = UiSprites.Backgrounds.ToArray();
        bgCanvasObj.AddComponent<FollowCamera>();

        BoardCursor();
        TopBar(lm, root.transform);
        BottomBar(lm, root.transform);
        BoostPopups.Bar(lm, root.transform);
        root.SetActive(false);
    }

    static void TopBar(LevelManager lm, Transform root)
    {
        var bar = UiKit.Panel("TopBar", root, 0, TopY, 704, TopBarHeight).transform;

        // level
        UiKit.CaptionText("LevelCaption", bar, -246, 36, 140, "hud.level");
        LabelValues.LevelNumber(UiKit.Label("gameLevel", bar, -246, -16, 150, 76, "1", 60));

        // score and its bar with the three star markers
        UiKit.CaptionText("ScoreCaption", bar, 0, 44, 200, "common.score_caps");
        LabelValues.Score(UiKit.Label("Score", bar, 0, 6, 300, 56, "0", 46));
        UiKit.Img("BarBack", bar, 0, -40, 300, 36, UiSprites.BarBack, null, UiSprites.BarBorder);
        var fill = UiKit.Img("BarFill", bar, 0, -40, 290, 26, UiSprites.BarFill);
        var progress = fill.gameObject.AddComponent<ProgressBarScript>();
        var anims = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var marker = UiKit.Img("Star" + (i + 1), fill.transform, 145, 4, 44, 44, UiSprites.StarEmpty);
            var reached = UiKit.Img("Reached", marker.transform, 0, 0, 50, 50, UiSprites.Star);
            UiKit.Entrance(reached.gameObject, tweens.Tweenbuttons.IconScaleLoop);
            progress.stars[i] = marker.gameObject;
            anims[i] = reached.gameObject;
        }
        lm.star1Anim = anims[0];
        lm.star2Anim = anims[1];
        lm.star3Anim = anims[2];

        // moves or seconds left
        var icon = UiKit.Img("MovesIcon", bar, 184, 36, 36, 36, UiSprites.IconMoves);
        var label = icon.gameObject.AddComponent<MovesLabel>();
        label.sprites = new[] { UiSprites.IconMoves, UiSprites.IconTime };
        label.caption = UiKit.CaptionText("LimitCaption", bar, 262, 36, 100, "hud.moves", 26);
        LabelValues.Limit(UiKit.Label("Limit", bar, 236, -16, 150, 76, "30", 60));
    }

    static void BottomBar(LevelManager lm, Transform root)
    {
        var bar = UiKit.Panel("BottomBar", root, 50, BottomY, 600, 168).transform;

        var ingr = UiKit.Node("IngrObject", bar, -15, 4);
        for (int k = 1; k <= 4; k++)
        {
            var slot = UiKit.Node("Ingr" + k, ingr.transform);
            UiKit.Img("Icon" + k, slot.transform, 0, 20, 60, 60, null);
            LabelValues.TargetIngredient(UiKit.Label("TargetIngr" + k, slot.transform, 0, -28, 90, 36, "0", 32), k - 1);
        }
        lm.ingrObject = ingr;

        var blocks = UiKit.Node("BlocksObject", bar, 212, 4);
        UiKit.Img("Icon", blocks.transform, 0, 20, 60, 60, UiSprites.Block);
        LabelValues.TargetBlocks(UiKit.Label("TargetBlocks", blocks.transform, 0, -28, 90, 36, "0", 32));
        lm.blocksObject = blocks;
        var layout = blocks.AddComponent<CentreWhenAlone>();
        layout.partner = ingr;
        layout.besideX = 212;

        var scoreGoal = UiKit.Node("ScoreTargetObject", bar, 0, 4);
        UiKit.Img("Icon", scoreGoal.transform, -70, 2, 64, 64, UiSprites.IconScore);
        LabelValues.TargetScore(UiKit.Label("TargetScore", scoreGoal.transform, 40, 2, 180, 60, "0", 44));
        lm.scoreTargetObject = scoreGoal;
        foreach (var o in new[] { ingr, blocks, scoreGoal }) o.SetActive(false);

        var events = root.gameObject.AddComponent<GUIEvents>();
        // The keys start here, not on a boost: the board is played with the arrows.
        UiKit.Round("Pause", root, -300, BottomY, 100, UiSprites.PauseIcon, events.Pause).focusFirst = true;
    }

    /// <summary>The keys' cursor on the board: a sprite above the pieces, under the effects.</summary>
    static void BoardCursor()
    {
        var o = new GameObject("BoardCursor");
        var frame = UiKit.Node("Frame", o.transform).AddComponent<SpriteRenderer>();
        frame.sortingOrder = 5;
        frame.enabled = false;
        var cursor = o.AddComponent<BoardCursor>();
        cursor.frame = frame;
        cursor.picture = UiSprites.CellCursor;
    }
}

/// <summary>
/// Keeps a world-space backdrop centred on the camera, which moves to each board's centre, and
/// the same size on the screen however close the camera comes to a small board.
/// </summary>
public class FollowCamera : Component
{
    const float UsualSize = 8f;

    protected internal override bool IdleFrame =>
        Camera.main is not { } cam || (transform.position.X == cam.transform.position.X && transform.position.Y == cam.transform.position.Y
            && transform.position.Z == 5 && transform.localScale.X == cam.orthographicSize / UsualSize);

    protected internal override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam == null) return;
        var p = cam.transform.position;
        transform.position = new Vector3(p.X, p.Y, 5);
        float k = cam.orthographicSize / UsualSize;
        transform.localScale = new Vector3(k, k, 1);
    }
}
