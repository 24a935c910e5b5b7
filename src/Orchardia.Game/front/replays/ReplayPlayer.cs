#nullable enable
using System.Text.Json.Nodes;
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>
/// Plays a replay back in a run of its own: the game starts on a throwaway data folder holding the
/// stored values the level began with, goes straight into the level, and when the level is prepared
/// the generator and the clock are put where they stood and the recorded input takes over from the
/// devices. The run ends when the recorded frames have run.
/// </summary>
public sealed class ReplayPlayer : IDisposable
{
    readonly ReplayFile replay;
    readonly Action finished;
    InputPlayback? playback;

    ReplayPlayer(ReplayFile replay, Action finished)
    {
        this.replay = replay;
        this.finished = finished;
        LevelManager.OnStateEntering += StateEntering;
    }

    /// <summary>Reads a replay file; null with the reason when it cannot be played on this build and these levels.</summary>
    public static ReplayFile? Load(string path, out string? error)
    {
        var bytes = SmallFile.ReadBytes(path, ReplayFile.MaxBytes, out error);
        if (bytes == null) { error ??= $"there is no file {path}"; return null; }
        ReplayFile replay;
        try { replay = ReplayFile.FromBytes(bytes); }
        catch (FormatException e) { error = $"{path} cannot be played: {e.Message}"; return null; }
        if (replay.Mismatch() is string why) { error = $"{path} cannot be played: {why}"; return null; }
        return replay;
    }

    /// <summary>Fills a new data folder with the values the level began with.</summary>
    public static void PrepareDataFolder(ReplayFile replay, string dir) =>
        SmallFile.Replace(Path.Combine(dir, PrefsStore.FileName), replay.prefs);

    /// <summary>How long the window shows the end before the run closes.</summary>
    public static readonly TimeSpan WindowLinger = TimeSpan.FromSeconds(2);

    public static ReplayPlayer Start(ReplayFile replay, Action finished) => new(replay, finished);

    void StateEntering(GameState state)
    {
        // A recording stops as its level is left, in the middle of that frame: the playback
        // is compared at the same moment.
        if (playback != null && !playback.Done && state is GameState.Map or GameState.MainMenu or GameState.PrepareGame)
        {
            playback.Ended -= Ended;
            Ended();
            return;
        }
        if (state != GameState.PrepareGame || playback != null) return;
        var world = World.Current;
        // The replay goes straight into its level, but plays it as it was reached.
        AnimationManager.firstLevelLesson = replay.firstLevelLesson;
        GameRandom.MoveTo(replay.random);
        // The calendar reads as it did when the level began, and moves with the recorded steps.
        WallClock.Use(new GameTimeWallClock(replay.clockUtc - TimeSpan.FromSeconds(world.unscaledTime)));
        playback = new InputPlayback(world, replay.input ?? throw new InvalidOperationException("The replay holds no input"));
        playback.Ended += Ended;
        world.frameTap = playback;
    }

    void Ended()
    {
        World.Current.frameTap = null;
        if (replay.end != null) Compare(Driver.StateSnapshot.Take(), replay.end);
        finished();
    }

    // The level's own fields; a replay played on another machine may differ in lives refilled by the calendar.
    static readonly string[] LevelFields = ["state", "level", "score", "limit", "stars", "moveID", "board"];

    static void Compare(JsonObject now, JsonObject recorded)
    {
        var differ = LevelFields.Where(f => !JsonNode.DeepEquals(now[f], recorded[f])).ToList();
        if (differ.Count == 0) Log.Info("The replay ended as it was recorded");
        else Log.Warning($"The replay ended otherwise than it was recorded ({string.Join(", ", differ)} differ)");
    }

    public void Dispose() => LevelManager.OnStateEntering -= StateEntering;
}
