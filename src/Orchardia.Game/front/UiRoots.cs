#nullable enable
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>The screens and popups under the two canvases, shown or hidden.</summary>
public static class UiRoots
{
    public const string GlobalCanvas = "CanvasGlobal", LevelCanvas = "Canvas";

    /// <summary>
    /// An object under "CanvasGlobal" by name or path, shown or not; null when the scene has none.
    /// For what names a popup from outside the front end (play scripts, the driver, the level
    /// flow's lists): a popup is found through the one table of them, <see cref="GamePopups.ByName"/>;
    /// the game's own code holds the popups' fields instead.
    /// </summary>
    public static GameObject? Global(string path)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        if (Popups?.ByName(first) is { } popup)
            return slash < 0 ? popup.gameObject : popup.transform.Find(path[(slash + 1)..])?.gameObject;
        // Not a popup: the loading screen, a banner strip, or a scene built in part.
        return Under(GlobalCanvas, path);
    }

    /// <summary>An object under the level canvas "Canvas".</summary>
    public static GameObject? Level(string path) => Under(LevelCanvas, path);

    static GameObject? Under(string canvas, string path)
    {
        var root = GameObject.Find(canvas);
        return root?.transform.Find(path)?.gameObject;
    }

    /// <summary>The popups of the scene, one field each; null before the interface is built.</summary>
    public static GamePopups? Popups => GameObject.Find(GlobalCanvas)?.GetComponent<GamePopups>();

    /// <summary>The notices over the board, one field each; null before the level screen is built.</summary>
    public static LevelNotices? Notices => GameObject.Find(LevelCanvas)?.GetComponent<LevelNotices>();

    public static bool IsShown([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] GameObject? o) => o != null && o.activeSelf;
    public static bool IsShown([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Component? c) => c != null && c.gameObject.activeSelf;
    public static void Show(Component? c) { if (c != null) c.gameObject.SetActive(true); }
    public static void Hide(Component? c) { if (c != null) c.gameObject.SetActive(false); }
    public static bool GlobalShown(string path) => IsShown(Global(path));

    /// <summary>True while any screen or popup under "CanvasGlobal" is shown; a banner strip or the loading screen is neither.</summary>
    public static bool AnyGlobalShown()
    {
        var global = GameObject.Find(GlobalCanvas);
        if (global == null) return false;
        foreach (var child in global.transform.Children)
            if (child.gameObject.activeSelf && child.GetComponent<AnimationManager>() != null) return true;
        return false;
    }

    /// <summary>The name of the popup in front, or null: the global canvas draws over the level's.</summary>
    public static string? FrontPopup() => FrontPopupObject()?.name;

    /// <summary>True while this popup is the one in front.</summary>
    public static bool InFront(Component popup) => FrontPopupObject() == popup.gameObject;

    static GameObject? FrontPopupObject()
    {
        foreach (var canvas in new[] { GlobalCanvas, LevelCanvas })
        {
            var root = GameObject.Find(canvas);
            if (root == null) continue;
            for (int i = root.transform.childCount - 1; i >= 0; i--)
            {
                var o = root.transform.GetChild(i).gameObject;
                // The title is a screen, not a popup over one.
                if (o.activeSelf && o.GetComponent<AnimationManager>() is not (null or TitleScreen)) return o;
            }
        }
        return null;
    }

    public static void Show(GameObject? o) { if (o != null) o.SetActive(true); }
    public static void Hide(GameObject? o) { if (o != null) o.SetActive(false); }
    /// <summary>Shows a screen or popup; a scene without it (a test's bare board) only says so in the log.</summary>
    public static void ShowGlobal(string path)
    {
        var o = Global(path);
        if (o == null) Log.Info($"No \"{path}\" screen in the scene");
        else o.SetActive(true);
    }
    public static void HideGlobal(string path) => Hide(Global(path));
}
