/*
 * The replay keeps its own pieces, obstacles and counters, copied from the board before the step
 * and changed only by the events, in the order the waves list them. An event that names a piece is
 * checked against the replay as it stands at that point, so a missing or misplaced event tends to
 * fail at the first later one that does not fit. When the events run out, the result is compared
 * with the model's board cell by cell, and then the totals. Both boards are only read.
 */
using Orchardia.Board;
using Orchardia.Match;
using Xunit;

namespace Orchardia.Tests.Match;

/// <summary>
/// Plays a step's events over the board as it stood before the step, as the scene will, and
/// checks they lead to the board the model ended on: every piece where the model has it, with
/// its colour and kind, every cell's obstacle, and the score, goals and limit moved by exactly
/// what the events say.
/// </summary>
public static class EventReplay
{
    public static void AssertLeadsTo(BoardModel before, BoardModel after, MoveOutcome outcome, string where)
    {
        int n = before.cols * before.rows;
        // Keyed by piece id and not by cell, so a falling piece may enter a cell before the piece
        // there has moved on. Sharing a cell is an error only at the end.
        var pieces = new Dictionary<int, (int cell, int colour, ItemsTypes kind)>();
        for (int i = 0; i < n; i++) if (before.id[i] != 0) pieces[before.id[i]] = (i, before.colour[i], before.kind[i]);
        // Cloned because obstacle events write into these arrays, and the starting board must stay
        // as it was for the messages and later comparisons.
        var type = (SquareTypes[])before.type.Clone();
        var layers = (int[])before.layers.Clone();
        int score = before.score, limit = before.limit, blocks = before.targetBlocks;
        var goals = (int[])before.goals.Clone();
        string Fail(BoardEvent e, string what) => $"{what}: {e}; {where}";

        foreach (var wave in outcome.waves)
            foreach (var e in wave.events)
            {
                // Times count from the start of the event's own wave. The small allowance at the
                // end is for float rounding.
                Assert.True(e.at >= 0 && e.at <= wave.duration + 1e-3f, Fail(e, $"outside its wave of {wave.duration} s"));
                // A kind without a case gets only the time check above, so a new kind that changes
                // the board needs its own case here.
                switch (e.kind)
                {
                    case BoardEventKind.Destroyed or BoardEventKind.IngredientLeft:
                        Assert.True(pieces.TryGetValue(e.piece, out var gone) && gone.cell == e.cell, Fail(e, "no such piece there"));
                        pieces.Remove(e.piece);
                        break;
                    case BoardEventKind.SpecialMade or BoardEventKind.Spawned:
                        // A new piece must not take the id of one still on the board, or it would
                        // silently overwrite that entry.
                        Assert.False(pieces.ContainsKey(e.piece), Fail(e, "the piece exists already"));
                        pieces[e.piece] = (e.cell, e.colour, e.pieceKind);
                        break;
                    case BoardEventKind.Converted:
                        Assert.True(pieces.TryGetValue(e.piece, out var was) && was.cell == e.cell, Fail(e, "no such piece there"));
                        // The piece keeps its id and cell but takes both colour and kind from the
                        // event; recolouring below leaves the kind alone.
                        pieces[e.piece] = (e.cell, e.colour, e.pieceKind);
                        break;
                    case BoardEventKind.Recoloured:
                        Assert.True(pieces.TryGetValue(e.piece, out var old) && old.cell == e.cell, Fail(e, "no such piece there"));
                        pieces[e.piece] = old with { colour = e.colour };
                        break;
                    case BoardEventKind.Fell or BoardEventKind.Slid:
                        Assert.True(pieces.TryGetValue(e.piece, out var moving) && moving.cell == e.cell, Fail(e, "no such piece there"));
                        // The event's cell is where the move starts and its to is where it ends.
                        pieces[e.piece] = moving with { cell = e.to };
                        break;
                    case BoardEventKind.Swapped:
                        Assert.True(pieces.TryGetValue(e.piece, out var mine) && mine.cell == e.cell, Fail(e, "no such piece there"));
                        // In a swap, amount carries the partner's id. Both pieces are looked up
                        // before either is moved, so each check sees the cells from before the
                        // swap.
                        Assert.True(pieces.TryGetValue(e.amount, out var theirs) && theirs.cell == e.to, Fail(e, "no such partner there"));
                        pieces[e.piece] = mine with { cell = e.to };
                        pieces[e.amount] = theirs with { cell = e.cell };
                        break;
                    case BoardEventKind.ObstacleChanged:
                        (type[e.cell], layers[e.cell]) = (e.obstacle, e.layers);
                        break;
                    case BoardEventKind.Spread:
                        (type[e.cell], layers[e.cell]) = (e.obstacle, e.layers);
                        // A positive id names a piece lost to the spread; otherwise the obstacle
                        // took a cell without one.
                        if (e.piece > 0) Assert.True(pieces.Remove(e.piece), Fail(e, "no such piece"));
                        break;
                    case BoardEventKind.Scored: score += e.amount; break;
                    case BoardEventKind.TimeAdded: limit += e.amount; break;
                    case BoardEventKind.GoalProgress:
                        // A negative to counts off a block; otherwise it is the index of the goal
                        // that drops by one.
                        if (e.to < 0) blocks--;
                        else goals[e.to]--;
                        break;
                }
            }

        var cellOf = new Dictionary<int, int>();
        foreach (var (pid, p) in pieces)
        {
            Assert.False(cellOf.ContainsKey(p.cell), $"two pieces end on cell {p.cell}; {where}");
            cellOf[p.cell] = pid;
        }
        for (int i = 0; i < n; i++)
        {
            string cell = $"cell ({i % before.cols}, {i / before.cols}); {where}";
            Assert.True(type[i] == after.type[i] && layers[i] == after.layers[i], $"events leave {type[i]}/{layers[i]}, the model {after.type[i]}/{after.layers[i]}; {cell}");
            // Works both ways: a piece must have the model's id, and a cell the replay leaves
            // empty must have id 0 in the model.
            Assert.True(cellOf.TryGetValue(i, out int pid) ? after.id[i] == pid : after.id[i] == 0, $"events leave piece {(cellOf.TryGetValue(i, out int q) ? q : 0)}, the model {after.id[i]}; {cell}");
            if (after.id[i] == 0) continue;
            // The lookup cannot miss, as the check above has just matched this id to a replayed
            // piece.
            var (_, colour, kind) = pieces[after.id[i]];
            Assert.True(colour == after.colour[i] && kind == after.kind[i], $"events leave {colour} {kind}, the model {after.colour[i]} {after.kind[i]}; {cell}");
        }
        Assert.True(score == after.score, $"events score {score - before.score}, the model {after.score - before.score}; {where}");
        Assert.True(blocks == after.targetBlocks, $"events leave {blocks} blocks, the model {after.targetBlocks}; {where}");
        // Events may report more progress than a goal still needed: a goal of 1 with three events
        // stands at -2 and is raised to 0 before comparing.
        for (int s = 0; s < 4; s++) goals[s] = Math.Max(0, goals[s]);
        Assert.True(goals.SequenceEqual(after.goals), $"events leave goals {string.Join("/", goals)}, the model {string.Join("/", after.goals)}; {where}");
        // Only added time moves the limit in the replay, so a limit in moves is not compared.
        if (before.limitType == LIMIT.TIME) Assert.True(limit == after.limit, $"events leave {limit} s, the model {after.limit}; {where}");
        float sum = outcome.waves.Sum(w => w.duration);
        // A step may last longer than its waves together, but not end before them.
        Assert.True(outcome.duration + 1e-3f >= sum, $"the step lasts {outcome.duration} s, shorter than its waves ({sum} s); {where}");
    }
}
