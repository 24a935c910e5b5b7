using System.Collections;
using System.Numerics;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Match;

/// <summary>The board model's rule draws, from the game's generator.</summary>
public sealed class GameDraws : IBoardDraws
{
    public static readonly GameDraws Instance = new();
    public int Next(int min, int max, bool valueUsed) => GameRandom.Range(min, max);
}

// The cascade as the board model decided it, shown with the scene's own waits: the match pass
// ticks a tenth of a second before each special it takes, pieces pop, gravity waits for the pops,
// falls, new pieces and slides follow, wave after wave.
public partial class LevelManager
{
    /// <summary>The level's board as the rules see it; the scene shows what it decides.</summary>
    public BoardModel board;
    // the scene's piece for each of the model's pieces
    readonly Dictionary<int, Item> pieceOf = new();

    /// <summary>
    /// Reads the model from the scene before each step: the board is what the model last decided,
    /// and the rest (goal counts as their copies land, the seconds left, the score) is the scene's
    /// as play has it now.
    /// </summary>
    public void ReadBoard()
    {
        board = SceneBoardReader.Read(this, GameDraws.Instance);
        board.recordEvents = true;
        pieceOf.Clear();
        for (int i = 0; i < board.id.Length; i++)
            if (board.id[i] != 0) pieceOf[board.id[i]] = squaresArray[i].item;
    }

    /// <summary>The index of a cell in the board's arrays (and the model's).</summary>
    public int CellIndex(Square s) => s.col + s.row * maxCols;

    /// <summary>Plays a move the model has resolved: what the move itself set off, then its waves.</summary>
    public void PlayMove(MoveOutcome move) => StartCoroutine(PlayMoveCor(move, 0), nameof(PlayMoveCor));

    /// <summary>A boost has landed on a cell: the model plays it out and the scene shows it, its cascade a moment later.</summary>
    public void PlayBoost(Square square, Func<BoardModel, int, MoveOutcome> use)
    {
        ReadBoard();
        var move = square != null ? use(board, CellIndex(square)) : new MoveOutcome();
        StartCoroutine(PlayMoveCor(move, BoardModel.BoostWait - BoardModel.OpeningWait), nameof(PlayMoveCor));
    }

    IEnumerator PlayMoveCor(MoveOutcome move, float cascadeWait)
    {
        int first = 0;
        if (move.waves.Count > 0)
        {
            // What the step itself set off: at once, then a double colour bomb's sweep a column each
            // way at a time (a swap's, played here); the packages it took go off on their own fuses.
            var w0 = move.waves[0];
            var events = w0.events;
            bool swap = cascadeWait == 0;
            int own = 0;
            while (own < events.Count && events[own].at < w0.passStart && (swap || events[own].at == 0)) own++;
            int fuses = own;
            while (fuses < events.Count && (events[fuses].at < w0.passStart || IsStepFuse(w0, events[fuses]))) fuses++;
            while (first < own && events[first].at == 0) first = PlayOne(w0, first);
            if (fuses > own) StartCoroutine(PlayFuses(w0, own, fuses), nameof(PlayLateBlasts));
            for (float step = 0; first < own;)
            {
                if (events[first].at > step) { yield return new WaitForSeconds(BoardModel.SweepStepSeconds); step = events[first].at; }
                first = PlayOne(w0, first);
                if (first >= own) yield return new WaitForSeconds(BoardModel.SweepStepSeconds);
            }
            first = fuses;
        }
        if (cascadeWait > 0) yield return new WaitForSeconds(cascadeWait);
        fallingDown = true;
        if (AI.THIS != null) AI.THIS.allowShowTip = false;
        yield return new WaitForSeconds(BoardModel.OpeningWait);

        bool slided = false;
        for (int k = 0; k < move.waves.Count; k++)
        {
            var w = move.waves[k];
            yield return PlayPass(w, k == 0 ? first : 0);
            yield return WaitFor(IsAllDestoyFinished, "destroy animations");

            Relink(w);
            if (!slided) yield return new WaitForSeconds(0.2f);
            for (int col = 0; col < maxCols; col++)
                for (int row = maxRows - 1; row >= 0; row--)
                {
                    var s = GetSquare(col, row);
                    if (s != null && !s.IsNone() && s.item != null) s.item.StartFalling();
                }
            yield return new WaitForSeconds(0.2f);

            foreach (var e in w.events)
                if (e.kind == BoardEventKind.Spawned) Spawn(e, falling: true);
            yield return new WaitForSeconds(0.1f);
            yield return WaitFor(IsAllItemsFallDown, "falling pieces");

            slided = false;
            foreach (var e in w.events)
            {
                if (e.kind != BoardEventKind.Slid || !pieceOf.TryGetValue(e.piece, out var piece) || piece == null) continue;
                piece.SlideTo(squaresArray[e.to]);
                slided = true;
            }
            // ingredients at the bottom leave in the next pass, which waits for them as for a slide
            if (k + 1 < move.waves.Count && move.waves[k + 1].events.Any(e => e.kind == BoardEventKind.IngredientLeft)) slided = true;
            if (k + 1 < move.waves.Count) yield return new WaitForSeconds(0.1f);
        }

        foreach (var piece in GetItems())
            if (piece != null && piece.square != null && piece.square.item != piece) Destroy(piece.gameObject);
        if (move.waves.Count > 0)
            foreach (var e in move.waves[^1].events)
                if (e.kind == BoardEventKind.Spread) CreateObstacles(e.cell % maxCols, e.cell / maxCols, squaresArray[e.cell].gameObject, SquareTypes.THRIVING);
        if (checkSettledBoard && gameStatus is not (GameState.PreWinAnimations or GameState.Win)) AssertSettledBoard(againstModel: true);
        CloseMove(move.combo);
    }

    // The match pass: its events at their ticks, the waits before specials, and the half second
    // before a special is made; blasts whose fuse outlasts the pass come on their own.
    IEnumerator PlayPass(Wave w, int i)
    {
        int ticks = Ticks(w.passEnd - w.passStart), clock = 0;
        while (i < w.events.Count && InPass(w.events[i]))
        {
            int tick = Ticks(w.events[i].at - w.passStart);
            if (tick > ticks) break;
            while (clock < tick) { yield return new WaitForSeconds(0.1f); clock++; }
            i = PlayOne(w, i);
        }
        while (clock < ticks) { yield return new WaitForSeconds(0.1f); clock++; }
        if (i < w.events.Count && InPass(w.events[i])) StartCoroutine(PlayLateBlasts(w, i, clock), nameof(PlayLateBlasts));
        if (w.specialWait) yield return new WaitForSeconds(0.5f);
    }

    IEnumerator PlayLateBlasts(Wave w, int i, int clock)
    {
        while (i < w.events.Count && InPass(w.events[i]))
        {
            int tick = Ticks(w.events[i].at - w.passStart);
            while (clock < tick) { yield return new WaitForSeconds(0.1f); clock++; }
            i = PlayOne(w, i);
        }
    }

    int playGroup;
    (DestroyCause, float) groupKey;

    // A colour bomb's sweep shows its points on the bomb.
    void AnchorSweep(Wave w, BoardEvent e)
    {
        if (e.cause != DestroyCause.ColourBomb || !showPopupScores) return;
        foreach (var x in w.events)
            if (x.kind == BoardEventKind.Destroyed && x.pieceKind == ItemsTypes.BOMB && x.at == e.at
                && pieceOf.TryGetValue(x.piece, out var bomb) && bomb != null)
            {
                scoreGroupAnchors[playGroup] = bomb.transform.position;
                return;
            }
    }

    // What goes off as the first pass starts, before it takes any line: the blasts of packages a swap took.
    static bool IsStepFuse(Wave w, BoardEvent e) => Ticks(e.at - w.passStart) == 0 && InPass(e)
        && !(e.kind is BoardEventKind.Destroyed or BoardEventKind.IngredientLeft && e.cause is DestroyCause.Line or DestroyCause.Ingredient);

    // Each fuse burns a tenth of a second from the moment its package went, as the step's time says.
    IEnumerator PlayFuses(Wave w, int from, int to)
    {
        int tick = 0;
        for (int i = from; i < to;)
        {
            for (int due = Ticks(w.events[i].at); tick < due; tick++) yield return new WaitForSeconds(0.1f);
            i = PlayOne(w, i);
        }
    }

    static int Ticks(float seconds) => (int)MathF.Round(seconds / 0.1f);

    static bool InPass(BoardEvent e) => e.kind is not (BoardEventKind.SpecialMade or BoardEventKind.Fell or BoardEventKind.Slid
        or BoardEventKind.Spawned or BoardEventKind.Spread or BoardEventKind.Recoloured);

    // Plays the event at i with what belongs to it; the index of the next one.
    int PlayOne(Wave w, int i)
    {
        var e = w.events[i];
        switch (e.kind)
        {
            case BoardEventKind.Destroyed or BoardEventKind.IngredientLeft:
                // a line's pieces, a blast's or a sweep's score as one number; pieces of runs by their neighbours
                int group = 0;
                if (e.kind == BoardEventKind.Destroyed && e.cause is not (DestroyCause.Line or DestroyCause.Ingredient))
                {
                    if ((e.cause, e.at) != groupKey) { playGroup = ++nextScoreGroup; groupKey = (e.cause, e.at); AnchorSweep(w, e); }
                    group = playGroup;
                }
                else groupKey = default;
                int outer = scoreGroup;
                scoreGroup = group;
                try { return PlayGoing(w, i); }
                finally { scoreGroup = outer; }
            case BoardEventKind.Recoloured:
                if (pieceOf.TryGetValue(e.piece, out var recoloured) && recoloured != null) recoloured.SetColor(e.colour);
                return i + 1;
            case BoardEventKind.Converted:
                ShowConverted(e);
                return i + 1;
            default:
                int end = LayerHitEnd(w.events, i);
                if (end > i) { PlayLayerHit(w.events, i, end); return end; }
                if (e.kind == BoardEventKind.Scored) PopupScore(e.amount, squaresArray[e.cell].transform.position, 0);
                return i + 1;
        }
    }

    // A new piece the model made, in its cell: falling in from above, or there at once on a new board.
    void Spawn(BoardEvent e, bool falling)
    {
        var piece = squaresArray[e.cell].GenItem(falling);
        if (piece == null) return;
        piece.Preset(e.colour, e.pieceKind, e.amount == 1);
        pieceOf[e.piece] = piece;
    }

    // A piece the model turned into another kind shows its change.
    void ShowConverted(BoardEvent e)
    {
        if (!pieceOf.TryGetValue(e.piece, out var piece) || piece == null) return;
        piece.nextType = e.pieceKind;
        piece.ChangeType();
    }

    // A piece going: its points, goal copies and time bonus show with its pop; the layers of its
    // cell and a special made there wait until the pop has played.
    int PlayGoing(Wave w, int i)
    {
        var events = w.events;
        var e = events[i];
        int j = i + 1;
        int leavesFrom = j;
        while (j < events.Count && LayerHitEnd(events, j) < 0 && events[j].kind switch
        {
            BoardEventKind.TimeAdded or BoardEventKind.Scored => events[j].cell == e.cell,
            BoardEventKind.GoalProgress => events[j].piece == e.piece,
            _ => false,
        }) j++;
        int leavesTo = j;
        while (LayerHitEnd(events, j) is int end && end > j) j = end;
        int layersTo = j;
        int special = events.FindIndex(x => x.kind == BoardEventKind.SpecialMade && x.cell == e.cell);

        pieceOf.TryGetValue(e.piece, out var piece);
        void AtOnce()
        {
            for (int k = leavesFrom; k < leavesTo; k++)
            {
                var x = events[k];
                switch (x.kind)
                {
                    case BoardEventKind.TimeAdded:
                        if (gameStatus == GameState.Playing) Limit += x.amount;
                        break;
                    case BoardEventKind.Scored:
                        PopupScore(x.amount, piece != null ? piece.transform.position : squaresArray[x.cell].transform.position, e.colour);
                        break;
                    case BoardEventKind.GoalProgress:
                        if (piece != null) FlyToGoal(piece, x.to);
                        break;
                }
            }
        }
        void AfterPop()
        {
            for (int k = leavesTo; k < layersTo;)
            {
                int end = LayerHitEnd(events, k);
                PlayLayerHit(events, k, end);
                k = end;
            }
            if (special >= 0) MakeSpecial(events[special], piece);
        }
        if (piece == null || piece.destroying)
        {
            AtOnce();
            AfterPop();
            return j;
        }
        bool swept = e.kind == BoardEventKind.IngredientLeft || e.cause is DestroyCause.ColourBomb or DestroyCause.Ingredient;
        // it goes as the kind the model says: two specials swapped into each other are spent first
        var kind = e.pieceKind;
        if (piece.currentType != kind) piece.currentType = piece.debugType = kind;
        piece.ShowGone(swept, AtOnce, AfterPop);
        if (kind is ItemsTypes.HORIZONTAL_STRIPPED or ItemsTypes.VERTICAL_STRIPPED) piece.ShowLineBlast(kind == ItemsTypes.HORIZONTAL_STRIPPED);
        if (kind == ItemsTypes.BOMB) ShowSweepFrom(piece, events, j);
        return j;
    }

    // A colour bomb that goes off on its own (in the win show) sweeps the pieces it takes next.
    void ShowSweepFrom(Item bomb, List<BoardEvent> events, int j)
    {
        var targets = new List<Vector3>();
        int colour = -1;
        for (; j < events.Count && events[j].at == events[j - 1].at; j++)
        {
            var x = events[j];
            if (x.kind != BoardEventKind.Destroyed || x.cause != DestroyCause.ColourBomb) continue;
            colour = x.colour;
            if (pieceOf.TryGetValue(x.piece, out var p) && p != null && !p.destroying) targets.Add(p.transform.position);
        }
        if (colour < 0) return;
        SoundBase.Play(s => s.colorBombExpl);
        ShowColourSweep(bomb.transform.position, targets, colour);
    }

    // A hit on a cell's top layer: its points, a goal copy of a block, then the layer comes off.
    // It is written as points, then the goal, then the cell's new state; the index past it, or -1.
    static int LayerHitEnd(List<BoardEvent> events, int i)
    {
        int j = i;
        if (j < events.Count && events[j].kind == BoardEventKind.Scored) j++;
        if (j < events.Count && events[j].kind == BoardEventKind.GoalProgress && events[j].to < 0) j++;
        if (j < events.Count && events[j].kind == BoardEventKind.ObstacleChanged && events[j].cell == events[i].cell) return j + 1;
        return -1;
    }

    void PlayLayerHit(List<BoardEvent> events, int from, int to)
    {
        var hit = events[to - 1];
        var square = squaresArray[hit.cell];
        bool goal = false;
        for (int k = from; k < to - 1; k++)
        {
            if (events[k].kind == BoardEventKind.Scored) PopupScore(events[k].amount, square.transform.position, 0);
            goal |= events[k].kind == BoardEventKind.GoalProgress;
        }
        square.ShowLayerGone(hit.obstacle, goal);
    }

    void MakeSpecial(BoardEvent e, Item marked)
    {
        var special = squaresArray[e.cell].GenItem(true);
        if (special == null) return;
        special.Preset(e.colour, e.pieceKind, false);
        special.nextType = e.pieceKind;
        special.SetColor(marked != null ? marked.COLOR : e.colour);
        special.ChangeType();
        pieceOf[e.piece] = special;
    }

    // Gravity: each piece the model moved down is taken by the cell it falls to.
    void Relink(Wave w)
    {
        foreach (var e in w.events)
            if (e.kind == BoardEventKind.Fell && pieceOf.TryGetValue(e.piece, out var p) && p != null && squaresArray[e.cell].item == p)
                squaresArray[e.cell].item = null;
        foreach (var e in w.events)
            if (e.kind == BoardEventKind.Fell && pieceOf.TryGetValue(e.piece, out var p) && p != null)
            {
                squaresArray[e.to].item = p;
                p.square = squaresArray[e.to];
            }
    }

    /// <summary>
    /// Differences between the scene's board and the model's once a move has settled: cells,
    /// layers, pieces, score and blocks left. Empty when the scene shows what the model decided.
    /// </summary>
    public List<string> DifferencesFromModel()
    {
        var diff = new List<string>();
        if (board == null) return diff;
        for (int i = 0; i < squaresArray.Length && i < board.id.Length; i++)
        {
            var s = squaresArray[i];
            string at = $"({i % maxCols}, {i / maxCols})";
            var type = s == null ? SquareTypes.NONE : s.type;
            if (type != board.type[i] || (s?.block.Count ?? 0) != board.layers[i])
                diff.Add($"cell {at}: {type} with {s?.block.Count ?? 0} layers, the model {board.type[i]} with {board.layers[i]}");
            var it = s?.item;
            bool has = it != null && !it.destroying, modelHas = board.id[i] != 0;
            if (has != modelHas) diff.Add($"cell {at}: {(has ? "a piece" : "no piece")}, the model {(modelHas ? "a piece" : "none")}");
            else if (has && (it.COLOR != board.colour[i] || it.currentType != board.kind[i]))
                diff.Add($"cell {at}: {it.COLOR} {it.currentType}, the model {board.colour[i]} {board.kind[i]}");
        }
        if (Score != board.score) diff.Add($"score {Score}, the model {board.score}");
        if (TargetBlocks != board.targetBlocks) diff.Add($"blocks left {TargetBlocks}, the model {board.targetBlocks}");
        return diff;
    }
}
