using System.Reflection;
using System.Text;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests.Match;

/// <summary>
/// The lean board against the scene, move by move on random boards: the scene plays the move
/// while every draw of the game's generator is recorded; the lean board then plays it on the
/// arrays read before the move, fed the recorded rule draws (the draws for looks left out).
/// It must ask for exactly those draws, with the same bounds, and end on the same board, score
/// and goals.
/// </summary>
public class LeanBoardTests : BoardFixture
{
    /// <summary>The game's generator, recording every draw.</summary>
    sealed class Recorder : Random
    {
        /// <summary>
        /// Holds the draws in the order made; Replay is given this same list, not a copy.
        /// </summary>
        public readonly List<(int min, int max, int value)> rule = new();
        public Recorder(int seed) : base(seed) { }
        // the rule draws are all integers from 0; looks draw fractions or integers from other bounds
        public override int Next(int minValue, int maxValue)
        {
            int v = base.Next(minValue, maxValue);
            // Next(0, 6) is kept, while Next(1, 5) is passed through unrecorded. The value comes
            // from the base class either way, so recording does not alter the sequence.
            if (minValue == 0) rule.Add((minValue, maxValue, v));
            return v;
        }
    }

    /// <summary>Hands the lean board the scene's rule draws, checking it asks for each with the same bounds.</summary>
    sealed class Replay : ILeanDraws
    {
        readonly List<(int min, int max, int value)> log;
        /// <summary>
        /// Index of the next recorded draw. After the swap it must equal the length of the log, or
        /// the scene drew more often than the lean board.
        /// </summary>
        public int used;
        /// <summary>
        /// Keeps the first difference only, through ??=, since later ones are usually consequences
        /// of it.
        /// </summary>
        public string mismatch;
        public Replay(List<(int, int, int)> log) { this.log = log; }
        readonly List<string> asked = new();
        /// <summary>Both sequences up to the first difference and a little beyond, for a message.</summary>
        public string Trace() => $"lean asked: {string.Join(" ", asked.Take(70))}\nscene drew: {string.Join(" ", log.Take(70).Select(e => $"{e.max}:{e.value}"))}";
        /// <summary>
        /// Takes the next recorded value. With valueUsed false the draw is still consumed, to stay
        /// in step, but its bounds are not compared. If [0, 4) is asked for and the scene drew 5
        /// from [0, 6), the mismatch is noted and 3 is returned, so the caller still gets a value
        /// within its range.
        /// </summary>
        public int Next(int min, int max, bool valueUsed)
        {
            asked.Add(valueUsed ? max.ToString() : $"({max})");
            // Past the end of the log it answers min and leaves used alone, so the lean board can
            // finish its move.
            if (used >= log.Count) { mismatch ??= $"draw {used} [{min}, {max}) asked for; the scene made only {log.Count}"; return min; }
            var (a, b, v) = log[used++];
            if (valueUsed && (a != min || b != max)) mismatch ??= $"draw {used - 1}: asked [{min}, {max}), the scene drew [{a}, {b})";
            return Math.Clamp(v, min, max - 1);   // the lean board goes on; the test reports the first difference
        }
    }

    // ORCHARDIA_LEAN_SEED tries other boards
    static readonly int Seed = int.TryParse(Environment.GetEnvironmentVariable("ORCHARDIA_LEAN_SEED"), out var s) ? s : 0;


    // Sounds drawn at random are draws for looks in integers from 0: the board plays without them.
    void SilenceRandomSounds()
    {
        // With empty clip arrays there is nothing to choose from, so no sound draw gets into the
        // recorded rule draws.
        foreach (var f in typeof(SoundBase).GetFields().Where(f => f.FieldType == typeof(AudioClip[])))
            f.SetValue(SoundBase.Instance, Array.Empty<AudioClip>());
    }

    /// <summary>
    /// Draws a board in the text form Build reads. All randomness comes from rng, so the picture is
    /// repeatable for a given seed and order of calls.
    /// </summary>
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
                // The limits go on from those above: 9% of cells were obstacles or holes, then 6%
                // get B:, 3% D:, 4% W: and the remaining 78% no layer.
                string layer = roll < 15 ? "B:" : roll < 18 ? "D:" : roll < 22 ? "W:" : "";
                int p = rng.Next(100);
                // The colour is drawn even where a bomb or ingredient then replaces it.
                // Ingredients stay out of the last row; there, or on a level without them, the
                // same roll leaves a plain piece.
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
    public void TheLeanBoardPlaysEachMoveAsTheSceneDoes(string level, Target target, LIMIT limit, string lines)
    {
        // A sum of characters is the same in every run, unlike string hash codes in .NET, so a
        // level meets the same boards again unless Seed is changed.
        var rng = new Random(level.Sum(ch => ch) + Seed);
        int compared = 0, inexact = 0;
        for (int board = 0; board < 12; board++)
        {
            // The first board uses the test's own fixture; each later one gets a new fixture, so
            // nothing carries over but rng and the two counters.
            var fixture = board == 0 ? this : new LeanBoardTests();
            fixture.PlayMoves(rng, target, limit, lines, level, board, ref compared, ref inexact);
        }
        // At most 12 boards of 6 moves give 72 comparisons. The lower bound fails the test if
        // early ends and inexact moves leave too few.
        Assert.True(compared >= 30, $"{level}: only {compared} moves compared ({inexact} left out as timing-sensitive)");
    }

    void PlayMoves(Random rng, Target target, LIMIT limit, string lines, string level, int board, ref int compared, ref int inexact)
    {
        int cols = rng.Next(6, 10), rows = rng.Next(6, 10), colours = rng.Next(4, 7);
        var picture = RandomPicture(rng, cols, rows, colours, target == Target.INGREDIENT);
        Build(picture, target, limit, 600, colours, lines + "STARS 100000/200000/300000\n");
        SilenceRandomSounds();
        for (int move = 0; move < 6; move++)
        {
            var recorder = new Recorder(rng.Next());
            World.The<GameRandom.PerWorld>().rng = recorder;
            var replay = new Replay(recorder.rule);
            var lean = LeanBoard.Read(lm, replay);
            var moves = new List<(int from, int to)>();
            for (int i = 0; i < cols * rows; i++)
            {
                int c = i % cols, r = i / cols;
                if (c + 1 < cols) { moves.Add((i, i + 1)); moves.Add((i + 1, i)); }
                if (r + 1 < rows) { moves.Add((i, i + cols)); moves.Add((i + cols, i)); }
            }
            var accepted = moves.Where(m => lean.Accepts(m.from, m.to)).ToList();
            if (accepted.Count == 0) return;
            var (from, to) = accepted[rng.Next(accepted.Count)];
            string before = Picture();
            string where = $"{level}, board {board}, move {move}: ({from % cols}, {from / cols}) onto ({to % cols}, {to / cols})\n{before}";

            Drag(from % cols, from / cols, to % cols, to / cols);
            Assert.True(Settle(), "the scene did not settle; " + where);
            host.StepSeconds(2f);                    // the collected pieces reach their icons
            Assert.True(lean.Swap(from, to), "the lean board refused the move; " + where);
            if (!lean.exact) { inexact++; if (lm.gameStatus != GameState.Playing) return; continue; }
            compared++;
            where += "scene after:\n" + Picture();
            Assert.True(replay.mismatch == null, replay.mismatch + "; " + where + replay.Trace());
            Assert.True(replay.used == recorder.rule.Count, $"the lean board drew {replay.used} times, the scene {recorder.rule.Count}; {where}");
            for (int i = 0; i < cols * rows; i++)
            {
                var s = lm.squaresArray[i];
                string cell = $"cell ({i % cols}, {i / cols}); {where}";
                Assert.True(s.type == lean.type[i], $"type {lean.type[i]}, scene {s.type}; {cell}");
                Assert.True(s.block.Count == lean.layers[i], $"layers {lean.layers[i]}, scene {s.block.Count}; {cell}");
                Assert.True((s.item == null) == (lean.id[i] == 0), $"piece {lean.id[i] != 0}, scene {s.item != null}; {cell}");
                if (s.item == null) continue;
                Assert.True(s.item.COLOR == lean.colour[i] && s.item.currentType == lean.kind[i] && s.item.nextType == lean.mark[i],
                    $"piece {lean.colour[i]} {lean.kind[i]} {lean.mark[i]}, scene {s.item.COLOR} {s.item.currentType} {s.item.nextType}; {cell}");
            }
            Assert.True(LevelManager.Score == lean.score, $"score {lean.score}, scene {LevelManager.Score}; {where}");
            Assert.True(lm.ingrCountTarget.SequenceEqual(lean.goals), $"goals {string.Join("/", lean.goals)}, scene {string.Join("/", lm.ingrCountTarget)}; {where}");
            Assert.True(lm.TargetBlocks == lean.targetBlocks, $"blocks {lean.targetBlocks}, scene {lm.TargetBlocks}; {where}");
            Assert.True(lm.moveID == lean.moveID, where);
            if (limit == LIMIT.MOVES) Assert.True(lm.Limit == lean.limit, $"moves left {lean.limit}, scene {lm.Limit}; {where}");
            if (lm.gameStatus != GameState.Playing) return;
        }
    }
}
