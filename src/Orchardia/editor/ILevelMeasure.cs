#nullable enable
using Orchardia.Platform;
namespace Orchardia.Editor;

/// <summary>One line of a level's measured figures: what it is and its value, as shown.</summary>
public readonly record struct LevelFigure(string label, string value);

/// <summary>Which autoplayers the editor's lab plays the level with.</summary>
public enum LabPlayers { Both, Hint, Ahead }

/// <summary>
/// Plays a level file many times and reports how hard it is. The editor shows what it returns;
/// with none plugged in its button says the measure is not available.
/// </summary>
public interface ILevelMeasure
{
    /// <summary>
    /// Runs on a worker thread, never the frame loop; may take minutes. Tells <paramref name="progress"/>
    /// the games done and the games in all as they end; cancelled, it throws.
    /// </summary>
    IReadOnlyList<LevelFigure> Measure(string levelFile, int runs, LabPlayers players, Action<int, int> progress, CancellationToken cancel);
}

public static class LevelMeasure
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public ILevelMeasure? Current;
    }
    static PerWorld my => World.The<PerWorld>();

    /// <summary>The measure the editor's lab button uses; null when none is built in.</summary>
    public static ILevelMeasure? Current { get => my.Current; set => my.Current = value; }
    public const int DefaultRuns = 50, MinRuns = 10, MaxRuns = 1000;
}
