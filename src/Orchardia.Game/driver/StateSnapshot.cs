using System.Text.Json;
using System.Text.Json.Nodes;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Driver;

/// <summary>The game as JSON: state, level, score, limit, goal, stars, moves, stock and the board's cells.</summary>
public static class StateSnapshot
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public int? limitAtWin;
    }
    static PerWorld my => World.The<PerWorld>();

    /// <summary>Moves or seconds left when the level was won (before the bonus spends them), when the driver records it.</summary>
    public static int? limitAtWin { get => my.limitAtWin; set => my.limitAtWin = value; }

    public static JsonObject Take()
    {
        var lm = LevelManager.THIS;
        var o = new JsonObject
        {
            ["state"] = lm == null ? null : lm.gameStatus.ToString(),
            ["level"] = lm?.currentLevel,
            ["score"] = LevelManager.Score,
            ["limit"] = lm?.Limit,
            ["limitType"] = lm?.limitType.ToString(),
            ["target"] = lm?.target.ToString(),
            ["stars"] = lm?.stars,
            ["moveID"] = lm?.moveID,
            ["dragBlocked"] = lm?.DragBlocked,
            ["lives"] = PlayerView.Lives,
            ["gems"] = PlayerView.Gems,
            ["tickets"] = PlayerView.Tickets,
            ["boosts"] = Boosts(),
            ["unlockedLevel"] = Front.Map.LevelsMap.UnlockedLevel(),
            ["popup"] = UiRoots.FrontPopup(),
            ["cols"] = lm?.maxCols,
            ["rows"] = lm?.maxRows,
            ["board"] = Board(lm),
        };
        if (MapCameraY() is float mapY) o["mapCamera"] = mapY;
        if (limitAtWin is int left) o["limitAtWin"] = left;
        return o;
    }

    /// <summary>Each boost's owned count by name; null without a player state.</summary>
    static JsonObject Boosts()
    {
        if (!PlayerView.Exists) return null;
        var o = new JsonObject();
        foreach (var b in Enum.GetValues<BoostType>().Where(b => b != BoostType.None)) o[b.ToString()] = PlayerView.BoostCount(b);
        return o;
    }

    /// <summary>The map camera's height while the map is shown.</summary>
    static float? MapCameraY()
    {
        var map = Front.Map.LevelsMap._instance;
        if (map == null || !map.isActiveAndEnabled || map.MapCamera == null) return null;
        return map.MapCamera.transform.position.Y;
    }

    static JsonArray Board(LevelManager lm)
    {
        var rows = new JsonArray();
        if (lm == null || lm.squaresArray == null) return rows;
        for (int r = 0; r < lm.maxRows; r++)
        {
            var row = new JsonArray();
            for (int c = 0; c < lm.maxCols; c++) row.Add(Cell(lm.GetSquare(c, r)));
            rows.Add(row);
        }
        return rows;
    }

    static JsonObject Cell(Square s)
    {
        if (s == null) return new JsonObject { ["type"] = SquareTypes.NONE.ToString(), ["layers"] = 0, ["piece"] = null };
        var piece = s.item;
        return new JsonObject
        {
            ["type"] = s.type.ToString(),
            ["layers"] = s.block.Count,
            ["piece"] = piece == null ? null : new JsonObject { ["color"] = piece.COLOR, ["kind"] = piece.currentType.ToString() },
        };
    }

    public static string ToJson() => Take().ToJsonString(new JsonSerializerOptions { WriteIndented = true });

    /// <summary>Writes the snapshot; false (with a log line) when the file cannot be written.</summary>
    public static bool Write(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(path, ToJson() + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"State snapshot could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
