using System.Text;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Match;

/// <summary>
/// The scene plays the board model back, step by step on random boards (swaps, the bomb and the
/// recolour boosts, reshuffles, a new board, the win show). Each step is also resolved on a model
/// read from the scene before it and drawing alike, which gives the outcome the scene played; the
/// scene must end showing it, in more than the settled-board check reads (marks, time bonuses,
/// goals, moves left), after about the outcome's duration (time levels count it), and having drawn
/// from the game's generator only what the model drew (a look drawing from it would shift every
/// seeded game). The outcome's events must lead from the board before to the board after, and the
/// scene's hint search must find the model's move.
/// </summary>
public class BoardModelTests : BoardFixture
{
    /// <summary>
    /// The game's generator's draws without the game's generator: it is seeded afresh for the
    /// step, and the model draws from a generator seeded alike, counting. Since only the rules
    /// draw from the game's generator, both see the same values in the same order as long as
    /// they ask alike; a different ask shows in the board or the count.
    /// </summary>
    sealed class SameDraws : IBoardDraws
    {
        readonly Random rng;
        public long count;
        public SameDraws(int seed) { rng = new Random(seed); GameRandom.InitState(seed); }
        public int Next(int min, int max, bool valueUsed)
        {
            count += (long)max - min > int.MaxValue ? 2 : 1;
            return rng.Next(min, max);
        }
    }

    // ORCHARDIA_MODEL_SEED tries other boards
    static readonly int Seed = int.TryParse(Environment.GetEnvironmentVariable("ORCHARDIA_MODEL_SEED"), out var s) ? s : 0;

    static string RandomPicture(Random rng, int cols, int rows, int colours, bool ingredients)
    {
        var sb = new StringBuilder();
        for (int r = 0; r < rows; r++)
        {
            var cells = new List<string>();
            for (int c = 0; c < cols; c++)
            {
                int roll = rng.Next(100);
                if (roll < 3) { cells.Add("x"); continue; }
                if (roll < 6) { cells.Add("S"); continue; }
                if (roll < 7) { cells.Add("U"); continue; }
                if (roll < 9) { cells.Add("T"); continue; }
                string layer = roll < 15 ? "B:" : roll < 18 ? "D:" : roll < 22 ? "W:" : "";
                int p = rng.Next(100);
                string piece = Colours[rng.Next(colours)].ToString();
                if (p < 4) piece += rng.Next(2) == 0 ? "|" : "-";
                else if (p < 7) piece += "#";
                else if (p < 9) piece = "*";
                else if (p < 11 && ingredients && r < rows - 1) piece = rng.Next(2) == 0 ? "1" : "2";
                cells.Add(layer + piece);
            }
            sb.Append(string.Join(" ", cells)).Append('\n');
        }
        return sb.ToString();
    }

    public static TheoryData<string, Target, LIMIT, string> Levels => new()
    {
        { "score, moves", Target.SCORE, LIMIT.MOVES, "" },
        { "collect colours", Target.COLLECT, LIMIT.MOVES, "COLLECT COUNT 40/40\nCOLLECT ITEMS 1/3\n" },
        { "ingredients", Target.INGREDIENT, LIMIT.MOVES, "COLLECT COUNT 9/9\nCOLLECT ITEMS 1/2\n" },
        { "blocks, against the clock", Target.BLOCKS, LIMIT.TIME, "" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheSceneShowsEachStepAsTheModelDecided(string level, Target target, LIMIT limit, string lines)
    {
        var rng = new Random(level.Sum(ch => ch) + Seed);
        int compared = 0;
        for (int board = 0; board < 12; board++)
        {
            var fixture = board == 0 ? this : new BoardModelTests();
            fixture.PlayMoves(rng, target, limit, lines, level, board, ref compared);
        }
        Assert.True(compared >= 30, $"{level}: only {compared} moves compared");
    }

    void PlayMoves(Random rng, Target target, LIMIT limit, string lines, string level, int board, ref int compared)
    {
        int cols = rng.Next(6, 10), rows = rng.Next(6, 10), colours = rng.Next(4, 7);
        var picture = RandomPicture(rng, cols, rows, colours, target == Target.INGREDIENT);
        Build(picture, target, limit, 600, colours, lines + "STARS 100000/200000/300000\n");
        for (int move = 0; move < 6; move++)
        {
            var replay = new SameDraws(rng.Next());
            var model = SceneBoardReader.Read(lm, replay);
            model.recordEvents = true;
            var before = model.Clone(replay);
            string picture0 = Picture();
            var sceneGrid = new ColourGrid();
            sceneGrid.Read(lm);
            bool sceneHint = sceneGrid.FindMove(out var hint);
            Assert.True(model.FindMove(out var modelHint) == sceneHint && (!sceneHint || modelHint.Equals(hint)), $"the model's hint differs from the scene's\n{picture0}");
            string where;
            MoveOutcome outcome;
            float sceneSeconds = 0;
            int roll = rng.Next(100);
            if (roll < 70)
            {
                var moves = new List<(int from, int to)>();
                for (int i = 0; i < cols * rows; i++)
                {
                    int c = i % cols, r = i / cols;
                    if (c + 1 < cols) { moves.Add((i, i + 1)); moves.Add((i + 1, i)); }
                    if (r + 1 < rows) { moves.Add((i, i + cols)); moves.Add((i + cols, i)); }
                }
                var accepted = moves.Where(m => model.Accepts(m.from, m.to)).ToList();
                if (accepted.Count == 0) return;
                var (from, to) = accepted[rng.Next(accepted.Count)];
                where = $"{level}, board {board}, move {move}: ({from % cols}, {from / cols}) onto ({to % cols}, {to / cols})\n{picture0}";
                Drag(from % cols, from / cols, to % cols, to / cols);
                float t0 = Time.time;
                Assert.True(Settle(), "the scene did not settle; " + where);
                sceneSeconds = Time.time - t0;
                host.StepSeconds(2f);                    // the collected pieces reach their icons
                outcome = model.Swap(from, to);
            }
            else
            {
                // the pieces a tap with the boost would reach
                Func<ItemsTypes, bool> takes = roll < 80 ? BoardModel.BombTakes : roll < 90 ? BoardModel.RecolourTakes : _ => true;
                var cells = Enumerable.Range(0, cols * rows).Where(i => model.id[i] != 0 && takes(model.kind[i])).ToList();
                if (cells.Count == 0) return;
                int cell = cells[rng.Next(cells.Count)];
                string step = roll < 80 ? "the bomb" : roll < 90 ? "the recolour" : "a reshuffle";
                where = $"{level}, board {board}, move {move}: {step} on ({cell % cols}, {cell / cols})\n{picture0}";
                lm.DragBlocked = true;
                var square = lm.squaresArray[cell];
                float t0 = Time.time;
                if (roll < 80) lm.FinishBombBoost(square);
                else if (roll < 90) lm.FinishColorBoost(square);
                else { lm.gameStatus = GameState.RegenLevel; lm.ReGenLevel(); }
                Assert.True(Settle(), "the scene did not settle; " + where);
                sceneSeconds = Time.time - t0;
                host.StepSeconds(2f);
                outcome = roll < 80 ? model.UseBomb(cell) : roll < 90 ? model.UseRecolour(cell) : model.Reshuffle();
            }
            Assert.True(outcome.accepted, "the board model refused the step; " + where);
            compared++;
            where += "scene after:\n" + Picture();
            AssertSameDraws(replay, where);
            EventReplay.AssertLeadsTo(before, model, outcome, where);
            // time levels count the model's durations: they follow the scene's waits and falls, to
            // a frame or two; one cascade in a thousand differs by a wait the scene takes or skips
            Assert.True(MathF.Abs(outcome.duration - sceneSeconds) <= 0.25f, $"the step lasts {outcome.duration} s, in the scene {sceneSeconds} s; {where}");
            AssertSameBoard(model, where);
            if (lm.gameStatus != GameState.Playing) return;
        }
    }

    // Combinations a random board seldom lines up: the piece of (2, 3) dragged onto (3, 3), and
    // the one that leads the combination, whose cell the scene's looks start from.
    public static TheoryData<string, string, Combination, int> Combinations => new()
    {
        { "two colour bombs", "r o y g p b o\ng p b r o y g\nr o y g p b o\ng p * * o y g\nr o y g p b o", Combination.TwoBombs, 3 },
        { "a colour bomb and a striped piece", "r o y g p b o\ng p b r o y g\nr o y g p b o\ng p * y- o y g\nr o y g p b o", Combination.BombAndStriped, 3 },
        { "a colour bomb and a package", "r o y g p b o\ng p b r o y g\nr o y g p b o\ng p * y# o y g\nr o y g p b o", Combination.BombAndPackage, 3 },
        { "a package onto a colour bomb", "r o y g p b o\ng p b r o y g\nr o y g p b o\ng p y# * o y g\nr o y g p b o", Combination.BombAndPackage, 2 },
        { "a striped piece and a package", "r o y g p b o\ng p b r o y g\nr o y g p b o\ng p r| y# o y g\nr o y g p b o", Combination.StripedAndPackage, 2 },
        { "two packages", "r o y g p b o\ng p b r o y g\nr o y g p b o\ng p r# y# o y g\nr o y g p b o", Combination.TwoPackages, -1 },
        { "two striped pieces", "r o y g p b o\ng p b r o y g\nr o y g p b o\ng p r| y- o y g\nr o y g p b o", Combination.TwoStriped, -1 },
        { "a colour bomb and a plain piece", "r o y g p b o\ng p b r o y g\nr o y g p b o\ng p * y o y g\nr o y g p b o", Combination.BombAndPlain, 3 },
        { "a striped piece and a plain one", "r o y g p b o\ng p b r o y g\nr o y g p b o\ng p o| y o y g\nr o y y p b o", Combination.None, -1 },
    };

    [Theory]
    [MemberData(nameof(Combinations))]
    public void TheSceneShowsSpecialCombinationsAsTheModelDecided(string what, string picture, Combination combination, int leadColumn)
    {
        Build(picture, moves: 600, extraLines: "STARS 100000/200000/300000\n");
        var replay = new SameDraws(what.Length);
        var model = SceneBoardReader.Read(lm, replay);
        model.recordEvents = true;
        var before = model.Clone(replay);
        int from = model.Index(2, 3), to = model.Index(3, 3);
        Drag(2, 3, 3, 3);
        float t0 = Time.time;
        Assert.True(Settle(), "the scene did not settle; " + what);
        float sceneSeconds = Time.time - t0;
        host.StepSeconds(2f);
        var outcome = model.Swap(from, to);
        string where = $"{what}\n{picture}\nscene after:\n{Picture()}";
        Assert.True(outcome.accepted, where);
        Assert.Equal((combination, leadColumn < 0 ? -1 : model.Index(leadColumn, 3)), (outcome.combination, outcome.combinationCell));
        AssertSameDraws(replay, where);
        EventReplay.AssertLeadsTo(before, model, outcome, where);
        Assert.True(MathF.Abs(outcome.duration - sceneSeconds) <= 0.55f, $"the step lasts {outcome.duration} s, in the scene {sceneSeconds} s; {where}");
        AssertSameBoard(model, where);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheSceneShowsANewBoardAndTheWinShowAsTheModelDecided(string level, Target target, LIMIT limit, string lines)
    {
        var rng = new Random(level.Sum(ch => ch) * 7 + Seed);
        for (int board = 0; board < 8; board++)
        {
            var fixture = board == 0 ? this : new BoardModelTests();
            fixture.FillAndWin(rng, target, limit, lines, $"{level}, board {board}");
        }
    }

    // The level's first fill with boosts chosen before it, then its win show.
    void FillAndWin(Random rng, Target target, LIMIT limit, string lines, string where)
    {
        int cols = rng.Next(6, 10), rows = rng.Next(6, 10), colours = rng.Next(4, 7);
        // the cells and obstacles of a random board, none of its pieces
        var picture = string.Join("\n", RandomPicture(rng, cols, rows, colours, false).Split('\n')
            .Select(l => string.Join(" ", l.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t => t.Contains(':') ? t[..(t.IndexOf(':') + 1)] + "." : t is "x" or "S" or "U" or "T" ? t : "."))));
        Build(picture, target, limit, 600, colours, lines + "STARS 100/200/300\n");
        new GameObject("InitScript").AddComponent<InitScript>();
        where += $"\n{picture}\n";

        var replay = new SameDraws(rng.Next());
        var model = BoardModel.FromLevel(new LevelData
        {
            target = lm.target, maxCols = lm.maxCols, maxRows = lm.maxRows, limitType = lm.limitType, Limit = lm.Limit,
            colorLimit = lm.colorLimit, ingrCountTarget = (int[])lm.ingrCountTarget.Clone(), collectItems = lm.collectItems,
            ingrTarget = lm.ingrTarget, levelSquaresFile = lm.levelSquaresFile, ingredientEntry = lm.ingredientEntry, ingredientExit = lm.ingredientExit,
        }, replay);
        model.recordEvents = true;
        AssertSameBoard(model, "the level's board before its fill; " + where);
        var empty = model.Clone(replay);
        var (packages, bombs, stripes) = (rng.Next(3), rng.Next(2), rng.Next(3));
        (lm.BoostPackage, lm.BoostColorfullBomb, lm.BoostStriped) = (packages, bombs, stripes);
        where += $"boosts {packages} packages, {bombs} colour bombs, {stripes} striped; ";
        lm.ReGenLevel();
        Assert.True(Settle(), "the scene did not fill; " + where);
        host.StepSeconds(1f);                    // converted pieces take their kind once they appear
        var fill = model.Fill(packages, bombs, stripes);
        string fillWhere = "the first fill; " + where + "scene after:\n" + Picture();
        AssertSameDraws(replay, fillWhere);
        AssertSameBoard(model, fillWhere);
        EventReplay.AssertLeadsTo(empty, model, fill, fillWhere);

        // won at once: the show turns pieces striped and sets off every special
        replay = new SameDraws(rng.Next());
        model.draws = replay;
        int before = LevelManager.Score;
        lm.gameStatus = GameState.PreWinAnimations;
        Assert.True(host.StepUntil(() => lm.gameStatus == GameState.Win, 120), "the scene's show did not end; " + where);
        int bonus = model.StartWinShow();
        Assert.True(LevelManager.Score - before == bonus, $"bonus {bonus}, scene {LevelManager.Score - before}; {where}");
        model.WinShowStripes();
        foreach (var piece in model.WinShowSpecials()) model.SetOff(piece);
        string showWhere = "the win show; " + where + "scene after:\n" + Picture();
        AssertSameDraws(replay, showWhere);
        AssertSameBoard(model, showWhere);
    }

    /// <summary>The model drew as often as the scene since the step's seed.</summary>
    static void AssertSameDraws(SameDraws draws, string where)
    {
        long scene = GameRandom.Position.draws;
        Assert.True(draws.count == scene, $"the board model drew {draws.count} times, the scene {scene}; {where}");
    }

    /// <summary>The scene's board, score and goals are the model's.</summary>
    void AssertSameBoard(BoardModel model, string where)
    {
        for (int i = 0; i < model.cols * model.rows; i++)
        {
            var s = lm.squaresArray[i];
            string cell = $"cell ({i % model.cols}, {i / model.cols}); {where}";
            Assert.True(s.type == model.type[i], $"type {model.type[i]}, scene {s.type}; {cell}");
            Assert.True(s.block.Count == model.layers[i], $"layers {model.layers[i]}, scene {s.block.Count}; {cell}");
            Assert.True((s.item == null) == (model.id[i] == 0), $"piece {model.id[i] != 0}, scene {s.item != null}; {cell}");
            if (s.item == null) continue;
            Assert.True(s.item.COLOR == model.colour[i] && s.item.currentType == model.kind[i] && s.item.nextType == model.mark[i],
                $"piece {model.colour[i]} {model.kind[i]} {model.mark[i]}, scene {s.item.COLOR} {s.item.currentType} {s.item.nextType}; {cell}");
            bool bonus = s.item.transform.Find("5sec") != null;
            Assert.True(bonus == model.bonus[i], $"time bonus {model.bonus[i]}, scene {bonus}; {cell}");
        }
        Assert.True(LevelManager.Score == model.score, $"score {model.score}, scene {LevelManager.Score}; {where}");
        Assert.True(lm.ingrCountTarget.SequenceEqual(model.goals), $"goals {string.Join("/", model.goals)}, scene {string.Join("/", lm.ingrCountTarget)}; {where}");
        Assert.True(lm.TargetBlocks == model.targetBlocks, $"blocks {model.targetBlocks}, scene {lm.TargetBlocks}; {where}");
        Assert.True(lm.moveID == model.moveID, where);
        if (model.limitType == LIMIT.MOVES) Assert.True(lm.Limit == model.limit, $"moves left {model.limit}, scene {lm.Limit}; {where}");
    }
}
