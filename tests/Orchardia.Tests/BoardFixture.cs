using System.Numerics;
using System.Text;
using Orchardia.Assets;
using Orchardia.Board;
using Orchardia.Front;
using Orchardia.Match;
using Orchardia.Platform;
using Orchardia.Scene;

namespace Orchardia.Tests;

/// <summary>
/// Builds a real board on the headless host from a picture, one token per cell:
///   colour letters r o y g p b (colours 0..5), with a kind mark: | vertical stripes, - horizontal stripes,
///   # package; * colour bomb; 1 or 2 an ingredient; . a playable cell with no piece; x no cell.
///   A layer prefix with ':' puts the piece on it: B: one block layer, D: two layers, W: wire.
///   Obstacles stand alone: S solid, U undestroyable, T thriving.
/// </summary>
public class BoardFixture : HeadlessFixture
{
    public LevelManager lm;
    public AI ai;

    public static readonly string Colours = "roygpb";

    static readonly Lazy<SoundBook> Sounds = new(() => SoundBook.Build());

    /// <summary>How often a clip was played since the board was built.</summary>
    public int Played(string clip) => host.Audio.played.Count(n => n == clip);

    public BoardFixture()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.orthographicSize = 8;
        lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        var field = new GameObject("GameField");
        field.AddComponent<Animator>();
        field.AddComponent<GameFieldAnim>();
        lm.GameField = field.transform;
        BoardTemplates.Configure(lm);
        lm.showPopupScores = false;
        var sound = new GameObject("Sound");
        sound.AddComponent<AudioSource>();
        SoundSetup.Fill(sound.AddComponent<SoundBase>(), Sounds.Value);
        ai = new GameObject("AI").AddComponent<AI>();
        // Hints (and the reshuffle they may ask for) stay off unless a test turns them on: an inactive
        // searcher the board knows of would be asked to start on every settled board.
        ai.gameObject.SetActive(false);
        AI.THIS = null;
        host.Step();
    }

    /// <summary>Turns the hint search on, as the game has it.</summary>
    public void HintsOn()
    {
        ai.gameObject.SetActive(true);
        AI.THIS = ai;
    }

    /// <summary>Builds the board of the picture and leaves it settled in play.</summary>
    public void Build(string picture, Target target = Target.SCORE, LIMIT limit = LIMIT.MOVES, int moves = 20, int colours = 6, string extraLines = "")
    {
        var rows = picture.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        int cols = rows[0].Length;
        var text = new StringBuilder($"MODE {(int)target}\nSIZE {cols}/{rows.Length}\nLIMIT {(int)limit}/{moves}\nCOLOR LIMIT {colours}\nSTARS 100/200/300\n{extraLines}");
        foreach (var row in rows) text.Append(string.Join(" ", row.Select(CellToken))).Append('\n');
        lm.GameField.position = Vector3.Zero;
        lm.firstSquarePosition = Vector2.Zero;
        if (!lm.ProcessGameDataFromString(text.ToString(), "fixture")) throw new InvalidOperationException(string.Join("\n", log));
        lm.squaresArray = new Square[cols * rows.Length];
        lm.TargetBlocks = lm.levelSquaresFile.Sum(c => c.block == SquareTypes.BLOCK ? 1 : c.block == SquareTypes.DOUBLEBLOCK ? 2 : 0);
        lm.GenerateLevel();
        lm.GenerateOutline();
        lm.GameField.GetComponent<Animator>().Stop();
        lm.GameField.localPosition = new Vector3(-cols / 2.75f + 0.1f, rows.Length / 2.75f, 0);
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < cols; c++)
            {
                var piece = PieceOf(rows[r][c]);
                if (piece != null) lm.GetSquare(c, r).GenItem(false).Preset(piece.Value.kind == ItemsTypes.NONE ? piece.Value.color : 0, ItemsTypes.NONE, false);
            }
        host.Step(); // first frame of the pieces ...
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < cols; c++)
            {
                var piece = PieceOf(rows[r][c]);
                if (piece != null) Set(lm.GetSquare(c, r).item, piece.Value.color, piece.Value.kind);
            }
        host.Step(30); // ... then the picture's kinds, which appear
        // A new level has no points yet, as its preparation leaves it.
        LevelManager.Score = 0;
        lm.gameStatus = GameState.Playing;
        lm.DragBlocked = false;
    }

    static string CellToken(string t)
    {
        string layer = t.Contains(':') ? t[..t.IndexOf(':')] : "";
        string rest = t.Contains(':') ? t[(t.IndexOf(':') + 1)..] : t;
        string b = layer switch { "B" => "2", "D" => "5", _ => rest == "x" ? "0" : "1" };
        string o = layer == "W" ? "3" : rest switch { "S" => "4", "U" => "6", "T" => "7", _ => "0" };
        return b + o;
    }

    static (int color, ItemsTypes kind)? PieceOf(string t)
    {
        if (t.Contains(':')) t = t[(t.IndexOf(':') + 1)..];
        if (t is "." or "x" or "S" or "U" or "T") return null;
        if (t == "*") return (555, ItemsTypes.BOMB);
        if (t is "1" or "2") return (1000 + t[0] - '0', ItemsTypes.INGREDIENT);
        int color = Colours.IndexOf(t[0]);
        var kind = t.Length < 2 ? ItemsTypes.NONE : t[1] switch
        {
            '|' => ItemsTypes.VERTICAL_STRIPPED,
            '-' => ItemsTypes.HORIZONTAL_STRIPPED,
            '#' => ItemsTypes.PACKAGE,
            _ => throw new ArgumentException("bad token " + t),
        };
        return (color, kind);
    }

    /// <summary>Gives a live piece an exact colour and kind.</summary>
    public static void Set(Item it, int color, ItemsTypes kind)
    {
        it.currentType = kind;
        it.debugType = kind;
        it.nextType = ItemsTypes.NONE;
        if (kind == ItemsTypes.INGREDIENT) { it.COLOR = color; it.sprRenderer.sprite = it.ingredientItems[color - 1001]; return; }
        if (kind == ItemsTypes.BOMB) { it.COLOR = 555; it.sprRenderer.sprite = it.bombItems[0]; return; }
        it.SetColor(color);
    }

    /// <summary>The board as the rules see it now.</summary>
    public BoardModel Model()
    {
        lm.ReadBoard();
        return lm.board;
    }

    /// <summary>The board as the rules see it now, drawing from a generator of its own and writing its events.</summary>
    public BoardModel Model(int seed)
    {
        var model = SceneBoardReader.Read(lm, new BoardRandom(seed));
        model.recordEvents = true;
        return model;
    }

    /// <summary>The runs of three or more on the board now.</summary>
    public List<int[]> Lines() => Model().Runs();

    public Item At(int col, int row) => lm.GetSquare(col, row)?.item;
    public Square Cell(int col, int row) => lm.GetSquare(col, row);

    public Vector2 ScreenOf(int col, int row) => Camera.main.WorldToScreenPoint(lm.GetSquare(col, row).transform.position);

    /// <summary>Drags the piece of one cell onto another through the real pointer path.</summary>
    public void Drag(int c1, int r1, int c2, int r2)
    {
        var from = ScreenOf(c1, r1);
        var to = ScreenOf(c2, r2);
        host.PointerDown(from);
        host.Step();
        for (int i = 1; i <= 4; i++) { host.PointerMove(Vector2.Lerp(from, to, i / 4f)); host.Step(); }
        host.PointerUp(to);
        host.Step();
    }

    /// <summary>Steps until no swap or cascade runs.</summary>
    public bool Settle(float maxSeconds = 30)
    {
        host.Step(2);
        return host.StepUntil(() => !lm.DragBlocked && !lm.fallingDown, maxSeconds);
    }

    public void Swap(int c1, int r1, int c2, int r2)
    {
        Drag(c1, r1, c2, r2);
        if (!Settle()) throw new TimeoutException("board did not settle\n" + string.Join("\n", log));
    }

    /// <summary>The board as a picture (colours and kinds only), for messages.</summary>
    public string Picture()
    {
        var sb = new StringBuilder();
        for (int r = 0; r < lm.maxRows; r++)
        {
            for (int c = 0; c < lm.maxCols; c++)
            {
                var s = lm.GetSquare(c, r);
                var it = s.item;
                string t = s.type switch { SquareTypes.NONE => "x", SquareTypes.SOLIDBLOCK => "S", SquareTypes.UNDESTROYABLE => "U", SquareTypes.THRIVING => "T", _ => it == null ? "." : Token(it) };
                sb.Append(t.PadRight(3));
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    static string Token(Item it) => it.currentType switch
    {
        ItemsTypes.BOMB => "*",
        ItemsTypes.INGREDIENT => (it.COLOR - 1000).ToString(),
        _ => (it.COLOR >= 0 && it.COLOR < 6 ? Colours[it.COLOR].ToString() : "?") + it.currentType switch
        {
            ItemsTypes.VERTICAL_STRIPPED => "|", ItemsTypes.HORIZONTAL_STRIPPED => "-", ItemsTypes.PACKAGE => "#", _ => "",
        },
    };

    public List<Item> Live() => LevelManager.LiveItems();
}
