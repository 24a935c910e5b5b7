using System.Globalization;

namespace Orchardia;

/// <summary>
/// The command line, parsed. Unknown or malformed options, options given twice and options that
/// cannot go together are an error (exit code 2). Every option is one row of <see cref="Table"/>.
/// </summary>
public sealed class LaunchOptions
{
    public string dataDir;
    public string levelsDir;
    public int? seed;
    public int? level;
    public bool headless;
    public int frames;
    public string screenshot;
    public string playScript;
    public string stateOut;
    public bool autoplay;
    public bool benchmark;
    /// <summary>With --benchmark: also measure the window (needs a display).</summary>
    public bool window;
    /// <summary>The backend's address and application id; without them the game is offline.</summary>
    public string server;
    public string appId;
    /// <summary>Lets the backend's address be plain http on another machine (passwords then travel unencrypted).</summary>
    public bool allowHttp;
    /// <summary>Sign in to this account at the start (a new one with <see cref="signUp"/>); the password comes from the environment.</summary>
    public string signIn;
    public bool signUp;
    /// <summary>Open the level editor instead of the game, on level <see cref="editorLevel"/> or the file <see cref="editorPath"/> when given.</summary>
    public bool editor;
    public int? editorLevel;
    public string editorPath;
    /// <summary>--lab: measure levels with the autoplayer instead of playing (first and last level, 0 for all).</summary>
    public bool lab;
    public int labFirst, labLast;
    public int labRuns = 200;
    /// <summary>Parallel games for the lab; 0 for one per core.</summary>
    public int labWorkers;
    public string labOut;
    /// <summary>With --lab: the figures from this table instead of playing (to print or draw them again).</summary>
    public string labFrom;
    /// <summary>With --lab-from: a newer table to compare that one with.</summary>
    public string labCompare;
    /// <summary>The autoplayer's strength; for the lab, null measures both.</summary>
    public Lab.Strength? strength;
    public const string PasswordVariable = "ORCHARDIA_PASSWORD";
    /// <summary>What the desktop test store does with a confirmed purchase.</summary>
    public Platform.TestStore.Outcome store;
    /// <summary>Paint the desktop icon at every theme size into this folder and exit (for packaging).</summary>
    public string paintIcons;
    /// <summary>Play this replay file back instead of playing.</summary>
    public string replay;
    /// <summary>The screen or popup <c>--scene</c> opens, or "list" for their names.</summary>
    public string scene;

    public static string Usage => "usage: Orchardia [options]\n" + string.Join("\n", Table.Select(o => "  " + $"{o.name} {o.meta}".TrimEnd().PadRight(22) + " " + o.help));

    /// <summary>Parses the arguments; returns null and an error message when they are wrong.</summary>
    public static LaunchOptions Parse(string[] args, out string error)
    {
        var o = new LaunchOptions();
        var given = new List<Option>();
        error = null;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string a = args[i];
                // --opt=VALUE gives any value, one that starts with "--" too.
                int eq = a.StartsWith("--", StringComparison.Ordinal) ? a.IndexOf('=') : -1;
                string name = eq > 0 ? a[..eq] : a;
                var option = Table.FirstOrDefault(t => t.name == name) ?? throw new FormatException($"unknown option {name}");
                if (given.Contains(option)) throw new FormatException($"{name} is given twice");
                given.Add(option);
                string value = null;
                if (eq > 0)
                {
                    if (option.takes == Takes.Nothing) throw new FormatException($"{name} takes no value");
                    value = a[(eq + 1)..];
                }
                else if (option.takes == Takes.Value)
                {
                    if (i + 1 >= args.Length) throw new FormatException($"{name} needs a value");
                    value = args[++i];
                    // A forgotten value would swallow the next option.
                    if (value.StartsWith("--", StringComparison.Ordinal))
                        throw new FormatException($"{name} needs a value, not the option {value} (write {name}={value} for a value that starts with --)");
                }
                else if (option.takes == Takes.OptionalWord && i + 1 < args.Length && !args[i + 1].StartsWith('-'))
                    value = args[++i];
                option.set(o, value);
            }
            CheckTogether(given);
        }
        catch (FormatException e)
        {
            error = e.Message;
            return null;
        }
        return o;
    }

    static void CheckTogether(List<Option> given)
    {
        bool Has(string name) => given.Any(g => g.name == name);
        foreach (var (a, b) in Contradictions)
            if (Has(a) && Has(b)) throw new FormatException($"{a} and {b} cannot be used together");
        var modes = given.Where(g => g.mode != 0).ToList();
        if (modes.Count > 1) throw new FormatException($"{modes[0].name} and {modes[1].name} cannot be used together");
        var run = modes.Count == 1 ? modes[0] : null;
        foreach (var g in given)
        {
            if ((g.with & (run?.mode ?? Runs.Game)) != 0) continue;
            if (run != null) throw new FormatException($"{g.name} cannot be used with {run.name}");
            var needs = Table.Where(t => t.mode != 0 && (g.with & t.mode) != 0).Select(t => t.name);
            throw new FormatException($"{g.name} needs {string.Join(" or ", needs)}");
        }
    }

    // ---- the options ----

    /// <summary>The kinds of run: playing (in the window or headless), or one of the tools an option starts.</summary>
    [Flags]
    enum Runs { Game = 1, Benchmark = 2, Lab = 4, Editor = 8, Icons = 16, Replay = 32 }

    enum Takes { Nothing, Value, OptionalWord }

    /// <summary>One option: what follows it, the runs it means something in, and, for a tool, the run it starts.</summary>
    sealed record Option(string name, string meta, string help, Runs with, Takes takes, Action<LaunchOptions, string> set, Runs mode = 0);

    static Option Flag(string name, string help, Runs with, Action<LaunchOptions> set) =>
        new(name, null, help, with, Takes.Nothing, (o, _) => set(o));

    // An empty path would quietly mean the current folder, or nothing at all.
    static Option Text(string name, string meta, string help, Runs with, Action<LaunchOptions, string> set) =>
        new(name, meta, help, with, Takes.Value, (o, v) => set(o, v.Length > 0 ? v : throw new FormatException($"{name} needs a non-empty value")));

    static Option Whole(string name, string help, Runs with, bool positive, Action<LaunchOptions, int> set) =>
        new(name, "N", help, with, Takes.Value, (o, v) =>
        {
            if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || (positive && n < 1))
                throw new FormatException($"{name} needs {(positive ? "a positive" : "an")} integer, not \"{v}\"");
            set(o, n);
        });

    /// <summary>An option that starts a run of its own kind.</summary>
    static Option Tool(Option o) => o with { mode = o.with };

    const Runs Game = Runs.Game, Benchmark = Runs.Benchmark, LabRun = Runs.Lab, Editor = Runs.Editor, Replay = Runs.Replay;

    static readonly Option[] Table =
    [
        Text("--data-dir", "DIR", "player's data folder (default $XDG_DATA_HOME/Orchardia or ~/.local/share/Orchardia)", Game | Benchmark | Editor, (o, v) => o.dataDir = v),
        Text("--levels-dir", "DIR", "read level files from DIR instead of the shipped ones", Game | Benchmark | LabRun | Editor | Replay, (o, v) => o.levelsDir = v),
        Whole("--seed", "seed all randomness", Game | Benchmark | Editor, positive: false, (o, n) => o.seed = n),
        Whole("--level", "go straight into level N", Game, positive: true, (o, n) => o.level = n),
        Flag("--headless", "run without a window, as fast as possible", Game | Replay, o => o.headless = true),
        Whole("--frames", "stop after N frames", Game | Editor | Replay, positive: true, (o, n) => o.frames = n),
        Text("--screenshot", "PATH", "save a PNG of the last frame before stopping (window only)", Game | Editor | Replay, (o, v) => o.screenshot = v),
        Text("--play", "SCRIPT", "run a script of commands (wait, tap, drag, swap, key, until, shot, state, clock, quit)", Game | Editor, (o, v) => o.playScript = v),
        Text("--state-out", "PATH", "write a JSON snapshot of the game when the run ends", Game | Editor | Replay, (o, v) => o.stateOut = v),
        Flag("--autoplay", "the game plays itself", Game, o => o.autoplay = true),
        Text("--scene", "NAME", "open one screen or popup with sample data (list: their names)", Game, (o, v) => o.scene = SceneName(v)),
        Tool(Flag("--benchmark", "print speed and memory figures and exit", Benchmark, o => o.benchmark = true)),
        Flag("--window", "with --benchmark: also measure start-up and frame times in the window", Benchmark, o => o.window = true),
        Text("--server", "URL", "the backend's address (with --app-id; else backend.json in the data folder; none: offline)", Game, (o, v) => o.server = ServerAddress(v)),
        Text("--app-id", "ID", "the backend's application id", Game, (o, v) => o.appId = v),
        Flag("--allow-http", "accept a plain http server address that is not this machine (unencrypted)", Game, o => o.allowHttp = true),
        Text("--sign-in", "NAME", "sign in to the account NAME at the start (password in $ORCHARDIA_PASSWORD)", Game, (o, v) => o.signIn = v),
        Text("--sign-up", "NAME", "make the account NAME and sign in to it (password in $ORCHARDIA_PASSWORD)", Game, (o, v) => (o.signIn, o.signUp) = (v, true)),
        new("--store", "ok|fail|cancel", "what the test store does with a confirmed purchase (default ok)", Game | Editor, Takes.Value, (o, v) => o.store = StoreOutcome(v)),
        Tool(new("--editor", "[N|PATH]", "open the level editor, on level N of the levels folder or the level file PATH", Editor, Takes.OptionalWord, EditorTarget)),
        new("--strength", "S", "the autoplayer: hint (follows the hint) or ahead (looks one move ahead)", Game | LabRun, Takes.Value, (o, v) => o.strength = StrengthOf(v)),
        Tool(new("--lab", "[FIRST-LAST]", "play each level (default all) many times with the autoplayer and print its figures", LabRun, Takes.OptionalWord, LabRange)),
        Whole("--runs", "with --lab: games per level and strength (default 200)", LabRun, positive: true, (o, n) => o.labRuns = n),
        Whole("--workers", "with --lab: games at once (default one per core)", LabRun, positive: true, (o, n) => o.labWorkers = n),
        Text("--lab-out", "DIR", "with --lab: also write the figures as levels.csv and the curve as curve.png", LabRun, (o, v) => o.labOut = v),
        Text("--lab-from", "CSV", "with --lab: take the figures from a table the lab wrote instead of playing", LabRun, (o, v) => o.labFrom = v),
        Text("--lab-compare", "CSV", "with --lab-from: compare that table with this newer one, level by level", LabRun, (o, v) => o.labCompare = v),
        Tool(Text("--replay", "FILE", "play back a replay the game kept (in the window, or headless with --state-out)", Replay, (o, v) => o.replay = v)),
        Tool(Text("--paint-icons", "DIR", "paint the desktop icon at every size into DIR (an icon theme's layout) and exit", Runs.Icons, (o, v) => o.paintIcons = v)),
    ];

    /// <summary>Pairs that fit the same run but contradict each other.</summary>
    static readonly (string, string)[] Contradictions =
    [
        ("--headless", "--window"), ("--headless", "--screenshot"), ("--sign-in", "--sign-up"),
    ];

    static string ServerAddress(string v) =>
        Online.BackendSettings.IsServerAddress(v, out _) ? v : throw new FormatException($"--server needs an http or https address, not \"{v}\"");

    static string SceneName(string v) => v == "list" || Driver.ScreenViewer.Find(v) != null ? v
        : throw new FormatException($"--scene needs one of {string.Join(", ", Driver.ScreenViewer.Names)} (or list), not \"{v}\"");

    static Platform.TestStore.Outcome StoreOutcome(string v) =>
        Platform.TestStore.TryParseOutcome(v, out var outcome) ? outcome : throw new FormatException($"--store needs ok, fail or cancel, not \"{v}\"");

    static Lab.Strength StrengthOf(string v) => v switch
    {
        "hint" => Lab.Strength.Hint,
        "ahead" => Lab.Strength.Ahead,
        _ => throw new FormatException($"--strength needs hint or ahead, not \"{v}\""),
    };

    // The level is optional: a following word that is not an option names it.
    static void EditorTarget(LaunchOptions o, string named)
    {
        o.editor = true;
        if (named == null) return;
        if (named.Length == 0) throw new FormatException("--editor needs a non-empty level or path");
        if (!named.All(char.IsAsciiDigit)) { o.editorPath = named; return; }
        if (!int.TryParse(named, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
            throw new FormatException($"--editor needs a positive level number or a path, not \"{named}\"");
        o.editorLevel = n;
    }

    static void LabRange(LaunchOptions o, string range)
    {
        o.lab = true;
        if (range != null && !LevelRange(range, out o.labFirst, out o.labLast))
            throw new FormatException($"--lab needs a level range FIRST-LAST or one level, not \"{range}\"");
    }

    static bool LevelRange(string text, out int first, out int last)
    {
        first = last = 0;
        var parts = text.Split('-');
        var inv = CultureInfo.InvariantCulture;
        var none = NumberStyles.None;
        if (parts.Length == 1) return int.TryParse(parts[0], none, inv, out first) && (last = first) >= 1;
        return parts.Length == 2 && int.TryParse(parts[0], none, inv, out first) && int.TryParse(parts[1], none, inv, out last)
            && first >= 1 && last >= first;
    }
}
