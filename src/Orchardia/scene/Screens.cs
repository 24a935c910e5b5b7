/*
 * Creates three root canvases: a global one holding the title text, a plain one for the level, and
 * a world-space one for scores. The score canvas has sorting order 20 against the global canvas's
 * 10.
 */
using System.Numerics;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Scene;

/// <summary>The interface: canvases, the title, the level screen, popups.</summary>
public static class Screens
{
    public static void Build(LevelManager lm)
    {
        var canvasObj = new GameObject("CanvasGlobal");
        canvasObj.AddComponent<Canvas>().sortingOrder = 10;
        var title = new GameObject("MainMenu", canvasObj.transform);
        var text = title.AddComponent<Text>();
        text.text = "Orchardia";
        text.fontSize = 110;
        text.size = new Vector2(700, 160);
        text.color = Color.Hex("#fff6d5");
        text.outlineColor = Color.Hex("#6b3b1f");
        title.transform.localPosition = new Vector3(0, 260, 0);
        // The setting is read once, here; changing it later does not show or hide the title
        // through this code.
        title.SetActive(lm.gameObject != null && PlayerPrefs.GetInt("OpenLevelTest") == 0);

        var level = new GameObject("Canvas");
        level.AddComponent<Canvas>();
        var score = new GameObject("CanvasScore");
        score.AddComponent<Canvas>().worldSpace = true;
        score.GetComponent<Canvas>().sortingOrder = 20;
    }
}
