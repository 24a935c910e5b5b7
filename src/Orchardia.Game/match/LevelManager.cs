using System.Numerics;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Match;

public delegate void GameStateEvents();

/// <summary>
/// The level controller: the level being played, its board, score, state and limit.
/// Split by concern over several files (loading, board, swapping, cascade, flow).
/// </summary>
public partial class LevelManager : Component
{
    public static LevelManager THIS;
    public static int Score;

    /// <summary>A state is about to be entered (its entry actions have not run yet).</summary>
    public static event Action<GameState> OnStateEntering;
    public static event GameStateEvents OnMapState, OnEnterGame, OnLevelLoaded, OnMenuPlay, OnMenuComplete, OnStartPlay, OnWin, OnLose;

    public Prefab itemPrefab;
    public Prefab squarePrefab;
    public Sprite squareSprite;
    public Sprite squareSprite1;
    public Sprite outline1, outline2, outline3;
    public Prefab blockPrefab, wireBlockPrefab, solidBlockPrefab, undesroyableBlockPrefab, thrivingBlockPrefab;
    public Transform GameField;
    public int maxRows = 9, maxCols = 9;
    public float squareWidth = 1.2f, squareHeight = 1.2f;
    public Vector2 firstSquarePosition;
    public Square[] squaresArray;
    public List<List<Item>> combinedItems = new();
    public Item lastDraggedItem;
    public List<Item> destroyAnyway = new();
    public Prefab popupScore;
    public int scoreForItem = 10;
    public int scoreForBlock = 100, scoreForWireBlock = 100, scoreForSolidBlock = 100, scoreForThrivingBlock = 100;
    public LIMIT limitType = LIMIT.MOVES;
    public int Limit = 30;
    public int currentLevel = 1;
    public int FailedCost = 12;
    public int ExtraFailedMoves = 5, ExtraFailedSecs = 30;
    public List<GemProduct> gemsProducts = new();
    public string[] InAppIDs = Array.Empty<string>();
    public SpecialPackValues[] InApp_SpecialPackValues = Array.Empty<SpecialPackValues>();
    public Image specialPackImage;
    public GameObject gemsSpecialPack;
    public bool thrivingBlockDestroyed;
    public List<List<Item>> newCombines;
    bool dragBlocked;
    public int BoostColorfullBomb, BoostPackage, BoostStriped;
    public BoostIcon emptyBoostIcon;
    BoostIcon activatedBoost;
    public SquareBlocks[] levelSquaresFile = NewGrid(81);
    int targetBlocks;
    public int stars;
    public int star1, star2, star3;
    public bool showPopupScores = true;
    public Prefab stripesEffect;
    public GameObject star1Anim, star2Anim, star3Anim;
    public Color[] scoresColors = Array.Empty<Color>();
    public Color[] scoresColorsOutline = Array.Empty<Color>();
    public int colorLimit = 6;
    public int[] ingrCountTarget = new int[4];
    public Ingredients[] ingrTarget = new Ingredients[2];
    public CollectItems[] collectItems = new CollectItems[4];
    /// <summary>The columns ingredients may come in at and leave from; null is every column.</summary>
    public bool[] ingredientEntry, ingredientExit;
    public Sprite[] ingrediendSprites = Array.Empty<Sprite>();
    public string[] targetDiscriptions = Array.Empty<string>();
    public GameObject ingrObject, blocksObject, scoreTargetObject;
    public GameObject[] gratzWords = Array.Empty<GameObject>();
    /// <summary>Told of each big move, for the praise and the camera's punch; it must not touch play.</summary>
    public Action<BigMove> bigMove;
    public GameObject Level;
    public GameObject LevelsMap;
    public BoostIcon[] InGameBoosts = Array.Empty<BoostIcon>();
    public Target target = Target.SCORE;
    GameState GameStatus = GameState.MainMenu;
    public int moveID;
    public bool onlyFalling;
    public ItemTable countedSquares;
    // The run being grown by a match search; reused by every search.
    internal readonly ItemTable runScratch = new();
    public Sprite doubleBlock;
    public bool goAdOnce, goAdOnce2;
    public Prefab[] itemExplEfct = Array.Empty<Prefab>();
    public GameObject blankLoading, rateusMenu;
    public AD_TYPE adType = AD_TYPE.NONE;
    public int adFailIncrement, adWinIncrement;
    public bool pauseTime;
    /// <summary>The level being prepared was started for a life, spent once its file has loaded.</summary>
    public bool lifeOnLoad;
    /// <summary>The gems the level's win paid, for the completion popup.</summary>
    public int winGems;
    public bool fallingDown;
    public bool specialOpened;

    static SquareBlocks[] NewGrid(int n)
    {
        var g = new SquareBlocks[n];
        for (int i = 0; i < n; i++) g[i] = new SquareBlocks { block = SquareTypes.EMPTY, obstacle = SquareTypes.NONE };
        return g;
    }

    public bool DragBlocked
    {
        get => dragBlocked;
        set => dragBlocked = value;
    }

    public int TargetBlocks
    {
        get => targetBlocks;
        set => targetBlocks = value;
    }

    public BoostIcon ActivatedBoost
    {
        get => activatedBoost == null ? emptyBoostIcon : activatedBoost;
        set => SetActivatedBoost(value);
    }

    protected override void Awake() { THIS = this; }

    public GameState gameStatus
    {
        get => GameStatus;
        set
        {
            GameStatus = value;
            OnStateEntering?.Invoke(value);
            EnterState(value);
        }
    }

    /// <summary>Runs the entry actions of a state.</summary>
    partial void EnterState(GameState state);

    internal static void Raise(GameStateEvents e) => e?.Invoke();
    internal static void RaiseLevelLoaded() => Raise(OnLevelLoaded);
}
