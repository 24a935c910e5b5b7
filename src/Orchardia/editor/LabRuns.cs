#nullable enable
using System.Text;
using Orchardia.Platform;

namespace Orchardia.Editor;

/// <summary>Figures measured for one version of the level: its checksum, what it was, and the figures.</summary>
public sealed record LabResult(string version, string level, int runs, LabPlayers players, IReadOnlyList<LevelFigure> figures);

/// <summary>
/// The editor's lab runs: the level measured off the frame loop with the runs and players chosen.
/// Every result keeps the version it measured (a checksum of the level's text), so figures for an
/// earlier version are shown as that version's, never as the level's as it stands.
/// </summary>
public sealed class LabRuns
{
    public int runs = LevelMeasure.DefaultRuns;
    public LabPlayers players = LabPlayers.Both;
    /// <summary>Why there are no figures, or what went wrong; null when there is nothing to say.</summary>
    public string? note;
    readonly List<LabResult> results = new();
    Run? running;

    sealed class Run
    {
        public required string version, level;
        public int runs;
        public LabPlayers players;
        // Set as soon as the run starts; its progress reports to the run itself.
        public Task<IReadOnlyList<LevelFigure>>? task;
        public required CancellationTokenSource cancel;
        public int done, total;
    }

    /// <summary>A short checksum of the level's text: the same text, the same version.</summary>
    public static string VersionOf(string levelText) =>
        Convert.ToHexString(Checksum.Of(Encoding.UTF8.GetBytes(levelText)), 0, 4).ToLowerInvariant();

    /// <summary>The latest figures for this version, or null.</summary>
    public LabResult? For(string version) => results.LastOrDefault(r => r.version == version);

    /// <summary>The latest figures for any other version, or null.</summary>
    public LabResult? Other(string version) => results.LastOrDefault(r => r.version != version);

    public string? MeasuringVersion => running?.version;

    /// <summary>Games done and in all of the run in hand.</summary>
    public (int done, int total) Progress => running == null ? (0, 0) : (Volatile.Read(ref running.done), Volatile.Read(ref running.total));

    public void Start(ILevelMeasure measure, string file, string version, string level)
    {
        Cancel();
        var r = new Run { version = version, level = level, runs = runs, players = players, cancel = new CancellationTokenSource() };
        r.total = runs * (players == LabPlayers.Both ? 2 : 1);
        var token = r.cancel.Token;
        (int n, LabPlayers who) = (runs, players);
        r.task = Task.Run(() => measure.Measure(file, n, who, (done, total) => { Volatile.Write(ref r.done, done); Volatile.Write(ref r.total, total); }, token));
        running = r;
        note = null;
    }

    /// <summary>Stops the run in hand; its games are stopped and it leaves no figures.</summary>
    public void Cancel()
    {
        if (running == null) return;
        running.cancel.Cancel();
        running = null;
        note = "Cancelled";
    }

    /// <summary>Another level is open: figures of this one mean nothing for it.</summary>
    public void Forget()
    {
        Cancel();
        results.Clear();
        note = null;
    }

    int shownDone = -1;

    /// <summary>Takes in a finished run; true when there is something new to show.</summary>
    public bool Poll()
    {
        var r = running;
        if (r?.task is not { } task) return false;
        if (!task.IsCompleted)
        {
            if (r.done == shownDone) return false;
            shownDone = r.done;
            return true;
        }
        running = null;
        if (task.IsCompletedSuccessfully)
        {
            results.RemoveAll(x => x.version == r.version);
            results.Add(new LabResult(r.version, r.level, r.runs, r.players, task.Result));
            // Two are enough to compare: the latest, and the one before it.
            while (results.Count > 2) results.RemoveAt(0);
        }
        else note = $"The lab failed: {task.Exception?.GetBaseException().Message ?? "cancelled"}";
        return true;
    }
}
