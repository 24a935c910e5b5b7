using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>
/// The level map, the pre-level popup and the shops are not in the game yet. Until they are,
/// the title screen stands in for the map and its play button starts the stored level.
/// </summary>
public static class MapStandIn
{
    /// <summary>True while the scene has no map of its own.</summary>
    public static bool Active => LevelManager.THIS == null || LevelManager.THIS.LevelsMap == null;

    /// <summary>Shows the title where the map would be.</summary>
    public static void ShowTitle() => UiRoots.ShowGlobal("MainMenu");

    /// <summary>The title's play button: the map when there is one, else the stored level's pre-level popup.</summary>
    public static void Play()
    {
        SoundBase.Play(s => s.click);
        var lm = LevelManager.THIS;
        if (lm == null) return;
        if (!Active) { UiRoots.HideGlobal("MainMenu"); lm.gameStatus = GameState.Map; return; }
        // Choosing a level stores it, as a tap on the map would; "Next level" counts on it.
        PlayerPrefs.SetInt("OpenLevel", LevelManager.PlayableLevel(PlayerPrefs.GetInt("OpenLevel")));
        PlayerPrefs.Save();
        // The title stays behind the popup where the map would be; its play button spends the life.
        if (lm.gameStatus != GameState.Map) lm.gameStatus = GameState.Map;
        if (!ShowIfPresent("MenuPlay"))
        {
            UiRoots.HideGlobal("MainMenu");
            lm.gameStatus = GameState.PrepareGame;
        }
    }

    /// <summary>
    /// Opens a popup when the scene has it. A shop that is not in the game yet is simply not
    /// opened: leaving for the title instead would throw away the level being played.
    /// </summary>
    public static bool ShowIfPresent(string popup)
    {
        var o = UiRoots.Global(popup);
        if (o == null)
        {
            Log.Info($"No \"{popup}\" screen in the game yet");
            return false;
        }
        o.SetActive(true);
        return true;
    }
}

/// <summary>The title's "Level N": the level its play button starts (the first one before any was chosen).</summary>
public class NextLevelLabel : Component
{
    // The level files are probed only when the stored choice changes or the title opens again.
    int? shownFor;
    int shown;

    protected override void OnEnable() => shownFor = null;

    protected internal override bool IdleFrame => shownFor == PlayerPrefs.GetInt("OpenLevel");

    protected internal override void Update()
    {
        var t = GetComponent<Text>();
        if (t == null) return;
        int stored = PlayerPrefs.GetInt("OpenLevel");
        if (shownFor != stored)
        {
            shownFor = stored;
            shown = LevelManager.PlayableLevel(stored);
            // Once every level is won, "Next level" leads back here: say why it is the same one.
            var caption = transform.parent?.Find("Next")?.GetComponent<Text>();
            bool allDone = PlayerPrefs.GetInt(LevelManager.StarsKey(shown)) > 0 && !LevelManager.LevelPlayable(shown + 1);
            if (caption != null) caption.text = allDone ? "LAST LEVEL" : "NEXT UP";
        }
        t.text = "Level " + shown;
    }
}
