using System.Globalization;
using Orchardia.Platform;

namespace Orchardia.Board;

/// <summary>
/// Reads a level text. Lines are keyed ("MODE", "SIZE ", "LIMIT", "COLOR LIMIT ", "STARS",
/// "COLLECT COUNT ", "COLLECT ITEMS ", and the optional "INGREDIENT ENTRY " and "INGREDIENT EXIT ")
/// or grid rows of two-digit cell tokens. A file that breaks the format is reported with its first
/// error (file and line) and changes nothing.
/// </summary>
public static class LevelParser
{
    public const int MaxSide = 16;
    public const int MinColors = 3, MaxColors = 6;
    public const string EntryKey = "INGREDIENT ENTRY", ExitKey = "INGREDIENT EXIT";

    /// <summary>
    /// Parses <paramref name="text"/> over a copy of <paramref name="start"/> (keyed lines the file
    /// leaves out keep their start values). Returns the result, or null with the reason in <paramref name="errors"/>.
    /// With <paramref name="requireMove"/> a level that can never be played through is refused too:
    /// a board on which no move can ever exist, or a goal that cannot be met (see <see cref="LevelChecks"/>).
    /// </summary>
    public static LevelData Parse(string text, LevelData start, string source, List<string> errors, List<string> warnings = null, bool requireMove = false)
    {
        var d = Copy(start);
        int gridRow = 0;
        bool sawMode = false;
        // The line each keyword was last seen on, so a refusal names the line at fault.
        var lineOf = new Dictionary<string, int>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            if (line.Length == 0) continue;
            // One error is enough to refuse a file; a huge broken file must not flood the log.
            if (errors.Count > 0) break;
            string where = $"{source}:{n + 1}";
            void Fail(string why) => errors.Add($"{where}: {why}");
            try
            {
                if (line.StartsWith("MODE"))
                {
                    int v = Single(line, "MODE");
                    if (v < 0 || v > 3) { Fail($"MODE {v} is not a goal kind (0 to 3)"); continue; }
                    d.target = (Target)v;
                    sawMode = true;
                    lineOf["MODE"] = n + 1;
                }
                else if (line.StartsWith("SIZE "))
                {
                    var v = Values(line, "SIZE");
                    if (v.Length < 2) { Fail("SIZE needs columns/rows"); continue; }
                    if (v[0] < 1 || v[0] > MaxSide || v[1] < 1 || v[1] > MaxSide) { Fail($"SIZE {v[0]}/{v[1]} is outside 1 to {MaxSide}"); continue; }
                    d.maxCols = v[0];
                    d.maxRows = v[1];
                    d.levelSquaresFile = new SquareBlocks[d.maxCols * d.maxRows];
                    for (int i = 0; i < d.levelSquaresFile.Length; i++)
                        d.levelSquaresFile[i] = new SquareBlocks { block = SquareTypes.EMPTY, obstacle = SquareTypes.NONE };
                    d.sized = true;
                    // A new board opens every column to ingredients until its own lines say otherwise.
                    d.ingredientEntry = d.ingredientExit = null;
                    lineOf["SIZE"] = n + 1;
                }
                else if (line.StartsWith("LIMIT"))
                {
                    var v = Values(line, "LIMIT");
                    if (v.Length < 2) { Fail("LIMIT needs kind/amount"); continue; }
                    if (v[0] < 0 || v[0] > 1) { Fail($"LIMIT kind {v[0]} is not 0 (moves) or 1 (seconds)"); continue; }
                    if (v[1] < 1) { Fail($"LIMIT amount {v[1]} must be at least 1"); continue; }
                    d.limitType = (LIMIT)v[0];
                    d.Limit = v[1];
                }
                else if (line.StartsWith("COLOR LIMIT "))
                {
                    int v = Single(line, "COLOR LIMIT");
                    int clamped = Math.Clamp(v, MinColors, MaxColors);
                    // Fewer than three colours can never settle without lines; more than six have no pieces.
                    if (clamped != v) warnings?.Add($"{where}: COLOR LIMIT {v} is outside {MinColors} to {MaxColors}; using {clamped}");
                    d.colorLimit = clamped;
                }
                else if (line.StartsWith("STARS"))
                {
                    var v = Values(line, "STARS");
                    if (v.Length < 3) { Fail("STARS needs three scores a/b/c"); continue; }
                    d.star1 = v[0]; d.star2 = v[1]; d.star3 = v[2];
                    lineOf["STARS"] = n + 1;
                }
                else if (line.StartsWith("COLLECT COUNT "))
                {
                    var v = Values(line, "COLLECT COUNT");
                    if (v.Length > 4) { Fail($"COLLECT COUNT has {v.Length} values; at most 4"); continue; }
                    for (int j = 0; j < v.Length; j++) d.ingrCountTarget[j] = v[j];
                }
                else if (line.StartsWith("COLLECT ITEMS "))
                {
                    var v = Values(line, "COLLECT ITEMS");
                    if (!sawMode) { Fail("COLLECT ITEMS comes before MODE"); continue; }
                    lineOf["COLLECT ITEMS"] = n + 1;
                    if (d.target == Target.COLLECT)
                    {
                        if (v.Length > 4) { Fail($"COLLECT ITEMS has {v.Length} values; at most 4"); continue; }
                        if (v.Any(x => x < 0 || x > 6)) { Fail("COLLECT ITEMS values must be 0 to 6"); continue; }
                        for (int j = 0; j < v.Length; j++) d.collectItems[j] = (CollectItems)v[j];
                    }
                    else if (d.target == Target.INGREDIENT)
                    {
                        if (v.Length > 2) { Fail($"COLLECT ITEMS has {v.Length} values; at most 2 on an ingredient level"); continue; }
                        if (v.Any(x => x < 0 || x > 2)) { Fail("ingredient kinds must be 0 to 2"); continue; }
                        for (int j = 0; j < v.Length; j++) d.ingrTarget[j] = (Ingredients)v[j];
                    }
                }
                else if (line.StartsWith(EntryKey + " ") || line.StartsWith(ExitKey + " "))
                {
                    string key = line.StartsWith(EntryKey) ? EntryKey : ExitKey;
                    var v = Values(line, key);
                    if (!d.sized) { Fail($"{key} comes before the SIZE line"); continue; }
                    var off = v.Where(c => c < 0 || c >= d.maxCols).ToArray();
                    if (off.Length > 0) { Fail($"{key} column {off[0]} is not on the board (0 to {d.maxCols - 1})"); continue; }
                    var open = new bool[d.maxCols];
                    foreach (var c in v) open[c] = true;
                    if (key == EntryKey) d.ingredientEntry = open; else d.ingredientExit = open;
                    lineOf[key] = n + 1;
                }
                else
                {
                    var tokens = line.Split(new[] { ' ', '\t', '\r' }, StringSplitOptions.RemoveEmptyEntries);
                    // A blank line is an editing slip, not a row of the board.
                    if (tokens.Length == 0) continue;
                    if (!d.sized) { Fail("a grid row comes before the SIZE line"); continue; }
                    if (gridRow >= d.maxRows) { Fail($"more than {d.maxRows} grid rows"); gridRow++; continue; }
                    if (tokens.Length != d.maxCols) { Fail($"grid row {gridRow} has {tokens.Length} cells; expected {d.maxCols}"); gridRow++; continue; }
                    for (int j = 0; j < tokens.Length; j++)
                    {
                        var t = tokens[j];
                        if (t.Length < 2 || !char.IsAsciiDigit(t[0]) || !char.IsAsciiDigit(t[1])) { Fail($"cell \"{LogText.Escape(t)}\" (column {j}) is not two digits"); break; }
                        d.levelSquaresFile[j + d.maxCols * gridRow] = new SquareBlocks { block = (SquareTypes)(t[0] - '0'), obstacle = (SquareTypes)(t[1] - '0') };
                    }
                    gridRow++;
                }
            }
            catch (FormatException e)
            {
                Fail(e.Message);
            }
        }
        if (errors.Count > 0) return null;
        // Without its own size and grid a file would silently play the last level's board.
        // These are found at the end, so they point at the file's last line.
        int last = Array.FindLastIndex(lines, l => l.Length > 0) + 1;
        if (last == 0) { errors.Add($"{source}: the file is empty"); return null; }
        if (!d.sized) { errors.Add($"{source}:{last}: the file ends without a SIZE line"); return null; }
        if (gridRow < d.maxRows) { errors.Add($"{source}:{last}: the file ends after {gridRow} of {d.maxRows} grid rows (SIZE on line {lineOf["SIZE"]})"); return null; }
        if (!requireMove) return d;
        var stuck = WhyNoMoveCanExist(d);
        if (stuck != null) { errors.Add($"{source}:{lineOf["SIZE"]}: no move can ever exist on this board: {stuck}"); return null; }
        if (LevelChecks.WhyImpossible(d) is var (atFault, why))
        {
            // A keyed line left out keeps the level before's value: then only the file is named.
            errors.Add(lineOf.TryGetValue(atFault, out int at) ? $"{source}:{at}: {why}" : $"{source}: {why}");
            return null;
        }
        return d;
    }

    /// <summary>
    /// Null when a move may exist on the board; otherwise why none ever can. New pieces never
    /// repeat the colour next to them along a single line, and a line needs three cells side by side.
    /// </summary>
    public static string WhyNoMoveCanExist(LevelData d)
    {
        bool Playable(int c, int r)
        {
            var cell = d.levelSquaresFile[c + d.maxCols * r];
            if (cell.block == SquareTypes.NONE) return false;
            // Stones never break; crates and brambles do, and wired cells hold pieces.
            bool obstacleCounts = cell.block is SquareTypes.EMPTY or SquareTypes.BLOCK or SquareTypes.DOUBLEBLOCK;
            return !(obstacleCounts && cell.obstacle == SquareTypes.UNDESTROYABLE);
        }
        var cols = new HashSet<int>();
        var rows = new HashSet<int>();
        bool three = false;
        for (int r = 0; r < d.maxRows; r++)
            for (int c = 0; c < d.maxCols; c++)
            {
                if (!Playable(c, r)) continue;
                cols.Add(c);
                rows.Add(r);
                if (c >= 2 && Playable(c - 1, r) && Playable(c - 2, r)) three = true;
                if (r >= 2 && Playable(c, r - 1) && Playable(c, r - 2)) three = true;
            }
        if (cols.Count == 0) return "it has no playable cell";
        if (cols.Count == 1) return "all its playable cells are in one column";
        if (rows.Count == 1) return "all its playable cells are in one row";
        if (!three) return "no row or column has three playable cells side by side";
        // A swap needs two neighbouring pieces that can move: no wire, and no obstacle in place of the piece.
        bool Movable(int c, int r) => c < d.maxCols && r < d.maxRows && d.levelSquaresFile[c + d.maxCols * r] is var cell
            && cell.block != SquareTypes.NONE && ObstacleOf(cell) == SquareTypes.NONE;
        bool swap = false;
        for (int r = 0; r < d.maxRows && !swap; r++)
            for (int c = 0; c < d.maxCols && !swap; c++)
                swap = Movable(c, r) && (Movable(c + 1, r) || Movable(c, r + 1));
        if (!swap) return "no two neighbouring pieces can be swapped (wired pieces cannot move; crates, stones and brambles hold none)";
        return null;
    }

    public static bool IsObstacle(SquareTypes o) => o is SquareTypes.WIREBLOCK or SquareTypes.SOLIDBLOCK or SquareTypes.UNDESTROYABLE or SquareTypes.THRIVING;

    /// <summary>The obstacle the game puts on a cell, after the rules on odd digits; NONE for none.</summary>
    public static SquareTypes ObstacleOf(SquareBlocks c) =>
        (c.block is SquareTypes.EMPTY or SquareTypes.BLOCK or SquareTypes.DOUBLEBLOCK) && IsObstacle(c.obstacle) ? c.obstacle : SquareTypes.NONE;

    static string Rest(string line, string keyword) => line.Replace(keyword, "").Trim();

    static int Single(string line, string keyword) => Number(Rest(line, keyword), keyword);

    static int[] Values(string line, string keyword) =>
        Rest(line, keyword).Split('/', StringSplitOptions.RemoveEmptyEntries).Select(p => Number(p, keyword)).ToArray();

    static int Number(string s, string keyword)
    {
        // The number reader would take trailing NULs as white space; a level file has none.
        if (s.Contains('\0')) throw new FormatException($"{keyword} value holds a NUL character");
        if (int.TryParse(s.Trim(), NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out int v))
            return v;
        throw new FormatException($"{keyword} value \"{LogText.Escape(s.Trim())}\" is not a whole number");
    }

    static LevelData Copy(LevelData s) => new()
    {
        target = s.target,
        maxCols = s.maxCols, maxRows = s.maxRows,
        limitType = s.limitType, Limit = s.Limit,
        colorLimit = s.colorLimit,
        star1 = s.star1, star2 = s.star2, star3 = s.star3,
        ingrCountTarget = (int[])s.ingrCountTarget.Clone(),
        collectItems = (CollectItems[])s.collectItems.Clone(),
        ingrTarget = (Ingredients[])s.ingrTarget.Clone(),
        levelSquaresFile = s.levelSquaresFile,
        ingredientEntry = s.ingredientEntry, ingredientExit = s.ingredientExit,
    };
}
