#nullable enable
using System.Numerics;
using Orchardia.Front;
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Online;

/// <summary>One place on the leaderboard strip.</summary>
public sealed class LeadboardObject : Component
{
    public AvatarView? icon;
    public Text? place, playerName, score;
    public Score? playerData;
}

/// <summary>The player's own best score at the opened level, from this device alone.</summary>
public sealed class Offlineleadboard : Component
{
    public Text? label;

    protected override void OnEnable()
    {
        if (label != null) label.text = Texts.Number(PlayerPrefs.GetInt("Score" + PlayerPrefs.GetInt("OpenLevel")));
    }

    protected override void OnDisable()
    {
        if (label != null) label.text = "";
    }
}

/// <summary>
/// The strip of the best scores at the opened level: the player's and their friends', highest
/// first, up to five, each with place, name, score and avatar. Signed out or offline it shows
/// why and the player's own best from this device.
/// </summary>
public sealed class LeadboardManager : Component
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public LeadboardManager? Instance;
    }
    static PerWorld my => World.The<PerWorld>();

    public static LeadboardManager? Instance { get => my.Instance; set => my.Instance = value; }

    public List<LeadboardObject> playerIconsList = new();
    public Transform? container;
    public Text? info;
    public GameObject? offlineBest;
    /// <summary>Copies the result to the clipboard; shown only to a signed-in player.</summary>
    public GameObject? shareButton;
    public Text? shareCaption;
    public Vector2 leftPosition = new(-224, 0);
    public float width = 112;
    public int pValue;
    /// <summary>How long a refresh waits for this level's result to reach the backend first.</summary>
    public float uploadWait = 5f;

    public int level;
    public bool fetching;
    public List<Score> shown = new();
    bool waitingForUploads;
    float waitStarted;
    int generation;

    static SocialController? S => SocialController.Instance;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    protected override void OnEnable()
    {
        Instance = this;
        // A sign-in or sign-out while the strip is up changes whose scores it shows.
        SocialController.FriendsChanged += ShowLeaderBoard;
        SocialController.SignInMerged += ShowLeaderBoard;
        ShowLeaderBoard();
    }

    protected override void OnDisable()
    {
        SocialController.FriendsChanged -= ShowLeaderBoard;
        SocialController.SignInMerged -= ShowLeaderBoard;
    }

    protected internal override bool IdleFrame => !waitingForUploads;

    /// <summary>Refreshes the strip for the level stored under "OpenLevel".</summary>
    public void ShowLeaderBoard()
    {
        level = PlayerPrefs.GetInt("OpenLevel");
        generation++;
        Clear();
        string? problem = S == null ? SocialController.offlineReason : S.OnlineProblem;
        offlineBest?.SetActive(problem != null);
        shareButton?.SetActive(problem == null);
        if (shareCaption != null) shareCaption.text = Texts.Get("common.share");
        if (problem != null)
        {
            Info(S != null && S.IsOnline ? "scores.sign_in" : "scores.offline");
            fetching = waitingForUploads = false;
            return;
        }
        Info("scores.loading");
        fetching = true;
        // The result just made should be on the board: its upload goes first.
        waitingForUploads = true;
        waitStarted = Time.unscaledTime;
    }

    protected internal override void Update()
    {
        if (!waitingForUploads || S == null) return;
        if ((S.Busy || S.Pending > 0) && Time.unscaledTime - waitStarted < uploadWait) return;
        waitingForUploads = false;
        int asked = generation;
        S.LeaderboardFor(level, (rows, problem) =>
        {
            if (asked != generation || destroyed) return;
            fetching = false;
            if (rows == null) { Info(problem ?? SocialController.NoAnswer); return; }
            Place(WithLocalBest(rows));
        });
    }

    /// <summary>The player's own entry is at least this device's best, even before the backend has it.</summary>
    List<Score> WithLocalBest(List<Score> rows)
    {
        var list = rows.ToList();
        int local = PlayerPrefs.GetInt("Score" + level);
        // Signed out while the board was asked for: there is no own entry to add.
        var me = S?.session;
        var own = me == null ? null : list.FirstOrDefault(r => r.userid == me.userId);
        if (me != null && own == null && local > 0) list.Add(new Score { userid = me.userId, fbID = me.username, playername = me.username, score = local });
        else if (own != null && own.score < local) own.score = local;
        return list.OrderByDescending(r => r.score).ThenBy(r => r.fbID, StringComparer.Ordinal).Take(SocialController.LeaderboardSize).ToList();
    }

    void Place(List<Score> rows)
    {
        Clear();
        shown = rows;
        Info(rows.Count == 0 ? "scores.none_yet" : "");
        // A strip of fewer entries stands in the middle.
        float offset = (SocialController.LeaderboardSize - rows.Count) * width / 2f;
        foreach (var r in rows) BoardData(r, offset);
    }

    void BoardData(Score s, float offset)
    {
        if (pValue >= playerIconsList.Count) return;
        var e = playerIconsList[pValue];
        s.position = pValue + 1;
        e.playerData = s;
        if (e.place != null) e.place.text = (pValue + 1).ToString();
        if (e.playerName != null) e.playerName.text = s.playername;
        if (e.score != null) e.score.text = Texts.Number(s.score);
        e.icon?.Show(s.playername);
        e.transform.localPosition = new Vector3(leftPosition.X + offset + width * pValue, leftPosition.Y, 0);
        // A friend who has not scored here keeps the place but is not shown; the player always is.
        e.gameObject.SetActive(s.userid == S?.UserId || s.score != 0);
        pValue++;
    }

    void Clear()
    {
        pValue = 0;
        shown = new();
        foreach (var e in playerIconsList) e.gameObject.SetActive(false);
    }

    /// <summary>What sharing a finished level says.</summary>
    public static string ShareText(int level, int score, string name) =>
        Texts.Format("scores.share", level.ToString(), score, name);

    /// <summary>The desktop's share: the result goes on the clipboard for the player to paste wherever they like.</summary>
    public void Share()
    {
        SoundBase.Play(x => x.click);
        if (S is not { } social) { Info(SocialController.offlineReason); return; }
        if (social.OnlineProblem is string no) { Info(no); return; }
        // The score of the level just played, else the best kept for it.
        var lm = Match.LevelManager.THIS;
        int score = lm != null && !lm.destroyed && lm.currentLevel == level && Match.LevelManager.Score > 0 ? Match.LevelManager.Score : PlayerPrefs.GetInt("Score" + level);
        Clipboard.Text = ShareText(level, score, social.session?.username ?? "");
        // Said on the button itself: the strip's middle holds the entries.
        if (shareCaption != null) shareCaption.text = Texts.Get("scores.copied");
    }

    void Info(string text)
    {
        if (info != null) info.text = Texts.Get(text ?? "");
    }
}
