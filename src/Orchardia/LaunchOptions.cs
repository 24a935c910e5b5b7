namespace Orchardia;

/// <summary>The command line, parsed. Unknown or malformed options are an error (exit code 2).</summary>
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

    public const string Usage =
@"usage: Orchardia [options]
  --data-dir DIR      player's data folder (default $XDG_DATA_HOME/Orchardia or ~/.local/share/Orchardia)
  --levels-dir DIR    read level files from DIR instead of the shipped ones
  --seed N            seed all randomness
  --level N           go straight into level N
  --headless          run without a window, as fast as possible
  --frames N          stop after N frames
  --screenshot PATH   save a PNG of the last frame before stopping (window only)
  --play SCRIPT       run a script of commands (wait, tap, drag, swap, key, until, shot, state, clock, quit)
  --state-out PATH    write a JSON snapshot of the game when the run ends
  --autoplay          the game plays itself
  --benchmark         print speed and memory figures and exit
  --window            with --benchmark: also measure start-up and frame times in the window
  --server URL        the backend's address (with --app-id; else backend.json in the data folder; none: offline)
  --app-id ID         the backend's application id
  --sign-in NAME      sign in to the account NAME at the start (password in $ORCHARDIA_PASSWORD)
  --sign-up NAME      make the account NAME and sign in to it (password in $ORCHARDIA_PASSWORD)
  --store ok|fail|cancel  what the test store does with a confirmed purchase (default ok)
  --editor [N|PATH]   open the level editor, on level N of the levels folder or the level file PATH

  --strength S        the autoplayer: hint (follows the hint) or ahead (looks one move ahead)
  --lab [FIRST-LAST]  play each level (default all) many times with the autoplayer and print its figures
  --runs N            with --lab: games per level and strength (default 200)
  --workers N         with --lab: games at once (default one per core)
  --lab-out DIR       with --lab: also write the figures as levels.csv and the curve as curve.png
  --lab-from CSV      with --lab: take the figures from a table the lab wrote instead of playing
  --lab-compare CSV   with --lab-from: compare that table with this newer one, level by level";

    /// <summary>Parses the arguments; returns null and an error message when they are wrong.</summary>
    public static LaunchOptions Parse(string[] args, out string error)
    {
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Length) throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            // An empty path would quietly mean the current folder, or nothing at all.
            string PathValue()
            {
                var v = Value();
                if (v.Length == 0) throw new FormatException($"{a} needs a non-empty value");
                return v;
            }
            int Number(bool positive)
            {
                var v = Value();
                if (!int.TryParse(v, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int n) || (positive && n < 1))
                    throw new FormatException($"{a} needs {(positive ? "a positive" : "an")} integer, not \"{v}\"");
                return n;
            }
            try
            {
                switch (a)
                {
                    case "--data-dir": o.dataDir = PathValue(); break;
                    case "--levels-dir": o.levelsDir = PathValue(); break;
                    case "--seed": o.seed = Number(false); break;
                    case "--level": o.level = Number(true); break;
                    case "--headless": o.headless = true; break;
                    case "--frames": o.frames = Number(true); break;
                    case "--screenshot": o.screenshot = PathValue(); break;
                    case "--play": o.playScript = PathValue(); break;
                    case "--state-out": o.stateOut = PathValue(); break;
                    case "--autoplay": o.autoplay = true; break;
                    case "--benchmark": o.benchmark = true; break;
                    case "--window": o.window = true; break;
                    case "--server":
                        o.server = PathValue();
                        if (!Online.BackendSettings.IsServerAddress(o.server, out _)) throw new FormatException($"--server needs an http or https address, not \"{o.server}\"");
                        break;
                    case "--app-id": o.appId = PathValue(); break;
                    case "--sign-in": o.signIn = PathValue(); o.signUp = false; break;
                    case "--sign-up": o.signIn = PathValue(); o.signUp = true; break;
                    case "--editor":
                        o.editor = true;
                        // The level is optional: a following word that is not an option names it.
                        if (i + 1 < args.Length && !args[i + 1].StartsWith('-'))
                        {
                            var named = args[++i];
                            if (named.Length == 0) throw new FormatException("--editor needs a non-empty level or path");
                            if (named.All(char.IsAsciiDigit))
                            {
                                if (!int.TryParse(named, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n < 1)
                                    throw new FormatException($"--editor needs a positive level number or a path, not \"{named}\"");
                                o.editorLevel = n;
                            }
                            else o.editorPath = named;
                        }
                        break;
                    case "--store":
                        var v = Value();
                        if (!Platform.TestStore.TryParseOutcome(v, out o.store)) throw new FormatException($"--store needs ok, fail or cancel, not \"{v}\"");
                        break;
                    case "--strength":
                        var st = Value();
                        o.strength = st switch
                        {
                            "hint" => Lab.Strength.Hint,
                            "ahead" => Lab.Strength.Ahead,
                            _ => throw new FormatException($"--strength needs hint or ahead, not \"{st}\""),
                        };
                        break;
                    case "--lab":
                        o.lab = true;
                        if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        {
                            var range = args[++i];
                            if (!LevelRange(range, out o.labFirst, out o.labLast))
                                throw new FormatException($"--lab needs a level range FIRST-LAST or one level, not \"{range}\"");
                        }
                        break;
                    case "--runs": o.labRuns = Number(true); break;
                    case "--workers": o.labWorkers = Number(true); break;
                    case "--lab-out": o.labOut = PathValue(); break;
                    case "--lab-from": o.labFrom = PathValue(); break;
                    case "--lab-compare": o.labCompare = PathValue(); break;
                    default: throw new FormatException($"unknown option {a}");
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        // The editor plays its own level and never the player's road.
        if (o.editor && (o.benchmark || o.autoplay || o.level != null || o.signIn != null))
        {
            error = "--editor cannot be used with --benchmark, --autoplay, --level, --sign-in or --sign-up";
            return null;
        }
        return o;
    }

    static bool LevelRange(string text, out int first, out int last)
    {
        first = last = 0;
        var parts = text.Split('-');
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var none = System.Globalization.NumberStyles.None;
        if (parts.Length == 1) return int.TryParse(parts[0], none, inv, out first) && (last = first) >= 1;
        return parts.Length == 2 && int.TryParse(parts[0], none, inv, out first) && int.TryParse(parts[1], none, inv, out last)
            && first >= 1 && last >= first;
    }
}
