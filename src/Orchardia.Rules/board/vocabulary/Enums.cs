namespace Orchardia.Board;

// Values are fixed: level files store them as numbers and code tests ranges of them.

/// <summary>Kind of a board cell; also the digits of a cell token in a level file.</summary>
public enum SquareTypes
{
    NONE = 0,
    EMPTY = 1,
    BLOCK = 2,
    WIREBLOCK = 3,
    SOLIDBLOCK = 4,
    DOUBLEBLOCK = 5,
    UNDESTROYABLE = 6,
    THRIVING = 7,
}

/// <summary>Kind of a piece.</summary>
public enum ItemsTypes
{
    NONE = 0,
    VERTICAL_STRIPPED = 1,
    HORIZONTAL_STRIPPED = 2,
    PACKAGE = 3,
    BOMB = 4,
    INGREDIENT = 5,
}

/// <summary>Goal kind of a level.</summary>
public enum Target
{
    SCORE = 0,
    COLLECT = 1,
    INGREDIENT = 2,
    BLOCKS = 3,
}

/// <summary>What the level's limit counts.</summary>
public enum LIMIT
{
    MOVES = 0,
    TIME = 1,
}

/// <summary>Ingredient kind; an ingredient piece's colour number is 1000 + this value.</summary>
public enum Ingredients
{
    None = 0,
    Ingredient1 = 1,
    Ingredient2 = 2,
}

/// <summary>Colour asked for by a collect goal: value k asks for colour number k - 1.</summary>
public enum CollectItems
{
    None = 0,
    Item1 = 1,
    Item2 = 2,
    Item3 = 3,
    Item4 = 4,
    Item5 = 5,
    Item6 = 6,
}

/// <summary>State of the level controller.</summary>
public enum GameState
{
    MainMenu = 0,
    Map = 1,
    PrepareGame = 2,
    Playing = 3,
    Highscore = 4,
    GameOver = 5,
    Pause = 6,
    PreWinAnimations = 7,
    Win = 8,
    WaitForPopup = 9,
    WaitAfterClose = 10,
    BlockedGame = 11,
    Tutorial = 12,
    PreTutorial = 13,
    WaitForPotion = 14,
    PreFailed = 15,
    RegenLevel = 16,
}

public enum BoostType
{
    ExtraMoves = 0,
    Packages = 1,
    Stripes = 2,
    ExtraTime = 3,
    Bomb = 4,
    Colorful_bomb = 5,
    Hand = 6,
    Random_color = 7,
    None = 8,
}

/// <summary>Which lines the match search follows.</summary>
public enum FindSeparating
{
    NONE = 0,
    HORIZONTAL = 1,
    VERTICAL = 2,
}

public enum RewardedAdsType
{
    GetLifes = 0,
    GetGems = 1,
    GetGoOn = 2,
}

public enum AD_TYPE
{
    NONE = 0,
    WIN = 1,
    FAIL = 2,
}

/// <summary>Screens and popups, as the global canvas records them.</summary>
public enum UI_Elements
{
    NONE = 0,
    MAP = 1,
    MAIN_MENU = 2,
    MENU_PLAY = 3,
    COMPLETE = 4,
    PAUSE = 5,
    FAILED = 6,
    PRE_FAILED = 7,
    BOOST_SHOP = 8,
    LIVE_SHOP = 9,
    BOOST_INFO = 10,
    SETTINGS = 11,
    TUTORIAL = 12,
    PRIZE_WHEEL = 13,
    TICKET_SHOP = 14,
    GEMS_SHOP = 15,
    REWARD = 16,
    QUIT = 17,
    TUTORIAL_GAME = 18,
    NETWORK_FAILED = 19,
    RATE_US = 20,
}
