using System.Collections;
using Orchardia.Board;
using Orchardia.Front.Map;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>
/// Screens that are not in the game yet. The pre-level popup "MenuPlay" is opened where the
/// game has it; without it a chosen level starts at once, spending a life as its play button would.
/// </summary>
public static class MapStandIn
{
    /// <summary>Shows "MenuPlay" for the stored level, or starts that level when there is no such popup.</summary>
    public static void OpenMenuPlay()
    {
        var popup = UiRoots.Global("MenuPlay");
        if (popup != null) { popup.SetActive(true); return; }
        var lm = LevelManager.THIS;
        if (lm == null) return;
        if (!PlayerView.HasLife)
        {
            // Nothing opens over the map, so it stays free to scroll.
            Log.Info("No life left to start a level");
            MapCamera.scrollEnabled = true;
            return;
        }
        // The character is let finish its walk to the level first; a second tap meanwhile changes nothing.
        var map = LevelsMap._instance;
        if (map == null || !map.isActiveAndEnabled) StartLevel(lm);
        else if (startingOn != map || starting.IsDone)
        {
            startingOn = map;
            starting = map.StartCoroutine(StartWhenArrived(map), nameof(StartWhenArrived));
        }
    }

    static Routine starting;
    static LevelsMap startingOn;

    static IEnumerator StartWhenArrived(LevelsMap map)
    {
        int chosen = PlayerPrefs.GetInt("OpenLevel");
        yield return null;
        for (float t = 0; t < 1.5f && map.WaypointsMover != null && map.WaypointsMover.IsRunning; t += Time.deltaTime) yield return null;
        var lm = LevelManager.THIS;
        if (lm == null || lm.gameStatus != GameState.Map) yield break;
        PlayerPrefs.SetInt("OpenLevel", chosen);
        StartLevel(lm);
    }

    static void StartLevel(LevelManager lm)
    {
        lm.gameStatus = GameState.PrepareGame;
        PlayerView.SpendLife(1);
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

/// <summary>The title's "Level N": the highest level open on the map, where the character waits.</summary>
public class NextLevelLabel : Component
{
    // The level files are listed only when the title opens again or the stored stars may have changed.
    int shownFor = -1;
    int shown;

    protected override void OnEnable() => shownFor = -1;

    protected internal override bool IdleFrame => shownFor == Time.frameCount || shownFor >= 0;

    protected internal override void Update()
    {
        var t = GetComponent<Text>();
        if (t == null || shownFor >= 0) return;
        shownFor = Time.frameCount;
        var numbers = LevelsMap.LevelNumbersFound();
        shown = LevelsMap.HighestUnlocked(numbers);
        // Once every level is won, say why the map leads to the last one.
        var caption = transform.parent?.Find("Next")?.GetComponent<Text>();
        bool allDone = PlayerPrefs.GetInt(LevelManager.StarsKey(shown)) > 0 && numbers.Count > 0 && shown == numbers[^1];
        if (caption != null) caption.text = allDone ? "LAST LEVEL" : "NEXT UP";
        t.text = "Level " + shown;
    }
}
