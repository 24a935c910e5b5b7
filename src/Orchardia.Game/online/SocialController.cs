#nullable enable
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Online;

/// <summary>
/// The player's account on the backend: sign-in, the merge of downloaded progress, sign-out, and
/// every upload. Uploads go through the durable outbox first and are sent from there, so nothing
/// made offline is lost. Network work runs off the frame loop; its results are applied on it.
/// </summary>
public partial class SocialController : Component
{
    // One set per world, so games side by side share none.
    public sealed class OnlineServices
    {
        public SocialController? Instance;
        public BackendSettings? settings;
        public string offlineReason = BackendSettings.OfflineMessage;
        public string? dataDir;
        public HttpMessageHandler? transport;
        public int serverHits;
        public int completedHits;
        public TimeSpan signInLimit = TimeSpan.FromSeconds(60);
        public TimeSpan exitWait = TimeSpan.FromSeconds(3);
    }
    static OnlineServices my => World.The<OnlineServices>();

    public static SocialController? Instance { get => my.Instance; set => my.Instance = value; }

    /// <summary>Set before the scene is built: the backend (null = offline) and the data folder.</summary>
    public static BackendSettings? settings { get => my.settings; set => my.settings = value; }
    public static string offlineReason { get => my.offlineReason; set => my.offlineReason = value; }
    public static string? dataDir { get => my.dataDir; set => my.dataDir = value; }
    /// <summary>Tests put a failing transport between the game and the backend.</summary>
    internal static HttpMessageHandler? transport { get => my.transport; set => my.transport = value; }

    public static int serverHits { get => my.serverHits; set => my.serverHits = value; }
    public static int completedHits { get => my.completedHits; set => my.completedHits = value; }

    // Null offline.
    public ParseClient? client;
    /// <summary>Who the player is: the platform's account service; null offline.</summary>
    public IAccountService? accounts;
    // In memory until waking reads the data folder's.
    public Outbox outbox = Outbox.Load(null);
    public EconomyLedger ledger = EconomyLedger.Load(null);
    public SessionFile? session;
    /// <summary>The last thing the account has to tell the player.</summary>
    public string lastMessage = "";
    /// <summary>Why the game stopped talking to the backend for this run (it refuses this game or this sign-in), or null.</summary>
    public string? stoppedReason;
    public bool signingIn;

    public bool IsOnline => client != null;
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(session))]
    public bool SignedIn => session != null;
    public string? UserId => session?.userId;

    // The sign-in is to the game's own accounts, so the title names no outside network.
    public const string FailedTitle = "Connection", FailedText = "Failed to Connect";
    /// <summary>A sign-in that has not finished by then is given up.</summary>
    public static TimeSpan signInLimit { get => my.signInLimit; set => my.signInLimit = value; }

    readonly Stopwatch clock = Stopwatch.StartNew();
    bool flushing, flushAgain;
    TimeSpan nextTry;
    int failedTries;
    int signInGeneration;
    TimeSpan signInStarted;

    protected override void Awake()
    {
        Instance = this;
        if (!PlayerPrefs.HasKey("OnfirstLogin")) PlayerPrefs.SetInt("OnfirstLogin", 0);
        outbox = Outbox.Load(dataDir);
        ledger = EconomyLedger.Load(dataDir);
        // Offline: the features that need the backend say so when offered.
        if (settings == null) return;
        client = new ParseClient(settings.server, settings.appId, transport);
        var backend = new BackendAccounts(client);
        accounts = backend;
        session = SessionFile.Load(dataDir);
        if (session == null) return;
        client.sessionToken = session.token;
        // A first sign-in that never finished its merge is not kept, here or on the backend.
        if (PlayerPrefs.GetInt("OnfirstLogin") != 1)
        {
            Log.Info("An unfinished sign-in is discarded");
            _ = backend.SignOut();
            ForgetSession();
        }
    }

    protected override void Start()
    {
        LevelManager.OnWin += LevelEnded;
        LevelManager.OnLose += LevelEnded;
        if (SignedIn) SignInAgain();
    }

    protected override void OnEnable() => AppClosing.Subscribe(SendBeforeExit);

    protected override void OnDisable() => AppClosing.Unsubscribe(SendBeforeExit);

    /// <summary>How long the end of a run waits for uploads under way; what is not sent by then stays in the outbox.</summary>
    public static TimeSpan exitWait { get => my.exitWait; set => my.exitWait = value; }

    // The game is closing: give the uploads a moment, so a result made just now need not wait for the next start.
    void SendBeforeExit()
    {
        var watch = Stopwatch.StartNew();
        while (signingIn && watch.Elapsed < exitWait) { Thread.Sleep(5); MainThread.Pump(); }
        if (!SignedIn) return;
        while ((flushing || (HasUploads && failedTries == 0 && stoppedReason == null)) && watch.Elapsed < exitWait)
        {
            if (!flushing) Flush();
            Thread.Sleep(5);
            MainThread.Pump();
        }
    }

    protected override void OnDestroy()
    {
        LevelManager.OnWin -= LevelEnded;
        LevelManager.OnLose -= LevelEnded;
        if (Instance == this) Instance = null;
        client?.Dispose();
    }

    // Only the wall clock matters here; frames passed over by a headless jump lose nothing.
    protected internal override bool IdleFrame => !signingIn && (!HasUploads || flushing || !SignedIn || stoppedReason != null);

    bool HasUploads => !outbox.IsEmpty || ledger.HasPending;

    protected internal override void Update()
    {
        if (signingIn && clock.Elapsed - signInStarted > signInLimit) SignInFailed("no answer in time");
        if (!flushing && SignedIn && HasUploads && stoppedReason == null && clock.Elapsed >= nextTry) Flush();
    }

    // ---- uploads ----

    void LevelEnded()
    {
        if (LevelManager.THIS == null) return;
        int level = LevelManager.THIS.currentLevel;
        // The stored best values: a loss still carries them, and the merge only raises.
        SendUserLevelData(level, PlayerPrefs.GetInt(LevelManager.ScoreKey(level)), PlayerPrefs.GetInt(InitScript.GetLevelKey(level)));
        SetBoosterdatatoServer();
    }

    /// <summary>One level result, kept until the backend has it. Nothing is sent while signed out.</summary>
    public void SendUserLevelData(int level, int score, int stars)
    {
        if (!SignedIn) return;
        serverHits++;
        outbox.AddLevel(level, score, stars);
        Queued(session);
    }

    /// <summary>
    /// One economy value changed, e.g. "Gems_" with "12". Gems, tickets and boosts become a change in
    /// the ledger; lives and the highest level are columns of the player's row.
    /// </summary>
    public void SendUserBoostData(string key, string value)
    {
        if (!SignedIn) return;
        if (!EconomyLedger.Tracks(key)) outbox.SetColumn(key, value);
        else if (ledger.owner == session.userId && long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v)) ledger.Record(key, v);
        else return;
        Queued(session);
    }

    /// <summary>The purchase totals ("AdditionalData").</summary>
    public void SendUserOtherData(string key, JsonObject value)
    {
        if (!SignedIn || key != "AdditionalData") return;
        outbox.additionalData = (JsonObject)value.DeepClone();
        Queued(session);
    }

    /// <summary>Every economy value and the purchase totals.</summary>
    public void SetBoosterdatatoServer()
    {
        if (!SignedIn) return;
        outbox.additionalData = UserUpdatedData.LocalOtherData();
        foreach (var (k, v) in UserUpdatedData.LocalRowColumns()) outbox.SetColumn(k, v);
        if (ledger.owner == session.userId) ledger.RecordAll();
        Queued(session);
    }

    /// <summary>All local progress: every level with a result, then the economy.</summary>
    public void UpdateDataOnFbLogin()
    {
        if (!SignedIn) return;
        int top = Math.Max(PlayerPrefs.GetInt("CurrentUnlockedLevel"), 1);
        for (int level = 1; level <= Math.Min(top, UserUpdatedData.MaxLevel); level++)
        {
            int stars = PlayerPrefs.GetInt(InitScript.GetLevelKey(level)), score = PlayerPrefs.GetInt(LevelManager.ScoreKey(level));
            if (stars > 0 || score > 0) outbox.AddLevel(level, score, stars);
        }
        SetBoosterdatatoServer();
    }

    void Queued(SessionFile signedIn)
    {
        outbox.owner = signedIn.userId;
        outbox.Save();
        ledger.Save();
        nextTry = TimeSpan.Zero;
        if (flushing) flushAgain = true;
        else Flush();
    }

    /// <summary>Sends what the outbox holds; what is confirmed leaves it, the rest waits for the next try.</summary>
    void Flush()
    {
        if (client == null || session == null || !HasUploads || stoppedReason != null) return;
        if (outbox.owner != null && outbox.owner != session.userId)
        {
            Log.Warning("Uploads of another account are dropped");
            outbox.Clear();
        }
        outbox.owner = session.userId;
        flushing = true;
        var job = new UploadJob
        {
            client = client, userId = session.userId, username = session.username,
            levels = outbox.levels.ToList(), columns = outbox.columns.ToList(), other = outbox.additionalData?.DeepClone() as JsonObject,
            localRow = UserUpdatedData.LocalRowColumns(), localOther = UserUpdatedData.LocalOtherData(),
        };
        if (ledger.owner == session.userId && ledger.HasPending) (job.ledgerDevice, (job.ledgerSeq, job.ledgerTotals)) = (ledger.device, ledger.Next());
        int generation = signInGeneration;
        MainThread.When(Task.Run(job.Run), r => Flushed(job, r, generation));
    }

    void Flushed(UploadJob job, UploadJob.Result r, int generation)
    {
        flushing = false;
        if (generation != signInGeneration || session == null) return;
        completedHits += r.levelsDone.Count;
        outbox.Sent(job.levels.Where(l => r.levelsDone.Contains(l.Key)), r.rowDone ? job.columns : [], r.rowDone ? job.other : null);
        outbox.Save();
        if (r.ledgerDone && ledger.device == job.ledgerDevice && job.ledgerTotals != null) ledger.Confirmed(job.ledgerSeq, job.ledgerTotals);
        if (r.ledgerOvertaken && ledger.device == job.ledgerDevice) ledger.SplitOff();
        ledger.Save();
        if (r.failure?.code == ParseReply.InvalidSessionToken)
        {
            lastMessage = Front.Lang.Texts.English("online.expired");
            Log.Warning("The backend no longer accepts this sign-in");
            ForgetSession();
            return;
        }
        if (r.failure != null && r.failure.Permanent) { StopSending(r.failure); return; }
        if (r.failure != null)
        {
            // Back off on every failure: 2 s, 4 s ... at most a minute. Uploads stay in the outbox.
            failedTries++;
            nextTry = clock.Elapsed + TimeSpan.FromSeconds(Math.Min(60, 2 << Math.Min(failedTries - 1, 5)));
            Log.Info($"Uploads failed ({r.failure}); they are kept and sent again in {(nextTry - clock.Elapsed).TotalSeconds:0} s");
            return;
        }
        failedTries = 0;
        if (flushAgain || HasUploads) { flushAgain = false; nextTry = TimeSpan.Zero; }
    }

    /// <summary>
    /// The backend refuses this game (a wrong application id or address, a redirect): sending again
    /// cannot help, so nothing more is sent this run. Uploads stay in the outbox for the next start.
    /// </summary>
    public void StopSending(ParseReply why)
    {
        if (stoppedReason != null) return;
        stoppedReason = "Online features stopped. " + Explain(why);
        lastMessage = stoppedReason;
        Log.Error($"{stoppedReason} ({why})");
    }

    /// <summary>What a failure means for the player.</summary>
    public static string Explain(ParseReply r) => r.code == ParseReply.Redirected ? "The server sends the game to another address, which it does not follow."
        : r.Permanent && r.httpStatus is 401 or 403 ? "The server does not accept this game's application id."
        : r.Permanent && r.httpStatus is 404 or 405 or 410 ? "The server address does not lead to the game's server."
        : r.code == ParseReply.InvalidSessionToken ? "The server no longer accepts this sign-in."
        : r.Unreachable ? NoAnswer : r.error ?? NoAnswer;

    /// <summary>How many uploads wait (levels, columns, and the economy's changes).</summary>
    public int Pending => outbox.levels.Count + outbox.columns.Count + (outbox.additionalData != null ? 1 : 0) + (ledger.HasPending ? 1 : 0);

    public bool Busy => flushing || signingIn;

    // ---- session ----

    void ForgetSession()
    {
        session = null;
        if (client != null) client.sessionToken = null;
        SessionFile.Delete(dataDir);
    }
}
