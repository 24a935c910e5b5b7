#nullable enable
namespace Orchardia.Platform;

/// <summary>
/// Where the window opens and how big: the size and place the player left it at (kept in
/// "window.json" in the data folder, apart from the game's stored values), else the largest
/// size of the game's portrait shape that fits the screen, never above 540 x 960.
/// </summary>
public sealed class WindowPlacement
{
    public const string FileName = "window.json";
    public const int DefaultWidth = 540, DefaultHeight = 960;
    /// <summary>The smallest window the game is laid out for.</summary>
    public const int MinWidth = 180, MinHeight = 320;

    public int x { get; set; }
    public int y { get; set; }
    public int width { get; set; }
    public int height { get; set; }
    public bool fullscreen { get; set; }

    /// <summary>
    /// Height kept free on a screen, whose usable area the window library does not tell: room
    /// for a desktop panel and the window's own title bar.
    /// </summary>
    public const int Reserved = 64;

    /// <summary>The opening size on a screen: 540 x 960 where it fits, else the largest of that shape that does.</summary>
    public static (int w, int h) FitSize(int screenW, int screenH)
    {
        if (screenW <= 0 || screenH <= 0) return (DefaultWidth, DefaultHeight);
        int h = Math.Min(DefaultHeight, screenH - Reserved);
        int w = h * DefaultWidth / DefaultHeight;
        if (w > screenW) { w = screenW; h = w * DefaultHeight / DefaultWidth; }
        return (Math.Max(MinWidth, w), Math.Max(MinHeight, h));
    }

    /// <summary>
    /// The placement to open with on a screen: the saved one when it is sane (shrunk to fit and
    /// moved back onto the screen if it lies off it), else the fitted size centred.
    /// </summary>
    public static WindowPlacement Choose(WindowPlacement? saved, int screenW, int screenH)
    {
        var (fw, fh) = FitSize(screenW, screenH);
        var centred = new WindowPlacement { width = fw, height = fh, x = Math.Max(0, (screenW - fw) / 2), y = Math.Max(0, (screenH - fh) / 2) };
        if (saved == null || saved.width < MinWidth || saved.height < MinHeight) return centred;
        if (screenW <= 0 || screenH <= 0) return saved;
        int w = Math.Min(saved.width, screenW), h = Math.Min(saved.height, screenH);
        // Off the screen (a monitor since removed): back inside it, keeping the size.
        int x = Math.Clamp(saved.x, 0, Math.Max(0, screenW - w)), y = Math.Clamp(saved.y, 0, Math.Max(0, screenH - h));
        return new WindowPlacement { x = x, y = y, width = w, height = h, fullscreen = saved.fullscreen };
    }

    /// <summary>The saved placement, or null when there is none or it does not read (logged).</summary>
    public static WindowPlacement? Load(string? dataDir)
    {
        if (dataDir == null) return null;
        var path = Path.Combine(dataDir, FileName);
        if (SmallFile.KindOf(path) == SmallFile.Kind.Missing) return null;
        var text = SmallFile.Read(path, 4096, out var error);
        if (text == null) { Log.Warning($"{path} not read: {error}; the window opens at its usual size"); return null; }
        var problems = new List<string>();
        var o = DataJson.ParseObject(text, problems);
        if (o == null) { Log.Warning($"{path} does not read ({problems[0]}); the window opens at its usual size"); return null; }
        foreach (var p in problems) Log.Warning($"{path}: {p}");
        // A value that is not a whole number reads as none: a size of 0 is refused and the usual size used.
        return new WindowPlacement
        {
            x = DataJson.Int(o["x"]) ?? 0, y = DataJson.Int(o["y"]) ?? 0, width = DataJson.Int(o["width"]) ?? 0, height = DataJson.Int(o["height"]) ?? 0,
            fullscreen = o["fullscreen"] is System.Text.Json.Nodes.JsonValue f && f.TryGetValue(out bool full) && full,
        };
    }

    /// <summary>
    /// Writes the placement unless it is the one read at the start: most runs leave the window
    /// where it was, and their exit need not wait for the file. True when it was written.
    /// </summary>
    public bool SaveIfChanged(WindowPlacement? loaded, string? dataDir)
    {
        if (loaded != null && (loaded.x, loaded.y, loaded.width, loaded.height, loaded.fullscreen) == (x, y, width, height, fullscreen)) return false;
        Save(dataDir);
        return true;
    }

    // Written by hand: the reflection serializer's first use costs a first start's exit about 25 ms.
    string ToJson() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{{\"x\":{x},\"y\":{y},\"width\":{width},\"height\":{height},\"fullscreen\":{(fullscreen ? "true" : "false")}}}");

    /// <summary>Writes the placement beside the player's data; a failure is logged and costs nothing else.</summary>
    public void Save(string? dataDir)
    {
        if (dataDir == null) return;
        var path = Path.Combine(dataDir, FileName);
        try
        {
            // The editor keeps its play-tests in a folder of its own, so the player's may not exist yet.
            Directory.CreateDirectory(dataDir);
            SmallFile.Replace(path, ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window's size and place could not be kept in {path}: {e.Message}");
        }
    }
}
