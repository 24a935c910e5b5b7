using Orchardia.Board;
using Orchardia.Platform;

namespace Orchardia.Match;

// Reading the chosen level's file into the controller's fields.
public partial class LevelManager
{
    /// <summary>Loads the level named by the stored "OpenLevel" (1 when unset). False when it cannot be played.</summary>
    public bool LoadLevel()
    {
        currentLevel = PlayerPrefs.GetInt("OpenLevel");
        if (currentLevel == 0) currentLevel = 1;
        bool ok = LoadDataFromLocal(currentLevel);
        goAdOnce = false;
        goAdOnce2 = false;
        return ok;
    }

    /// <summary>Why the last level asked for could not be loaded; null once one loads.</summary>
    public string levelError;

    public bool LoadDataFromLocal(int currentLevel)
    {
        var file = Resources.ReadLevelFile(currentLevel);
        if (file.missing)
        {
            levelError = $"no level file {Resources.LevelFilePath(currentLevel)}";
            Log.Error($"Level {currentLevel}: {levelError}");
            return false;
        }
        if (file.text == null)
        {
            levelError = file.error;
            Log.Error($"Broken level file {file.error}");
            return false;
        }
        return ProcessGameDataFromString(file.text, Resources.LevelFilePath(currentLevel), requireMove: true);
    }

    /// <summary>
    /// Parses one level text into the fields; a broken text is logged and changes nothing. Level files
    /// (<paramref name="requireMove"/>) must also give a board on which a move can exist; the
    /// small boards that tests build need not.
    /// </summary>
    public bool ProcessGameDataFromString(string mapText, string source = "level text", bool requireMove = false)
    {
        var errors = new List<string>();
        var warnings = new List<string>();
        var d = LevelParser.Parse(mapText ?? "", CurrentLevelData(), source, errors, warnings, requireMove);
        foreach (var w in warnings) Log.Warning(w);
        if (d == null)
        {
            foreach (var e in errors) Log.Error($"Broken level file {e}");
            levelError = errors[0];
            return false;
        }
        levelError = null;
        target = d.target;
        maxCols = d.maxCols;
        maxRows = d.maxRows;
        if (d.sized) squaresArray = new Square[maxCols * maxRows];
        levelSquaresFile = d.levelSquaresFile;
        limitType = d.limitType;
        Limit = d.Limit;
        colorLimit = d.colorLimit;
        star1 = d.star1; star2 = d.star2; star3 = d.star3;
        ingrCountTarget = d.ingrCountTarget;
        collectItems = d.collectItems;
        ingrTarget = d.ingrTarget;
        ingredientEntry = d.ingredientEntry;
        ingredientExit = d.ingredientExit;
        return true;
    }

    LevelData CurrentLevelData() => new()
    {
        target = target,
        maxCols = maxCols, maxRows = maxRows,
        limitType = limitType, Limit = Limit,
        colorLimit = colorLimit,
        star1 = star1, star2 = star2, star3 = star3,
        ingrCountTarget = ingrCountTarget,
        collectItems = collectItems,
        ingrTarget = ingrTarget,
        levelSquaresFile = levelSquaresFile,
        ingredientEntry = ingredientEntry, ingredientExit = ingredientExit,
    };
}
