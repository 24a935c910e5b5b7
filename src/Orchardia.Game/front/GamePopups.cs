#nullable enable
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>
/// The screens and popups of the global canvas, one field each, set by their builders in
/// <c>scene/</c>. A scene built in part (a test's) leaves the others null.
/// </summary>
public sealed class GamePopups : Component
{
    public BoostShop? BoostShop;
    public LifeShop? LiveShop;
    public GemsShopManager? GemsShop;
    public SpecialpacksPopup? SpecialPack;
    public Reward? Reward;
    public PreFailed? PreFailed;
    public LevelCompletePopup? MenuComplete;
    public LevelFailedPopup? MenuFailed;
    public PausePopup? MenuPause;
    public TitleScreen? MainMenu;
    public PreLevelPopup? MenuPlay;
    public SettingMenu? Settings;
    public QuitPopup? Quit;
    public NoNetworkPopup? NoNetwork;
    public RateUsPopup? RateUs;
    public ClosablePopup? BoostInfo, CrossPromotion, Account;
    public PrizeWheelPopup? PrizeWheel;
    public BuyTicketsPopup? BuyTickets;
    public HelpPopup? Help;
    public FirstLevelLessonPopup? FirstLevelLesson;
    public RewardInitFailedPopup? RewardInitFailed;
    public AnimationManager? Controls, SignOutConfirm, Friends;

    /// <summary>The crossed-out marks of the sound and music switches (title, pause, settings) and the stored key each shows.</summary>
    public readonly List<(GameObject off, string key)> switches = new();

    /// <summary>Every switch shows its stored value; an absent one is on (the first-run defaults are stored by the player state).</summary>
    public void ShowSwitches()
    {
        foreach (var (off, key) in switches) off.SetActive(PlayerPrefs.GetInt(key, 1) == 0);
    }

    /// <summary>The record on a canvas, made with its first popup.</summary>
    public static GamePopups Of(Transform canvas) => canvas.GetComponent<GamePopups>() ?? canvas.gameObject.AddComponent<GamePopups>();

    IEnumerable<AnimationManager?> All() =>
    [
        MainMenu, MenuPause, PreFailed, MenuFailed, MenuComplete, MenuPlay, BoostInfo, BoostShop,
        LiveShop, GemsShop, SpecialPack, Reward, PrizeWheel, BuyTickets, Settings, Controls, Help, FirstLevelLesson,
        Quit, RateUs, RewardInitFailed, CrossPromotion, NoNetwork, Account, SignOutConfirm, Friends,
    ];

    /// <summary>
    /// The one look-up of a popup by its object name, for what reaches the game from outside
    /// (play scripts, the driver, stored names) and the level flow's lists of popups.
    /// </summary>
    public AnimationManager? ByName(string name)
    {
        foreach (var p in All()) if (p != null && p.gameObject.name == name) return p;
        return null;
    }
}
