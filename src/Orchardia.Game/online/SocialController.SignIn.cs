#nullable enable
using System.Text.Json.Nodes;
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Online;

public partial class SocialController
{
    /// <summary>What a sign-in brought back; the merge applies it on the frame loop in one go.</summary>
    sealed class Downloaded
    {
        public required string username;
        // Empty until the account answers.
        public string userId = "", token = "";
        /// <summary>The player's row; null for an account that has none yet.</summary>
        public JsonObject? row;
        public SortedDictionary<int, Outbox.LevelResult> levels = new();
        public EconomyLedger.Summary economy = new();
        public ParseReply? failure;
    }

    /// <summary>What the player is told when the server cannot be reached (the details go to the log).</summary>
    public const string NoAnswer = "online.no_answer";

    /// <summary>Raised once a sign-in ends: null on success, else what the player is told.</summary>
    public event Action<string?>? SignInEnded;

    // One set per world, so games side by side share none.
    public sealed class AccountEvents
    {
        public Action? SignInMerged;
        public Action? ProgressWiped;
        public Action? LocalProgressCleared;
    }
    static AccountEvents accountEvents => World.The<AccountEvents>();

    /// <summary>Raised on the frame loop when a sign-in's merge has ended (at launch too): what the screens show may have changed.</summary>
    public static event Action? SignInMerged { add => accountEvents.SignInMerged += value; remove => accountEvents.SignInMerged -= value; }

    /// <summary>Raised after sign-out wiped the local progress (the map and labels re-read it).</summary>
    public static event Action? ProgressWiped { add => accountEvents.ProgressWiped += value; remove => accountEvents.ProgressWiped -= value; }

    /// <summary>
    /// Signs in to an account with a name and password (a new account when <paramref name="create"/>),
    /// downloads its progress and merges it. A first sign-in on this device that fails at any step is
    /// undone: signed out again, nothing local changed.
    /// </summary>
    public void SignIn(string username, string password, bool create)
    {
        if (client == null || accounts == null) { Ended(offlineReason); return; }
        if (SignedIn) { Ended($"Already signed in as {session.username}; sign out first."); return; }
        if (signingIn) { Ended("online.signing_in_already"); return; }
        if (BackendAccounts.NameProblem(username.Trim()) is string bad) { Ended(bad); return; }
        if (string.IsNullOrEmpty(password)) { Ended("online.enter_password"); return; }
        if (create && password.Length < BackendAccounts.MinPasswordLength) { Ended($"A password has at least {BackendAccounts.MinPasswordLength} characters."); return; }
        signingIn = true;
        signInStarted = clock.Elapsed;
        int generation = ++signInGeneration;
        client.sessionToken = null;
        var c = client;
        var a = accounts;
        // Only this folder's own device on this account is worth asking about; the download says whose account it is.
        var l = (ledger.owner, ledger.device);
        MainThread.When(Task.Run(() => Download(c, a, username.Trim(), password, create, l)), d =>
        {
            if (generation != signInGeneration) return;
            if (d.failure != null) SignInFailed(d.failure.code == ParseReply.ObjectNotFound
                    ? (d.failure.error?.Contains("locked") == true ? "online.locked" : "online.wrong_password")
                : d.failure.code == 202 ? "online.name_taken"
                : Explain(d.failure));
            else SignedInAs(d, first: PlayerPrefs.GetInt("OnfirstLogin") == 0);
        });
    }

    /// <summary>The saved sign-in at launch: the levels come down and only raise local ones, then all local progress goes up.</summary>
    void SignInAgain()
    {
        var c = client;
        var s = session;
        if (c == null || s == null) return;
        signingIn = true;
        signInStarted = clock.Elapsed;
        int generation = ++signInGeneration;
        var device = ledger.owner == s.userId ? ledger.device : null;
        MainThread.When(Task.Run(() => Download(c, s, device)), d =>
        {
            if (generation != signInGeneration) return;
            signingIn = false;
            if (d.failure != null)
            {
                if (d.failure.code == ParseReply.InvalidSessionToken) { ForgetSession(); lastMessage = Texts.English("online.expired"); }
                else if (d.failure.Permanent) StopSending(d.failure);
                else Log.Info($"The backend did not answer at launch ({d.failure}); playing on, uploads wait");
                return;
            }
            UserUpdatedData.GetLeveldataFromServer(d.levels);
            SyncEconomy(d);
            UpdateDataOnFbLogin();
            LoadFriends();
            accountEvents.SignInMerged?.Invoke();
        });
    }

    static async Task<Downloaded> Download(ParseClient c, IAccountService accounts, string username, string password, bool create, (string? owner, string? device) ledger)
    {
        var d = new Downloaded { username = username };
        try { return await SignInAndDownload(c, accounts, d, password, create, ledger); }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException or FormatException or NullReferenceException)
        {
            // An answer of an unexpected shape fails the sign-in like any other failure.
            d.failure = ParseReply.Failure(-1, e.Message);
            return d;
        }
    }

    static async Task<Downloaded> SignInAndDownload(ParseClient c, IAccountService accounts, Downloaded d, string password, bool create, (string? owner, string? device) ledger)
    {
        var account = await accounts.SignIn(d.username, password, create);
        if (!account.Ok) { d.failure = account.failure; return d; }
        (d.userId, d.token) = (account.userId, account.token);
        c.sessionToken = d.token;
        // The profile the friends list shows.
        var profile = await c.UpdateUser(d.userId, new JsonObject { ["profile"] = new JsonObject { ["name"] = d.username }, ["displayname"] = d.username });
        if (!profile.Ok) { d.failure = profile; return d; }
        return await DownloadProgress(c, d, ledger.owner == d.userId ? ledger.device : null);
    }

    static async Task<Downloaded> Download(ParseClient c, SessionFile s, string? device)
    {
        var d = new Downloaded { userId = s.userId, username = s.username, token = s.token };
        try { return await DownloadProgress(c, d, device); }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException or FormatException or NullReferenceException)
        {
            d.failure = ParseReply.Failure(-1, e.Message);
            return d;
        }
    }

    static async Task<Downloaded> DownloadProgress(ParseClient c, Downloaded d, string? device)
    {
        var owner = new JsonObject { ["userid"] = ParseClient.Pointer("_User", d.userId) };
        var row = await c.Query(UploadJob.PlayerClass, owner, limit: 1);
        if (!row.Ok) { d.failure = row; return d; }
        d.row = row.Rows.FirstOrDefault() as JsonObject;
        // Page through every result: a long game has more levels than one answer holds. Each page is
        // read as it comes, and the pages stop once they could hold a row for every level, whatever the server sends.
        for (int skip = 0; skip < UserUpdatedData.MaxLevel; skip += ParseClient.MaxRows)
        {
            var page = await c.Query(UploadJob.ScoreClass, (JsonObject)owner.DeepClone(), order: "level", limit: ParseClient.MaxRows, skip: skip);
            if (!page.Ok) { d.failure = page; return d; }
            var rows = page.Rows;
            UserUpdatedData.ReadLevelRows(rows, d.levels);
            if (rows.Count < ParseClient.MaxRows) break;
        }
        var economy = await c.Call("economyBalance", new JsonObject { ["device"] = device });
        if (!economy.Ok) { d.failure = economy; return d; }
        d.economy = EconomyLedger.Summary.Read(economy.body);
        return d;
    }

    void SignedInAs(Downloaded d, bool first)
    {
        signingIn = false;
        // Progress of another account on this device is not merged into this one.
        string owner = PlayerPrefs.GetString("FBUserID", "");
        if (owner.Length > 0 && owner != d.userId)
        {
            ClearLocalProgress();
            first = true;
        }
        PlayerPrefs.SetString("FBUserID", d.userId);
        session = new SessionFile { userId = d.userId, username = d.username, token = d.token };
        if (client != null) client.sessionToken = d.token;
        session.Save(dataDir);
        if (outbox.owner != d.userId) { outbox.Clear(); outbox.owner = d.userId; }
        if (first) UserUpdatedData.GetBoosterdataFromServer(d.row);
        UserUpdatedData.GetLeveldataFromServer(d.levels);
        SyncEconomy(d);
        if (!PlayerPrefs.HasKey("ParseNewUpdatedFlag_1")) PlayerPrefs.SetString("ParseNewUpdatedFlag_1", "DataSend");
        PlayerPrefs.SetInt("OnfirstLogin", 1);
        PlayerPrefs.Save();
        UpdateDataOnFbLogin();
        lastMessage = $"Signed in as {d.username}";
        Log.Info(LogText.Escape(lastMessage));
        LoadFriends();
        accountEvents.SignInMerged?.Invoke();
        Ended(null);
    }

    /// <summary>
    /// Brings the account's balance into this folder. A folder new to the account's ledger joins it
    /// with the account's values, or, when the account has no economy yet, opens it with its own. A
    /// folder already in it keeps all its own changes and takes the other devices' on top.
    /// </summary>
    void SyncEconomy(Downloaded d)
    {
        var e = d.economy;
        if (ledger.owner != d.userId)
        {
            if (e.devices == 0) ledger.Open(d.userId);
            else
            {
                UserUpdatedData.SetEconomy(EconomyLedger.Columns.ToDictionary(c => c, c => e.balance.GetValueOrDefault(c)));
                ledger.Join(d.userId);
            }
            ledger.Save();
            return;
        }
        bool overtaken = ledger.Reconcile(e);
        // A change that did not pass through the uploads (made while signed out of an expired sign-in) counts too.
        ledger.RecordAll();
        foreach (var (c, v) in UserUpdatedData.SetEconomy(ledger.LocalAfter(e.balance, overtaken ? null : e.mine))) ledger.known[c] = v;
        ledger.Save();
    }

    /// <summary>The watchdog: a failed sign-in leaves the device signed out and its progress as it was.</summary>
    void SignInFailed(string why)
    {
        if (why == NoAnswer) Log.Info("The sign-in got no answer from the server");
        signInGeneration++;
        signingIn = false;
        if (client != null) client.sessionToken = session?.token;
        if (session == null) SessionFile.Delete(dataDir);
        lastMessage = $"{FailedTitle}: {FailedText} ({Texts.English(why)})";
        Ended(why);
    }

    void Ended(string? problem)
    {
        if (problem != null)
        {
            if (lastMessage.Length == 0 || !lastMessage.Contains(Texts.English(problem))) lastMessage = Texts.English(problem);
            Log.Warning($"Not signed in: {Texts.English(problem)}");
        }
        SignInEnded?.Invoke(problem);
    }

    /// <summary>
    /// Signs out and wipes this device's progress, keeping only the music and sound switches and the
    /// ad-free flag. The caller has asked the player to confirm.
    /// </summary>
    public void FBLogout()
    {
        signInGeneration++;
        signingIn = false;
        // The service forgets the session too; the game does not wait for it.
        if (accounts != null && client?.sessionToken != null) _ = accounts.SignOut();
        ForgetSession();
        outbox.Clear();
        outbox.owner = null;
        outbox.Save();
        ledger.Clear();
        ledger.Save();
        ClearLocalProgress();
        ForgetFriends();
        PlayerPrefs.SetInt("OnfirstLogin", 0);
        PlayerPrefs.Save();
        lastMessage = Texts.English("online.signed_out");
        accountEvents.ProgressWiped?.Invoke();
    }

    // Everything but the music and sound switches and the ad-free flag.
    static void ClearLocalProgress()
    {
        int music = PlayerPrefs.GetInt("Music"), sound = PlayerPrefs.GetInt("Sound"), noAds = PlayerPrefs.GetInt("DisableAds", 0);
        PlayerPrefs.DeleteAll();
        // The player's stock starts afresh where the game runs; without it only the first level is open.
        if (accountEvents.LocalProgressCleared != null) accountEvents.LocalProgressCleared();
        else PlayerPrefs.SetInt("CurrentUnlockedLevel", 1);
        PlayerPrefs.SetInt("Music", music);
        PlayerPrefs.SetInt("Sound", sound);
        PlayerPrefs.SetInt("DisableAds", noAds);
    }

    /// <summary>Raised when signing out has wiped the stored progress, before the kept switches are put back.</summary>
    public static event Action? LocalProgressCleared { add => accountEvents.LocalProgressCleared += value; remove => accountEvents.LocalProgressCleared -= value; }
}
