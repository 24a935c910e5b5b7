#nullable enable
using Orchardia.Board;
using Orchardia.Match;
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Front;

/// <summary>
/// A label bound to the value it shows (<see cref="LabelValues"/>): it reads the value each
/// frame and writes its text only when the value, or the language, changed. The moves or
/// seconds left (<see cref="limit"/>) also warn and beat while they run low.
/// </summary>
public class Counter_ : Component
{
    public Text? txt;
    public float lastTime;
    public bool alert;
    /// <summary>Tinted on the limit label while moves or seconds run low.</summary>
    public Color lowColor = Color.Hex("#ff5a4a");
    Color normalColor;
    bool colourTaken;

    /// <summary>The number shown; null while there is none (no level, no player state yet).</summary>
    public Func<int?>? number;
    /// <summary>How the number reads; plain digits unless set.</summary>
    public Func<int, string>? format;
    /// <summary>For a label that is not a number: its text, written when it differs from the one shown.</summary>
    public Func<string?>? text;
    /// <summary>For a marker with no text: shown or hidden by the number.</summary>
    public Action<int>? mark;
    /// <summary>The moves or seconds left, with their warnings.</summary>
    public bool limit;

    protected override void OnEnable()
    {
        lastTime = 0;
        alert = false;
        // Written as it shows, so the frame it appears in holds its value, not the one it was built with.
        // The warnings wait for the frame handler.
        txt ??= GetComponent<Text>();
        Write(warn: false);
    }

    protected override void Start()
    {
        txt = GetComponent<Text>();
        if (txt != null && !colourTaken) { normalColor = txt.color; colourTaken = true; }
    }

    // Each label only copies state into its text; the time limit also reads the clock, and so
    // does a count of moves while it beats low.
    protected internal override bool IdleFrame => txt == null || !limit || LimitShown(LevelManager.THIS);

    // The move count as LimitText would leave it: written, warned about, tinted and not beating.
    bool LimitShown(LevelManager lm)
    {
        if (lm == null) return true;
        if (lm.limitType != LIMIT.MOVES) return false;
        if (txt == null || shownText == null || shownNumber != lm.Limit || !ReferenceEquals(txt.text, shownText)) return false;
        bool won = lm.gameStatus is GameState.PreWinAnimations or GameState.Win;
        bool low = lm.Limit <= 5 && !won;
        if (lm.Limit > 5 && alert) return false;
        if (low && !alert) return false;
        if (!colourTaken) return true;
        if (txt.color != (low ? lowColor : normalColor)) return false;
        if (low && lm.gameStatus == GameState.Playing) return false;
        return transform.localScale == new System.Numerics.Vector3(1, 1, 1);
    }

    protected internal override void Update() => Write(warn: true);

    void Write(bool warn)
    {
        if (mark != null)
        {
            if (number?.Invoke() is int m) mark(m);
            return;
        }
        if (txt == null) return;
        if (limit)
        {
            if (LevelManager.THIS is LevelManager lm) LimitText(lm, warn);
            return;
        }
        if (text != null) { if (text() is string t) ShowText(t); }
        else if (number?.Invoke() is int n) ShowNumber(n);
    }

    // The value last written and its text: an unchanged value keeps its string, so a label
    // allocates nothing in the frames its value stands still.
    int shownNumber;
    string? shownText;
    Language shownIn;

    void ShowNumber(int value)
    {
        if (txt == null) return;
        if (shownText != null && shownNumber == value && shownIn == Texts.Current && ReferenceEquals(txt.text, shownText)) return;
        (shownNumber, shownIn) = (value, Texts.Current);
        shownText = txt.text = format != null ? format(value) : Texts.Number(value);
    }

    void ShowText(string value)
    {
        if (txt == null) return;
        if (shownText != null && ReferenceEquals(txt.text, shownText) && shownText == value) return;
        shownText = txt.text = value;
    }

    /// <summary>The chosen level; never 0, which no level is (before any choice the first level is played).</summary>
    public static int LevelNumber(LevelManager lm)
    {
        int stored = PlayerPrefs.GetInt("OpenLevel");
        return stored >= 1 ? stored : Math.Max(1, lm?.currentLevel ?? 1);
    }

    public static string GoalText(LevelManager lm)
    {
        // The goal texts are keys; in their text "scores" stands for the first star's score, "ingredients" for what is asked.
        string Pick(int i) => i < lm.targetDiscriptions.Length ? Texts.Get(lm.targetDiscriptions[i]) : "";
        return lm.target switch
        {
            Target.SCORE => Pick(0).Replace("scores", Texts.Format("goal.score_amount", lm.star1)),
            Target.BLOCKS => Pick(1),
            Target.INGREDIENT => Pick(2).Replace("ingredients", IngredientsAsked(lm)),
            _ => Pick(3),
        };
    }

    /// <summary>What the ingredients are called in goal texts, by kind.</summary>
    public static readonly Dictionary<Ingredients, string> IngredientNames = new()
    {
        [Ingredients.Ingredient1] = "goal.acorns",
        [Ingredients.Ingredient2] = "goal.honey",
    };

    /// <summary>The ingredients still asked for, by name ("acorns and honey"); a level never names one it has none of.</summary>
    public static string IngredientsAsked(LevelManager lm)
    {
        var names = new List<string>();
        for (int k = 0; k < lm.ingrTarget.Length && k < lm.ingrCountTarget.Length; k++)
            if (lm.ingrCountTarget[k] > 0 && IngredientNames.TryGetValue(lm.ingrTarget[k], out var key) && Texts.Get(key) is var n && !names.Contains(n)) names.Add(n);
        return names.Count == 0 ? Texts.Get("goal.ingredients_word") : string.Join(Texts.Get("goal.and"), names);
    }

    void LimitText(LevelManager lm, bool warn)
    {
        if (txt == null) return;
        if (!warn)
        {
            if (lm.limitType == LIMIT.MOVES) ShowNumber(lm.Limit);
            else txt.text = ClockText(lm.Limit);
            return;
        }
        // A won level drops what is left to 0: that is no drop to warn about.
        bool won = lm.gameStatus is GameState.PreWinAnimations or GameState.Win;
        bool low;
        if (lm.limitType == LIMIT.MOVES)
        {
            ShowNumber(lm.Limit);
            if (lm.Limit > 5) alert = false;
            low = lm.Limit <= 5 && !won;
            if (low && !alert)
            {
                alert = true;
                SoundBase.Play(s => s.alert);
            }
        }
        else
        {
            txt.text = ClockText(lm.Limit);
            if (lm.Limit <= 30 && lm.gameStatus == GameState.Playing && Time.time > lastTime + 30f)
            {
                lastTime = Time.time;
                SoundBase.Play(s => s.timeOut);
            }
            low = lm.Limit <= 30 && !won;
        }
        // The warning shows too: the count turns red and beats while it is low.
        if (!colourTaken) return;
        txt.color = low ? lowColor : normalColor;
        float beat = low && lm.gameStatus == GameState.Playing ? 1f + 0.08f * MathF.Max(0, MathF.Sin(Time.time * 8f)) : 1f;
        transform.localScale = new System.Numerics.Vector3(beat, beat, 1);
    }

    static string ClockText(float limit)
    {
        int minutes = (int)MathF.Floor(limit / 60f);
        int seconds = (int)MathF.Floor(limit - minutes * 60f);
        return string.Format("{0:00}:{1:00}", minutes, seconds);
    }
}
