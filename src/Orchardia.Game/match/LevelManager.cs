using System.Collections;
using System.Numerics;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Platform;

namespace Orchardia.Match;

public delegate void GameStateEvents();

/// <summary>
/// The level controller: the level being played, its board, score and limit. It owns the parts
/// a level is played with, each in a file of its own: the flow of states (<see cref="Flow"/>),
/// the pointer, keys and pad (<see cref="Controls"/>), the boosts (<see cref="Boosts"/>), the
/// ads and offers (<see cref="Ads"/>) and the special pack's offer (<see cref="PackOffer"/>).
/// The names that stored files, scripts and tests use stay here and forward to them. The board's
/// own files (loading, construction, cascade) are partial files of this class.
/// </summary>
public partial class LevelManager : Component
{
    public LevelFlow Flow { get; }
    public LevelControls Controls { get; }
    public LevelBoosts Boosts { get; }
    public LevelAds Ads { get; }
    public SpecialPackOffer PackOffer { get; }

    public LevelManager()
    {
        Flow = new LevelFlow(this);
        Controls = new LevelControls(this);
        Boosts = new LevelBoosts(this);
        Ads = new LevelAds(this);
        PackOffer = new SpecialPackOffer(this);
    }

    // One set per world, so games side by side share none.
    public sealed class LevelState
    {
        public LevelManager THIS;
        public int Score;
        public Action<GameState> OnStateEntering;
        public GameStateEvents OnMapState;
        public GameStateEvents OnEnterGame;
        public GameStateEvents OnLevelLoaded;
        public GameStateEvents OnMenuPlay;
        public GameStateEvents OnMenuComplete;
        public GameStateEvents OnStartPlay;
        public GameStateEvents OnWin;
        public GameStateEvents OnLose;
    }
    static LevelState my => World.The<LevelState>();

    public static LevelManager THIS { get => my.THIS; set => my.THIS = value; }
    public static int Score { get => my.Score; set => my.Score = value; }

    /// <summary>A state is about to be entered (its entry actions have not run yet).</summary>
    public static event Action<GameState> OnStateEntering { add => my.OnStateEntering += value; remove => my.OnStateEntering -= value; }
    public static event GameStateEvents OnMapState { add => my.OnMapState += value; remove => my.OnMapState -= value; }
    public static event GameStateEvents OnEnterGame { add => my.OnEnterGame += value; remove => my.OnEnterGame -= value; }
    public static event GameStateEvents OnLevelLoaded { add => my.OnLevelLoaded += value; remove => my.OnLevelLoaded -= value; }
    public static event GameStateEvents OnMenuPlay { add => my.OnMenuPlay += value; remove => my.OnMenuPlay -= value; }
    public static event GameStateEvents OnMenuComplete { add => my.OnMenuComplete += value; remove => my.OnMenuComplete -= value; }
    public static event GameStateEvents OnStartPlay { add => my.OnStartPlay += value; remove => my.OnStartPlay -= value; }
    public static event GameStateEvents OnWin { add => my.OnWin += value; remove => my.OnWin -= value; }
    public static event GameStateEvents OnLose { add => my.OnLose += value; remove => my.OnLose -= value; }

    public Prefab itemPrefab;
    public Prefab squarePrefab;
    public Sprite squareSprite;
    public Sprite squareSprite1;
    public Sprite outline1, outline2, outline3;
    public Prefab blockPrefab, wireBlockPrefab, solidBlockPrefab, undesroyableBlockPrefab, thrivingBlockPrefab;
    public Transform GameField;
    public int maxRows = 9, maxCols = 9;
    public float squareWidth = BoardModel.CellSize, squareHeight = BoardModel.CellSize;
    public Vector2 firstSquarePosition;
    public Square[] squaresArray;
    public Prefab popupScore;
    public int scoreForItem = BoardModel.PieceScore;
    public int scoreForBlock = BoardModel.LayerScore, scoreForWireBlock = BoardModel.LayerScore, scoreForSolidBlock = BoardModel.LayerScore, scoreForThrivingBlock = BoardModel.LayerScore;
    public LIMIT limitType = LIMIT.MOVES;
    public int Limit = 30;
    public int currentLevel = 1;
    public int FailedCost = 12;
    public int ExtraFailedMoves = 5, ExtraFailedSecs = 30;
    public List<GemProduct> gemsProducts = new();
    public string[] InAppIDs = Array.Empty<string>();
    bool dragBlocked;
    public BoostIcon emptyBoostIcon;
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
    public int moveID;
    public Sprite doubleBlock;
    public bool goAdOnce, goAdOnce2;
    public Prefab[] itemExplEfct = Array.Empty<Prefab>();
    public GameObject blankLoading;
    public bool pauseTime;
    /// <summary>The level being prepared was started for a life, spent once its file has loaded.</summary>
    public bool lifeOnLoad;
    /// <summary>The gems the level's win paid, for the completion popup.</summary>
    public int winGems;
    public bool fallingDown;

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

    protected override void Awake()
    {
        THIS = this;
        Ads.Attach();
    }

    protected override void Start() => gameStatus = GameState.MainMenu;

    protected internal override bool IdleFrame => Controls.Idle;
    protected internal override void Update() => Controls.Update();
    protected internal override void LateUpdate() => Controls.LateUpdate();

    internal static void Raise(GameStateEvents e) => e?.Invoke();
    internal static void RaiseLevelLoaded() => Raise(my.OnLevelLoaded);
    internal static void RaiseMapState() => Raise(my.OnMapState);
    internal static void RaiseMenuComplete() => Raise(my.OnMenuComplete);
    internal static void RaiseStartPlay() => Raise(my.OnStartPlay);
    internal static void RaiseWin() => Raise(my.OnWin);
    internal static void RaiseLose() => Raise(my.OnLose);
    internal static void RaiseStateEntering(GameState state) => my.OnStateEntering?.Invoke(state);

    /// <summary>Counts prepared levels, so goal pieces still in flight from an earlier level do not count.</summary>
    internal int levelGeneration;

    public const string StarsKeyFormat = "Level.{0:000}.StarsCount";
    public static string StarsKey(int level) => string.Format(StarsKeyFormat, level);
    public static string ScoreKey(int level) => "Score" + level;

    // ---- the names others know, forwarded to the parts ----

    public GameState gameStatus
    {
        get => Flow.State;
        set => Flow.State = value;
    }

    public const float MaxOutOfTimeWait = LevelFlow.MaxOutOfTimeWait;
    public void CheckWinLose() => Flow.CheckWinLose();
    public bool WinEarned() => Flow.WinEarned();
    public void StoreBest() => Flow.StoreBest();
    public IEnumerator TimeTick() => Flow.TimeTick();

    public BoostIcon ActivatedBoost
    {
        get => Boosts.ActivatedBoost;
        set => Boosts.ActivatedBoost = value;
    }

    public const int BoostExtraMoves = LevelBoosts.BoostExtraMoves;
    public int BoostColorfullBomb { get => Boosts.BoostColorfullBomb; set => Boosts.BoostColorfullBomb = value; }
    public int BoostPackage { get => Boosts.BoostPackage; set => Boosts.BoostPackage = value; }
    public int BoostStriped { get => Boosts.BoostStriped; set => Boosts.BoostStriped = value; }

    public AD_TYPE adType { get => Ads.adType; set => Ads.adType = value; }
    public int adFailIncrement { get => Ads.adFailIncrement; set => Ads.adFailIncrement = value; }
    public int adWinIncrement { get => Ads.adWinIncrement; set => Ads.adWinIncrement = value; }

    public SpecialPackValues[] InApp_SpecialPackValues { get => PackOffer.InApp_SpecialPackValues; set => PackOffer.InApp_SpecialPackValues = value; }
    public bool specialOpened { get => PackOffer.specialOpened; set => PackOffer.specialOpened = value; }
    public void SpecialPack() => PackOffer.SpecialPack();
    public void GetSpecialPack(string json) => PackOffer.GetSpecialPack(json);
}
