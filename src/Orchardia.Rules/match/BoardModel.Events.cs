using Orchardia.Board;

namespace Orchardia.Match;

// What the model reports while it plays, and when the scene shows it: the scene's own waits
// (0.1 s before each special of a run, 0.2 s around gravity, the falls' speed) give the times.
public sealed partial class BoardModel
{
    /// <summary>Whether steps write their events; the look-ahead and the lab leave it off and read only durations.</summary>
    public bool recordEvents;
    /// <summary>World units between two cells: a fall's speed is in world units, so its time depends on it.</summary>
    public float cellSpacing = CellSpacingFor(7, 7);

    /// <summary>The swap's motion each way, before the rules decide and when a refused swap swings back.</summary>
    public const float SwapSeconds = 0.2f;
    /// <summary>How far above its cell a new piece starts its fall, in world units.</summary>
    public const float SpawnHeight = 3f;
    /// <summary>The length of a piece's destroy animation, which gravity waits for.</summary>
    public const float PopSeconds = 0.25f;
    // the scene polls its waits every tenth of a second
    const float Poll = 0.1f;

    /// <summary>A cell's size in the world at a board scale of 1, and the largest scale a small board grows to.</summary>
    public const float CellSize = 1.2f, MaxBoardScale = 0.8f;

    /// <summary>The board's scale in the world for a board of this size, as the scene lays it out: large boards shrink to fit the view, and the falls' times with them.</summary>
    public static float BoardScaleFor(int cols, int rows) => Math.Min(MaxBoardScale, Math.Min(7.8f / (CellSize * cols), 8.4f / (CellSize * rows)));

    /// <summary>The world units between two cells on a board of this size.</summary>
    public static float CellSpacingFor(int cols, int rows) => CellSize * BoardScaleFor(cols, rows);

    /// <summary>Seconds a piece takes to fall a distance in world units, as the scene moves it: its speed starts at 10 units a second and grows at every fixed step.</summary>
    public float FallSeconds(float distance)
    {
        if (distance <= 0.5f * cellSpacing) return 0;
        // at fixed step k it has gone k / 60 * (10.2 + 0.2 k)
        double k = (-51 + Math.Sqrt(51 * 51 + 1200 * distance)) / 2;
        return (float)(Math.Ceiling(k) / 60);
    }

    // The outcome being written: a new one while recording, else one reused that holds no events.
    MoveOutcome outcome = new();
    Wave scratchWave = new();
    Wave wave;
    // seconds from the wave's start, for the events written now
    float now;
    // the latest start of a destroy animation in this wave's pass
    float lastPop;

    MoveOutcome BeginOutcome()
    {
        if (recordEvents) outcome = new MoveOutcome();
        else { outcome.waves.Clear(); outcome.accepted = false; outcome.duration = 0; outcome.combo = 0; outcome.combination = Combination.None; outcome.combinationCell = -1; }
        BeginWave();
        return outcome;
    }

    void BeginWave()
    {
        wave = recordEvents ? new Wave() : scratchWave;
        wave.events.Clear();
        wave.duration = 0;
        now = 0;
        lastPop = -1;
    }

    void EndWave(float duration)
    {
        wave.duration = duration;
        outcome.duration += duration;
        if (recordEvents) outcome.waves.Add(wave);
    }

    void Emit(BoardEventKind kind, int cell, int piece = -1, int colourNumber = -1, ItemsTypes pieceKind = ItemsTypes.NONE,
        int to = -1, DestroyCause cause = DestroyCause.Line, SquareTypes obstacle = SquareTypes.NONE, int layerCount = 0, int amount = 0, float at = -1)
    {
        if (!recordEvents) return;
        wave.events.Add(new BoardEvent(kind, at >= 0 ? at : now, cell, to, piece, colourNumber, pieceKind, cause, obstacle, layerCount, amount));
    }

    // The first poll at or after a moment, counting from a start.
    static float PolledUntil(float start, float moment)
    {
        if (moment <= start) return start;
        return start + MathF.Ceiling((moment - start) / Poll - 1e-3f) * Poll;
    }
}
