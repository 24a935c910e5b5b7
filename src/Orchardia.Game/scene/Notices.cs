/*
 * Builds the words and banners that appear over the board and hands them to their holders. Build
 * gives the praise words to the level manager and the other notices to the canvas's LevelNotices;
 * nearly all come from Word, which puts a label, sometimes on a ribbon, on a popup with a timed
 * clip. BuildPraise goes another way: it makes one plain label and subscribes its Praise component
 * to the level manager's bigMove event.
 */
#nullable enable
using System.Numerics;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Scene;

/// <summary>Words and banners shown over the board: praise, no more moves, the end of a won level.</summary>
static class Notices
{
    /// <summary>
    /// The three arrays run in parallel: index i gives a word's object name, its text key and its
    /// colour. Build loops over this one's length, so a word added here needs an entry in both
    /// others or the loop runs past their end.
    /// </summary>
    public static readonly string[] GratzWords = { "nice", "cool", "fantastic", "marvellous", "incredible", "excellent" };
    static readonly string[] GratzTexts = { "praise.nice", "praise.cool", "praise.fantastic", "praise.marvellous", "praise.incredible", "praise.excellent" };
    static readonly Color[] GratzColours =
    {
        Color.Hex("#ffe04a"), Color.Hex("#8fe8ff"), Color.Hex("#ffb04a"), Color.Hex("#ff8ad8"), Color.Hex("#b6ff6a"), Color.Hex("#fff06a"),
    };

    // Big specials are called out by name; a long chain already has its praise word.
    static readonly Dictionary<BigMove, string> Callouts = new()
    {
        [BigMove.ColourBomb] = "praise.colour_bomb",
        [BigMove.SpecialCombo] = "praise.super_combo",
    };

    public static void Build(LevelManager lm, Transform canvas)
    {
        BuildPraise(lm, canvas);
        var words = new GameObject[GratzWords.Length];
        for (int i = 0; i < words.Length; i++)
        {
            words[i] = Word("gratzWord_" + GratzWords[i], canvas, GratzTexts[i], 96, GratzColours[i], Color.Hex("#6a2a08"), 1.3f).gameObject;
        }
        lm.gratzWords = words;

        var notices = LevelNotices.Of(canvas);
        var complete = notices.GoalReached = Word("CompleteLabel", canvas, "notice.goal_reached", 84, Color.Hex("#fff4a0"), Color.Hex("#5a2a08"), 1.8f);
        complete.transform.localPosition = new Vector3(0, 80, 0);

        var noMoves = notices.NoMoreMatches = Word("NoMoreMatches", canvas, "notice.no_moves", 64, Color.Hex("#ffffff"), Color.Hex("#4a2a10"), 1.6f, ribbon: true);
        noMoves.transform.localPosition = new Vector3(0, 40, 0);

        // The game-over notice (ShowGameOver): it goes by itself, as the praise words do.
        notices.GameOver = Word("MenuGameOver", canvas, "notice.game_over", 96, Color.Hex("#ffffff"), Color.Hex("#5a0a08"), 1.8f, ribbon: true);
        notices.GameOver.transform.localPosition = new Vector3(0, 60, 0);

        // The last banner stays until the closing routine hides it.
        var banner = UiKit.Popup("PreCompleteBanner", canvas, false, out var am);
        notices.CompleteBanner = am;
        am.PlayOnEnable = false;
        Ribbon(banner.transform, 660, 200);
        UiKit.Label("Text", banner.transform, 0, 26, 620, 90, "notice.sweet_harvest", 76, Color.Hex("#fff4a0"), Color.Hex("#5a2a08"));
        UiKit.Label("Sub", banner.transform, 0, -46, 620, 50, "notice.bonus", 30, UiKit.TextLight, Color.Hex("#5a2a08"));
        var clip = UiKit.NoticeClip(10f, 0);
        // With its events removed, the clip triggers nothing when its 10 seconds are over, so it
        // cannot finish the banner.
        clip.events.Clear();
        banner.GetComponent<Animator>()?.AddClip(clip);
    }

    // A plain label, not a popup: showing it must not count as something covering the board.
    static void BuildPraise(LevelManager lm, Transform canvas)
    {
        var o = UiKit.Node("Praise", canvas);
        var praise = o.AddComponent<Praise>();
        praise.callout = UiKit.Label("Callout", o.transform, 0, 150, 620, 180, "", 76, Color.Hex("#fff06a"), Color.Hex("#6a2a08"));
        praise.callout.gameObject.SetActive(false);
        praise.words = Callouts;
        // Without a main camera punch stays null, and the callout is still built and subscribed.
        praise.punch = Camera.main?.gameObject.AddComponent<CameraPunch>();
        lm.bigMove += praise.Show;
    }

    static NoticeWord Word(string name, Transform canvas, string text, float size, Color colour, Color outline, float length, bool ribbon = false)
    {
        var o = UiKit.Popup<NoticeWord>(name, canvas, false, out var am);
        am.PlayOnEnable = false;
        if (ribbon) Ribbon(o.transform, 620, 200);
        // The box is 2.4 times the font size high, so size 96 gets about 230. The label comes
        // after the ribbon, as later siblings are drawn in front.
        UiKit.Label("Text", o.transform, 0, 0, 700, size * 2.4f, text, size, colour, outline);
        o.GetComponent<Animator>()?.AddClip(UiKit.NoticeClip(length));
        return am;
    }

    /// <summary>
    /// The picture is requested for the whole-number size of the ribbon, while the image itself
    /// keeps the float size.
    /// </summary>
    static void Ribbon(Transform parent, float w, float h) =>
        UiKit.Img("Ribbon", parent, 0, 0, w, h, UiSprites.PanelSized((int)w, (int)h), Color.Hex("#ffffffee"));
}
