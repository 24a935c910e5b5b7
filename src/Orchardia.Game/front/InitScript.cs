#nullable enable
using Orchardia.Board;
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Front;

/// <summary>
/// The player's stock: lives, gems, tickets and boost counts. Every change is written to the
/// stored preferences at once; the refill bookkeeping is saved when the game is paused or closed.
/// </summary>
public partial class InitScript : Component
{
    // One set per world, so games side by side share none.
    public sealed class PlayerStock
    {
        public InitScript? Instance;
        public int Lifes;
        public int Gems;
        public int Tickets;
        public float RestLifeTimer;
        public string DateOfExit = "";
        public int rateUsCounter;
        public int waitedPurchaseGems;
        public float purchasePriceValue;
        public bool purchasingSpecialPack;
        public Dictionary<string, object> otherData = new();
        public bool countdownRebuilt;
    }
    static PlayerStock my => World.The<PlayerStock>();

    public static InitScript? Instance { get => my.Instance; set => my.Instance = value; }

    static int Lifes { get => my.Lifes; set => my.Lifes = value; }
    public static int Gems { get => my.Gems; set => my.Gems = value; }
    public static int Tickets { get => my.Tickets; set => my.Tickets = value; }
    public static float RestLifeTimer { get => my.RestLifeTimer; set => my.RestLifeTimer = value; }
    public static string DateOfExit { get => my.DateOfExit; set => my.DateOfExit = value; }
    public static int rateUsCounter { get => my.rateUsCounter; set => my.rateUsCounter = value; }
    public static int waitedPurchaseGems { get => my.waitedPurchaseGems; set => my.waitedPurchaseGems = value; }
    public static float purchasePriceValue { get => my.purchasePriceValue; set => my.purchasePriceValue = value; }
    public static bool purchasingSpecialPack { get => my.purchasingSpecialPack; set => my.purchasingSpecialPack = value; }
    public static Dictionary<string, object> otherData { get => my.otherData; set => my.otherData = value; }
    /// <summary>The first life label of this run has rebuilt the countdown from the time away.</summary>
    internal static bool countdownRebuilt { get => my.countdownRebuilt; set => my.countdownRebuilt = value; }

    public int CapOfLife = Economy.FirstLives;
    public int firstDefaultPowers = Economy.FirstBoosts;
    public float TotalTimeForRestLifeHours = 0;
    public float TotalTimeForRestLifeMin = 15;
    public float TotalTimeForRestLifeSec = 0;
    public int FirstGems = Economy.FirstGems;
    public int FirstTickets = Economy.FirstTickets;
    public int RateUsCount = 5;
    public RewardedAdsType currentReward = RewardedAdsType.GetLifes;
    public int notifi_time = 920;

    /// <summary>The first-launch boosts, in the order they are stored.</summary>
    public static readonly BoostType[] Boosts =
    {
        BoostType.Bomb, BoostType.Colorful_bomb, BoostType.ExtraMoves, BoostType.ExtraTime,
        BoostType.Hand, BoostType.Packages, BoostType.Random_color, BoostType.Stripes,
    };

    public static string FullLivesText => Texts.Get("notify.full_lives");
    public const string ProductName = "Orchardia";
    static readonly Color NotificationTint = new(0f, 0.6f, 1f, 1f);

    public static int lifes
    {
        get => Lifes;
        set => Lifes = value;
    }

    /// <summary>Seconds to refill one life.</summary>
    public float RefillSeconds => TotalTimeForRestLifeHours * 3600 + TotalTimeForRestLifeMin * 60 + TotalTimeForRestLifeSec;

    protected override void Awake()
    {
        Instance = this;
        RestLifeTimer = PlayerPrefs.GetFloat("RestLifeTimer");
        countdownRebuilt = false;
        LIFESAddCounter.steppedFrame = int.MinValue;
        LIFESAddCounter.running = false;
        DateOfExit = PlayerPrefs.GetString("DateOfExit", "");
        Gems = PlayerPrefs.GetInt("Gems");
        lifes = PlayerPrefs.GetInt("Lifes");
        Tickets = PlayerPrefs.GetInt("Tickets");
        rateUsCounter = 0;
        if (PlayerPrefs.GetInt("Lauched") == 0) FirstLaunch();

        var music = GameObject.Find("Music")?.GetComponent<AudioSource>();
        if (music != null) music.volume = PlayerPrefs.GetInt("Music");
        var sound = GameObject.Find("Sound")?.GetComponent<AudioSource>();
        if (sound != null) sound.volume = PlayerPrefs.GetInt("Sound");

        if (!PlayerPrefs.HasKey("OpenIniteFriends") || PlayerPrefs.GetInt("OpenIniteFriends") > 1) PlayerPrefs.SetInt("OpenIniteFriends", 0);
        if (!PlayerPrefs.HasKey("OpenIniteMenuOnPlay")) PlayerPrefs.SetInt("OpenIniteMenuOnPlay", 0);
        if (!PlayerPrefs.HasKey("OpenSplInApppMenu")) PlayerPrefs.SetInt("OpenSplInApppMenu", 0);
        Notifications.Current.CancelAll();
    }

    void FirstLaunch()
    {
        StoreFirstStock();
        foreach (var b in Boosts) PlayerPrefs.SetInt(b.ToString(), firstDefaultPowers);
        PlayerPrefs.Save();
    }

    // The stock and switches of a first launch, shared with the reset of local progress.
    void StoreFirstStock()
    {
        lifes = CapOfLife; PlayerPrefs.SetInt("Lifes", lifes);
        Gems = FirstGems; PlayerPrefs.SetInt("Gems", Gems);
        Tickets = FirstTickets; PlayerPrefs.SetInt("Tickets", Tickets);
        PlayerPrefs.SetInt("Music", 1);
        PlayerPrefs.SetInt("Sound", 1);
        PlayerPrefs.SetInt("Lauched", 1);
        PlayerPrefs.SetInt("RateUsOpened", 0);
    }

    protected override void Start()
    {
        otherData.Clear();
        otherData["InApp_PurchaseCount"] = PlayerPrefs.GetInt("InApp_PurchaseCount", 0);
        otherData["InApp_PurchaseValue"] = PlayerPrefs.GetFloat("InApp_PurchaseValue", 0);
    }

    // Set once the closing save is made, so the scene's teardown after it writes nothing more.
    bool closed;

    protected override void OnEnable()
    {
        AppClosing.Subscribe(SaveOnClose);
        Map.LevelsMap.LevelSelected -= OnLevelClicked;
        Map.LevelsMap.LevelSelected += OnLevelClicked;
        Online.UserUpdatedData.EconomyStored -= ReadDownloadedEconomy;
        Online.UserUpdatedData.EconomyStored += ReadDownloadedEconomy;
        Online.SocialController.LocalProgressCleared -= StartAfresh;
        Online.SocialController.LocalProgressCleared += StartAfresh;
    }

    // Signed out: the stored progress is gone, and the stock a first launch has takes its place.
    void StartAfresh()
    {
        DataReset();
        otherData["InApp_PurchaseCount"] = 0;
        otherData["InApp_PurchaseValue"] = 0f;
    }

    // Gems and tickets are kept here as well as stored; a download changed the stored ones.
    static void ReadDownloadedEconomy()
    {
        Gems = PlayerPrefs.GetInt("Gems");
        Tickets = PlayerPrefs.GetInt("Tickets");
        otherData["InApp_PurchaseCount"] = PlayerPrefs.GetInt("InApp_PurchaseCount", 0);
        otherData["InApp_PurchaseValue"] = PlayerPrefs.GetFloat("InApp_PurchaseValue", 0);
    }

    protected override void OnDisable()
    {
        Map.LevelsMap.LevelSelected -= OnLevelClicked;
        Online.UserUpdatedData.EconomyStored -= ReadDownloadedEconomy;
        Online.SocialController.LocalProgressCleared -= StartAfresh;
        AppClosing.Unsubscribe(SaveOnClose);
        if (!closed) SaveOnClose();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // ---- lives ----

    /// <summary>Lives for display: a count above the cap (a rewarded life) is brought back to it and saved.</summary>
    public int GetLife()
    {
        if (lifes > CapOfLife)
        {
            lifes = CapOfLife;
            SaveLives();
        }
        return lifes;
    }

    public void AddLife(int count)
    {
        lifes = Math.Min(Stock.Add(lifes, Math.Max(0, count)), CapOfLife);
        SaveLives();
    }

    public void SpendLife(int count)
    {
        if (lifes > 0)
        {
            // Never below zero, whatever the count.
            lifes = Math.Max(0, lifes - count);
            PlayerPrefs.SetInt("Lifes", lifes);
            PlayerPrefs.Save();
        }
        // The first life spent from full starts a whole interval (the minutes part, as the default interval is).
        if (lifes == 4) RestLifeTimer = TotalTimeForRestLifeMin * 60;
        Report("Lifes_", lifes);
    }

    public void RestoreLifes()
    {
        lifes = CapOfLife;
        SaveLives();
    }

    /// <summary>A rewarded life: may go above the cap until the display next reads it.</summary>
    public void RestoreLifesonAD()
    {
        lifes = Stock.Add(lifes, 1);
        SaveLives();
    }

    void SaveLives()
    {
        PlayerPrefs.SetInt("Lifes", lifes);
        PlayerPrefs.Save();
        Report("Lifes_", lifes);
    }

    // ---- gems, tickets, boosts ----

    public void AddGems(int count)
    {
        Gems = Stock.Add(Gems, count);
        PlayerPrefs.SetInt("Gems", Gems);
        PlayerPrefs.Save();
        Report("Gems_", PlayerPrefs.GetInt("Gems"));
    }

    /// <summary>
    /// Pays gems for goods in one save: a kill between the spend and the grant can lose neither.
    /// False, with nothing spent, without the gems.
    /// </summary>
    public bool TryBuy(int price, Action grant)
    {
        if (price < 0 || Gems < price) return false;
        using (PlayerPrefs.SaveTogether())
        {
            SpendGems(price);
            grant();
        }
        return true;
    }

    /// <summary>Callers check the balance; a count is still never stored below zero.</summary>
    public void SpendGems(int count)
    {
        SoundBase.Play(s => s.cash);
        Gems = Math.Max(0, Gems - count);
        PlayerPrefs.SetInt("Gems", Gems);
        PlayerPrefs.Save();
        Report("Gems_", PlayerPrefs.GetInt("Gems"));
    }

    public void AddTickets(int count)
    {
        Tickets = Stock.Add(PlayerPrefs.GetInt("Tickets"), count);
        PlayerPrefs.SetInt("Tickets", Tickets);
        PlayerPrefs.Save();
        Report("Tickets_", PlayerPrefs.GetInt("Tickets"));
    }

    public void SpendTickets(int count)
    {
        Tickets = Math.Max(0, PlayerPrefs.GetInt("Tickets") - count);
        PlayerPrefs.SetInt("Tickets", Tickets);
        PlayerPrefs.Save();
        Report("Tickets_", PlayerPrefs.GetInt("Tickets"));
    }

    public static int BoostCount(BoostType boost) => PlayerPrefs.GetInt(BoostKey(boost));

    // The stored names, made once: the boost buttons read their counts every frame.
    static readonly string[] boostKeys = Enum.GetValues<BoostType>().Select(b => b.ToString()).ToArray();
    static string BoostKey(BoostType b) => (int)b >= 0 && (int)b < boostKeys.Length ? boostKeys[(int)b] : b.ToString();

    /// <summary>The gems were spent by the caller.</summary>
    public void BuyBoost(BoostType boostType, int count)
    {
        PlayerPrefs.SetInt(boostType.ToString(), Stock.Add(BoostCount(boostType), count));
        PlayerPrefs.Save();
        Report("Boost_" + (int)boostType, BoostCount(boostType));
    }

    public void SpendBoost(BoostType boostType)
    {
        PlayerPrefs.SetInt(boostType.ToString(), Math.Max(0, BoostCount(boostType) - 1));
        PlayerPrefs.Save();
        Report("Boost_" + (int)boostType, BoostCount(boostType));
    }

    /// <summary>Replaces the local stock with the first-launch one (boost counts stay).</summary>
    public void DataReset()
    {
        StoreFirstStock();
        PlayerPrefs.SetInt("CurrentUnlockedLevel", 1);
        var music = GameObject.Find("Music")?.GetComponent<AudioSource>();
        if (music != null) music.volume = 1;
        var sound = GameObject.Find("Sound")?.GetComponent<AudioSource>();
        if (sound != null) sound.volume = 1;
        PlayerPrefs.Save();
    }

    public static string GetLevelKey(int number) => string.Format("Level.{0:000}.StarsCount", number);

    public void SaveLevelStarsCount(int level, int starsCount)
    {
        Log.Info(string.Format("Stars count {0} of level {1} saved.", starsCount, level));
        PlayerPrefs.SetInt(GetLevelKey(level), starsCount);
    }

    // ---- the map ----

    /// <summary>A level was chosen on the map: it is stored and loaded, and its pre-level popup opens.</summary>
    public void OnLevelClicked(object? sender, Map.LevelReachedEventArgs args)
    {
        if (!Map.LevelsMap.ChosenByKeys && EventSystem.IsPointerOverGameObject()) return;
        if (UiRoots.AnyGlobalShown()) return;
        PlayerPrefs.SetInt("OpenLevel", args.Number);
        PlayerPrefs.Save();
        var lm = Match.LevelManager.THIS;
        if (lm != null)
        {
            lm.LoadLevel();
            lm.MenuPlayEvent();
        }
        Map.MapCamera.scrollEnabled = false;
        UiRoots.Show(UiRoots.Popups?.MenuPlay);
    }

    /// <summary>Puts the map camera on the character, within the map's bounds.</summary>
    public void MapLevelLocation()
    {
        var map = Map.LevelsMap._instance;
        var camera = map?.MapCamera;
        if (map == null || camera == null || map.WaypointsMover == null) return;
        var p = map.WaypointsMover.transform.position;
        var b = camera.ApplyBounds(new System.Numerics.Vector2(p.X, p.Y));
        var t = camera.transform;
        t.position = new System.Numerics.Vector3(b.X, b.Y, t.position.Z);
    }

    // ---- purchases ----

    /// <summary>The store confirmed a gem pack.</summary>
    public void PurchaseSucceded()
    {
        AddGems(waitedPurchaseGems);
        waitedPurchaseGems = 0;
        PlayerPrefs.SetInt("DisableAds", 1);
        CountPurchase();
        PlayerPrefs.Save();
    }

    /// <summary>One more completed purchase and its price in the totals, and the totals reported.</summary>
    static void CountPurchase()
    {
        float total = PlayerPrefs.GetFloat("InApp_PurchaseValue") + purchasePriceValue;
        int count = Stock.Add(PlayerPrefs.GetInt("InApp_PurchaseCount"), 1);
        PlayerPrefs.SetFloat("InApp_PurchaseValue", total);
        PlayerPrefs.SetInt("InApp_PurchaseCount", count);
        purchasePriceValue = 0;
        Online.GameAnalytics.PurchasedCount(count, total);
    }

    /// <summary>A rewarded video was watched: pays what the popup that offered it chose.</summary>
    public void CheckRewardedAds(int amount)
    {
        switch (currentReward)
        {
            case RewardedAdsType.GetLifes:
                RestoreLifes();
                UiRoots.Hide(UiRoots.Popups?.LiveShop);
                Reward.Show(1, Texts.Get("reward.lives_refilled"));
                break;
            case RewardedAdsType.GetGems:
                AddGems(amount);
                UiRoots.Hide(UiRoots.Popups?.GemsShop);
                Reward.Show(0, Texts.Format("reward.plus_gems", amount));
                break;
            case RewardedAdsType.GetGoOn:
                UiRoots.Popups?.PreFailed?.GoOnFailed();
                break;
        }
        // The reward popup (life or gem picture) comes with the shops.
        Log.Debug($"Rewarded video paid: {currentReward}");
    }

    // Each change is one column of the player's backend row.
    static void Report(string backendName, int value) =>
        Online.SocialController.Instance?.SendUserBoostData(backendName, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    // ---- pause and close ----

    protected internal override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            // Back in front of the player: a notice that the lives are full would tell them nothing new.
            Notifications.Current.CancelAll();
            return;
        }
        if (RestLifeTimer > 0) PlayerPrefs.SetFloat("RestLifeTimer", RestLifeTimer);
        PlayerPrefs.SetInt("Lifes", lifes);
        PlayerPrefs.SetString("DateOfExit", ExitDate.Format(WallClock.Now));
        PlayerPrefs.Save();
        if (lifes < 5)
        {
            notifi_time = (5 - lifes) * 920;
            Notifications.Current.CancelAll();
            Notifications.Current.Schedule(notifi_time, new LocalNotification(ProductName, FullLivesText, NotificationTint, "Message"));
            Log.Info($"Full-lives notice set for {notifi_time} s from now");
        }
    }

    /// <summary>The game is closing: the countdown and the moment are kept for the next start.</summary>
    void SaveOnClose()
    {
        closed = true;
        PlayerPrefs.SetFloat("RestLifeTimer", RestLifeTimer);
        PlayerPrefs.SetInt("Lifes", lifes);
        PlayerPrefs.SetString("DateOfExit", ExitDate.Format(WallClock.Now));
        PlayerPrefs.Save();
    }
}
