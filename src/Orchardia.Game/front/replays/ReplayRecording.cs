#nullable enable
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>
/// Records every level played: from the moment it is prepared, the generator's position, the
/// stored values and every input, until the level is left, restarted or the run ends; then the
/// replay goes on the shelf.
/// </summary>
public sealed class ReplayRecording : IDisposable
{
    readonly string dataDir;
    ReplayFile? current;
    InputRecorder? recorder;
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public ReplayRecording? active;
        public string? lastKept;
    }
    static PerWorld my => World.The<PerWorld>();

    static ReplayRecording? active { get => my.active; set => my.active = value; }
    /// <summary>The replay last put on the shelf, for the level-complete popup's "Watch replay".</summary>
    public static string? LastKept { get => my.lastKept; private set => my.lastKept = value; }

    public ReplayRecording(string dataDir)
    {
        this.dataDir = dataDir;
        LastKept = null;
        active = this;
        LevelManager.OnStateEntering += StateEntering;
        AppClosing.Subscribe(Stop);
    }

    void StateEntering(GameState state)
    {
        switch (state)
        {
            case GameState.PrepareGame:
                Stop();
                Begin();
                break;
            case GameState.Win or GameState.GameOver when current != null:
                current.endState = state.ToString();
                break;
            case GameState.Map or GameState.MainMenu:
                Stop();
                break;
        }
    }

    void Begin()
    {
        var world = World.Current;
        // The level about to be read, as the loading will choose it.
        int number = Math.Max(1, PlayerPrefs.GetInt("OpenLevel"));
        var level = Resources.ReadLevelFile(number);
        if (level.text == null) return;
        current = new ReplayFile
        {
            build = CacheFolder.BuildStamp,
            level = number,
            levelChecksum = ReplayFile.ChecksumOf(level.text),
            random = GameRandom.Position,
            clockUtc = WallClock.UtcNow,
            prefs = System.Text.Encoding.UTF8.GetString(PlayerPrefs.Store.Snapshot()),
            firstLevelLesson = AnimationManager.firstLevelLesson,
        };
        recorder = new InputRecorder(world);
        world.frameTap = recorder;
    }

    /// <summary>Ends the recording under way, if any, and shelves it; returns its file (null when nothing was kept).</summary>
    public static string? StopNow() { active?.Stop(); return LastKept; }

    void Stop()
    {
        if (current == null || recorder == null) return;
        var world = World.Current;
        if (ReferenceEquals(world.frameTap, recorder)) world.frameTap = null;
        var lm = LevelManager.THIS;
        current.input = recorder.Finish(world);
        current.endState ??= lm != null ? lm.gameStatus.ToString() : "";
        current.stars = lm != null ? lm.stars : 0;
        current.score = lm != null ? LevelManager.Score : 0;
        current.end = Driver.StateSnapshot.Take();
        var replay = current;
        current = null;
        recorder = null;
        LastKept = ReplayShelf.Keep(dataDir, replay, DateTime.UtcNow) ?? LastKept;
    }

    public void Dispose()
    {
        Stop();
        LevelManager.OnStateEntering -= StateEntering;
        AppClosing.Unsubscribe(Stop);
        if (active == this) active = null;
    }
}
