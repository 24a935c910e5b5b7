using System.Collections;
using Orchardia.Board;
using Orchardia.Platform;

namespace Orchardia.Match;

// Level flow: states and their entry actions, preparation, timer, win and loss.
// Minimal for now: enough to build and play a board.
public partial class LevelManager
{
    protected override void Start()
    {
        gameStatus = GameState.MainMenu;
    }

    protected internal override void Update()
    {
        if (gameStatus == GameState.Playing) HandlePointer();
    }

    partial void EnterState(GameState state)
    {
        switch (state)
        {
            case GameState.MainMenu:
                if (PlayerPrefs.GetInt("OpenLevelTest") > 0)
                {
                    gameStatus = GameState.PrepareGame;
                    PlayerPrefs.SetInt("OpenLevelTest", 0);
                    PlayerPrefs.Save();
                }
                break;
            case GameState.PrepareGame:
                if (PrepareGame()) gameStatus = GameState.WaitForPopup;
                break;
            case GameState.WaitForPopup:
                InitLevel();
                RaiseLevelLoaded();
                break;
            case GameState.Playing:
                Time.timeScale = 1;
                if (AI.THIS != null) AI.THIS.StartCoroutine(AI.THIS.CheckPossibleCombines());
                break;
            case GameState.Pause:
                Time.timeScale = 0;
                break;
        }
    }

    public bool PrepareGame()
    {
        fallingDown = false;
        Score = 0;
        stars = 0;
        moveID = 0;
        collectItems = new CollectItems[4];
        ingrTarget = new Ingredients[2];
        ingrCountTarget = new int[4];
        targetBlocks = 0;
        GameField.position = System.Numerics.Vector3.Zero;
        firstSquarePosition = new System.Numerics.Vector2(GameField.position.X, GameField.position.Y);
        squaresArray = new Square[maxRows * maxCols];
        if (!LoadLevel()) return false;
        foreach (var c in levelSquaresFile)
        {
            if (c.block == SquareTypes.BLOCK) targetBlocks++;
            else if (c.block == SquareTypes.DOUBLEBLOCK) targetBlocks += 2;
        }
        return true;
    }

    public void InitLevel()
    {
        GenerateLevel();
        GenerateOutline();
        ReGenLevel();
        InitTargets();
        GameField.gameObject.SetActive(true);
    }

    public void CheckWinLose() { }
}
