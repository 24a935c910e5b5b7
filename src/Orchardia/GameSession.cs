using Orchardia.Driver;
using Orchardia.Platform;

namespace Orchardia;

/// <summary>One run of the game on a host: data folder, seed, levels, the scene, and the tools the command line asks for.</summary>
public sealed class GameSession
{
    public readonly IGameHost host;
    public readonly LaunchOptions options;
    public int exitCode;
    /// <summary>The run stopped before its first frame (a data folder it cannot use, a broken script).</summary>
    public bool failedToStart;
    public GameDriver driver;
    /// <summary>Held for the whole run, so that a second game cannot write the same folder.</summary>
    DataFolderLock dataFolder;
    /// <summary>The editor's throwaway data folder, removed when the run ends.</summary>
    string scratchDir;
    public Editor.EditorSession editor;
    Front.ReplayRecording replays;
    Front.ReplayPlayer replayPlayer;

    GameSession(IGameHost host, LaunchOptions options) { this.host = host; this.options = options; }

    public static GameSession Start(IGameHost host, LaunchOptions options)
    {
        var s = new GameSession(host, options);
        World.MakeCurrent(host.World);
        if (options.levelsDir != null) Resources.levelsDir = Path.GetFullPath(options.levelsDir);
        Front.ReplayFile replay = null;
        if (options.replay != null)
        {
            replay = Front.ReplayPlayer.Load(options.replay, out var replayError);
            if (replay == null) return s.StopBeforeStart(replayError);
            // The replay's level, on the values it began with, in a folder of its own.
            options.level = replay.level;
            options.seed = replay.random.seed;
        }
        // A view of a level's popup stands over a level in play: the first, unless the command line names one.
        if (Driver.ScreenViewer.Find(options.scene ?? "")?.over == Driver.ScreenViewer.Over.Level) options.level ??= 1;
        int seed = options.seed ?? Environment.TickCount;
        GameRandom.InitState(seed);
        LookRandom.InitState(seed);
        UseClockAndNotifier(host, options);
        Application.quitHandler = host.Quit;
        Front.InAppsIntegration.storeOutcome = options.store;
        // The game never runs where it could not keep the player's progress.
        // The editor's play-tests keep their stars and lives apart from the player's progress.
        if (options.editor || replay != null) s.scratchDir = Editor.EditorSession.NewScratchFolder();
        // A view's sample stock and results must never reach the player's own data.
        else if (options.scene != null && options.dataDir == null) s.scratchDir = Editor.EditorSession.NewScratchFolder();
        if (replay != null) Front.ReplayPlayer.PrepareDataFolder(replay, s.scratchDir);
        s.dataFolder = DataFolder.Open(s.scratchDir ?? options.dataDir ?? DataFolder.Default(), out var folderError);
        if (s.dataFolder == null) return s.StopBeforeStart(folderError);
        try { PlayerPrefs.Store = new PrefsStore(s.dataFolder.path, Front.StoredKeys.RangeOf); }
        catch (PrefsUnavailableException e) { return s.StopBeforeStart($"The data folder {s.dataFolder.path} cannot be used: {e.Message}"); }
        Online.SocialController.dataDir = s.dataFolder.path;
        Front.InAppsIntegration.storeFolder = s.dataFolder.path;
        string offline = null;
        Online.SocialController.settings = options.editor || replay != null ? null : Online.BackendSettings.Resolve(options.server, options.appId, s.dataFolder.path, out offline, options.allowHttp);
        if (offline != null) Online.SocialController.offlineReason = offline;

        List<Command> script = null;
        if (options.playScript != null)
        {
            try { script = Script.Load(options.playScript); }
            catch (ScriptError e)
            {
                Console.Error.WriteLine($"Orchardia: {options.playScript}: {e.Message}");
                s.exitCode = 2;
                s.failedToStart = true;
                s.dataFolder.Dispose();
                s.dataFolder = null;
                return s;
            }
        }

        string password = null;
        if (options.signIn != null)
        {
            // Never on the command line, where every process on the machine could read it.
            password = Environment.GetEnvironmentVariable(LaunchOptions.PasswordVariable);
            if (string.IsNullOrEmpty(password)) return s.StopBeforeStart($"--sign-in and --sign-up take the password from {LaunchOptions.PasswordVariable}, which is not set");
        }

        // The board's pictures take their atlas places in a fixed order, not in the order the
        // first frames happen to draw them, so every run switches textures alike.
        if (host is DesktopHost window)
        {
            window.PackFirst(Assets.ArtBook.Shared.BoardPackOrder().Select(p => p?.texture));
            // The map's on pages of their own.
            window.PackFirst(Assets.MapArt.Shared.PackOrder().Select(p => p.texture));
        }
        // In the window the loading screen is shown first and the rest is built behind it.
        var deferred = host as IDefersBuild;
        // Headless, the run ends with the recorded frames; in the window the end stays a moment.
        if (replay != null) s.replayPlayer = Front.ReplayPlayer.Start(replay, host is HeadlessHost ? host.Quit
            : () => Task.Delay(Front.ReplayPlayer.WindowLinger).ContinueWith(_ => MainThread.Post(host.Quit)));
        else if (!options.editor) s.replays = new Front.ReplayRecording(s.dataFolder.path);
        if (deferred == null || options.editor)
        {
            Scene.GameScene.Build(options.level);
            s.BuildTools(script, password);
        }
        else
        {
            var rest = Scene.GameScene.Build(options.level, loadingFirst: true);
            deferred.AfterFirstFrame(() =>
            {
                rest();
                s.BuildTools(script, password);
                if (StartupTrace.Enabled) StartupTrace.Mark("scene complete");
            });
        }
        if (StartupTrace.Enabled && host is DesktopHost desktop) MarkTitleTakingTaps(desktop);
        return s;
    }

    // The start a player feels: the first frame shown in which a tap on the title would land.
    static void MarkTitleTakingTaps(DesktopHost desktop)
    {
        bool marked = false;
        desktop.frameTimed += _ =>
        {
            if (marked || !Front.TitleReady.AnswersTaps) return;
            marked = true;
            StartupTrace.Mark("title takes a tap");
        };
    }

    // Everything after the scene: analytics, the editor, the sign-in and the driver of scripts and autoplay.
    void BuildTools(List<Command> script, string password)
    {
        // Recorded in the data folder, in the host's time: a seeded headless run writes the same lines but for their ids.
        Online.GameAnalytics.client = new FileAnalyticsClient(dataFolder.path, () => WallClock.UtcNow);
        if (options.editor)
        {
            Editor.LevelMeasure.Current ??= new Lab.EditorMeasure();
            editor = Scene.EditorScene.Build(options);
        }
        if (options.signIn != null) Online.SocialController.Instance?.SignIn(options.signIn, password, options.signUp);

        if (options.scene != null)
        {
            var viewer = new GameObject("ScreenViewer").AddComponent<Driver.ScreenViewerRun>();
            viewer.view = Driver.ScreenViewer.Find(options.scene);
        }
        if (script != null || options.autoplay)
        {
            driver = new GameObject("Driver").AddComponent<GameDriver>();
            driver.host = host;
            driver.script = script;
            driver.autoplay = options.autoplay;
            driver.playRoad = options.autoplay && options.level == null;
            driver.lookAhead = options.strength == Lab.Strength.Ahead;
            driver.recordWin = options.strength != null;
            driver.fail = Fail;
            driver.finish = host.Quit;
        }
    }

    /// <summary>A fixed day for seeded headless runs, so their lives replay exactly.</summary>
    public static readonly DateTime SeededStartUtc = new(2025, 1, 6, 12, 0, 0, DateTimeKind.Utc);

    // The desktop lives on the real calendar and tells the desktop; a headless run keeps its own day and tells nobody.
    static void UseClockAndNotifier(IGameHost host, LaunchOptions options)
    {
        if (host is HeadlessHost)
        {
            WallClock.Use(new GameTimeWallClock(options.seed.HasValue ? SeededStartUtc : DateTime.UtcNow));
            Notifications.Current = new SilentNotifier();
            // The desktop ads need no outside network; a fixed answer keeps headless runs replayable.
            Reachability.Fixed(true);
            // A run without a window opens nothing on the desktop; it only says what it would open.
            AddressOpener.Current = new AddressOpener(Front.BuildSettings.Addresses, new LoggingProcessStarter());
            Front.ReplayViewer.launch = null;
        }
        else
        {
            WallClock.Use(new SystemWallClock());
            Notifications.Current = DesktopNotifier.ForSession(Front.InitScript.ProductName);
            Reachability.Use(null);
            AddressOpener.Current = new AddressOpener(Front.BuildSettings.Addresses);
            Front.ReplayViewer.launch = Front.ReplayViewer.StartSelf;
        }
    }

    GameSession StopBeforeStart(string message)
    {
        replays?.Dispose();
        replayPlayer?.Dispose();
        Log.Error(message);
        exitCode = 1;
        failedToStart = true;
        dataFolder?.Dispose();
        dataFolder = null;
        Editor.EditorSession.RemoveScratch(scratchDir);
        return this;
    }

    /// <summary>Stops the run with an error.</summary>
    public void Fail(int code, string message)
    {
        Log.Error(message);
        Console.Error.WriteLine($"Orchardia: {message}");
        if (exitCode == 0) exitCode = code;
        host.Quit();
    }

    /// <summary>Ends the run: writes the state snapshot when asked, saves the stored preferences, returns the exit code.</summary>
    public int Finish()
    {
        if (dataFolder == null) { Editor.EditorSession.RemoveScratch(scratchDir); return exitCode; }
        if (!failedToStart) AppClosing.Raise();
        replays?.Dispose();
        replayPlayer?.Dispose();
        if (options.stateOut != null && !failedToStart && !StateSnapshot.Write(options.stateOut) && exitCode == 0) exitCode = 1;
        // A run that ends with the player's progress unsaved has failed, whatever else it did.
        if (!PlayerPrefs.Save() && exitCode == 0) exitCode = 1;
        dataFolder.Dispose();
        dataFolder = null;
        editor?.Close();
        Editor.EditorSession.RemoveScratch(scratchDir);
        return exitCode;
    }
}
