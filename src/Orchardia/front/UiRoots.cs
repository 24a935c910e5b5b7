using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>Finds the named screens and popups under the two canvases, shown or hidden.</summary>
public static class UiRoots
{
    public const string GlobalCanvas = "CanvasGlobal", LevelCanvas = "Canvas";

    /// <summary>An object under "CanvasGlobal" by name or path, shown or not; null when the scene has none.</summary>
    public static GameObject Global(string path) => Under(GlobalCanvas, path);

    /// <summary>An object under the level canvas "Canvas".</summary>
    public static GameObject Level(string path) => Under(LevelCanvas, path);

    static GameObject Under(string canvas, string path)
    {
        var root = GameObject.Find(canvas);
        return root?.transform.Find(path)?.gameObject;
    }

    public static bool IsShown(GameObject o) => o != null && o.activeSelf;
    public static bool GlobalShown(string path) => IsShown(Global(path));

    /// <summary>True while any screen or popup under "CanvasGlobal" is shown (the loading screen aside).</summary>
    public static bool AnyGlobalShown()
    {
        var global = GameObject.Find(GlobalCanvas);
        if (global == null) return false;
        foreach (var child in global.transform.Children)
            if (child.gameObject.activeSelf && child.name != "Loading") return true;
        return false;
    }

    public static void Show(GameObject o) { if (o != null) o.SetActive(true); }
    public static void Hide(GameObject o) { if (o != null) o.SetActive(false); }
    public static void ShowGlobal(string path) => Show(Global(path));
    public static void HideGlobal(string path) => Hide(Global(path));
}
