#nullable enable
using System.Globalization;
using Orchardia.Board;

namespace Orchardia.Driver;

public enum CommandKind { Wait, Tap, Drag, Swap, Key, Until, Shot, State, Quit, Clock, Boost, Level }

/// <summary>One line of a play script.</summary>
public sealed class Command
{
    public CommandKind kind;
    public int line;
    public float[] numbers = Array.Empty<float>();
    /// <summary>The button of a tap by name, or the file of a shot or a state.</summary>
    public string? path;
    public GameState state;
    public float timeout = 30f;
    /// <summary>The boost of a boost command; with two numbers, the cell it is used on.</summary>
    public BoostType boost = BoostType.None;
    /// <summary>The keys of a key command, held down together (modifiers first) and released.</summary>
    public Platform.KeyCode[] keys = Array.Empty<Platform.KeyCode>();
    public override string ToString() => $"line {line}: {kind}";
}

/// <summary>A malformed script line; carries its line number.</summary>
public sealed class ScriptError : Exception
{
    public readonly int line;
    public ScriptError(int line, string message) : base(line > 0 ? $"line {line}: {message}" : message) { this.line = line; }
}

/// <summary>Reads play scripts: one command a line; blank lines and lines starting with # are skipped.</summary>
public static class Script
{
    public const string Help = "wait S | tap X Y | tap NAME | drag X1 Y1 X2 Y2 | swap C1 R1 C2 R2 | key NAME | until STATE [T] | shot PATH | state PATH | clock S | boost NAME [C R] | level N | quit";

    public const int MaxScriptBytes = 1024 * 1024;

    public static List<Command> Parse(string text)
    {
        var list = new List<Command>();
        var lines = (text ?? "").Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var c = ParseLine(lines[i], i + 1);
            if (c != null) list.Add(c);
        }
        return list;
    }

    public static List<Command> Load(string path)
    {
        // A FIFO or a device would hang or flood the reader before the first frame.
        var text = Platform.SmallFile.Read(path, MaxScriptBytes, out var error);
        if (text == null) throw new ScriptError(0, error ?? $"cannot read {path}: there is no such file");
        return Parse(text);
    }

    /// <summary>The command of one line, or null for a blank or comment line.</summary>
    public static Command? ParseLine(string raw, int line)
    {
        var s = raw.Trim();
        if (s.Length == 0 || s.StartsWith('#')) return null;
        var parts = s.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var word = parts[0].ToLowerInvariant();
        var args = parts.Skip(1).ToArray();
        var c = new Command { line = line };
        switch (word)
        {
            case "wait":
                c.kind = CommandKind.Wait;
                c.numbers = Numbers(args, 1, line, word, nonNegative: true);
                break;
            case "tap":
                c.kind = CommandKind.Tap;
                // One word is a button by its object name or the end of its path ("Play", "Settings/Image/Close").
                if (args.Length == 1 && !float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out _)) c.path = args[0];
                else c.numbers = Numbers(args, 2, line, word);
                break;
            case "drag":
                c.kind = CommandKind.Drag;
                c.numbers = Numbers(args, 4, line, word);
                break;
            case "swap":
                c.kind = CommandKind.Swap;
                c.numbers = Numbers(args, 4, line, word, integers: true, nonNegative: true);
                int dc = (int)Math.Abs(c.numbers[0] - c.numbers[2]), dr = (int)Math.Abs(c.numbers[1] - c.numbers[3]);
                if (dc + dr != 1) throw new ScriptError(line, "swap needs two neighbouring cells");
                break;
            case "key":
                c.kind = CommandKind.Key;
                c.keys = (args.Length == 1 ? KeyChord(args[0]) : null) ?? throw new ScriptError(line, $"key takes one key name: {string.Join(", ", KeyNames.Keys)}, with shift+ or ctrl+ (or both) before it");
                break;
            case "until":
                c.kind = CommandKind.Until;
                if (args.Length < 1 || args.Length > 2) throw new ScriptError(line, "until takes a state and an optional number of seconds");
                // Exactly one state by its name: no numbers, no lists of flags.
                if (!Enum.GetNames<GameState>().Contains(args[0], StringComparer.Ordinal))
                    throw new ScriptError(line, $"unknown state \"{args[0]}\" ({string.Join(", ", Enum.GetNames<GameState>())})");
                c.state = Enum.Parse<GameState>(args[0]);
                if (args.Length == 2) c.timeout = Numbers(args.Skip(1).ToArray(), 1, line, word, nonNegative: true)[0];
                break;
            case "shot":
            case "state":
                c.kind = word == "shot" ? CommandKind.Shot : CommandKind.State;
                if (args.Length != 1) throw new ScriptError(line, $"{word} takes one path");
                c.path = args[0];
                break;
            case "clock":
                // Time away from the game: it may not run backwards, which a player cannot be away for.
                c.kind = CommandKind.Clock;
                c.numbers = Numbers(args, 1, line, word, nonNegative: true);
                break;
            case "boost":
                c.kind = CommandKind.Boost;
                if (args.Length is not (1 or 3)) throw new ScriptError(line, "boost takes a boost name and, for a boost used on a piece, its column and row");
                if (!Enum.TryParse(args[0], true, out c.boost) || c.boost == BoostType.None || !Enum.IsDefined(c.boost) || int.TryParse(args[0], out _))
                    throw new ScriptError(line, $"unknown boost \"{args[0]}\" ({string.Join(", ", Enum.GetNames<BoostType>().Where(n => n != nameof(BoostType.None)))})");
                if (args.Length == 3)
                {
                    if (c.boost is not (BoostType.Bomb or BoostType.Random_color)) throw new ScriptError(line, $"{c.boost} is not used on a cell; only Bomb and Random_color are");
                    c.numbers = Numbers(args.Skip(1).ToArray(), 2, line, word, integers: true, nonNegative: true);
                }
                break;
            case "level":
                // The node of that level on the map, tapped as a player would.
                c.kind = CommandKind.Level;
                c.numbers = Numbers(args, 1, line, word, integers: true);
                if (c.numbers[0] < 1) throw new ScriptError(line, "level takes a level number from 1");
                break;
            case "quit":
                c.kind = CommandKind.Quit;
                if (args.Length != 0) throw new ScriptError(line, "quit takes nothing");
                break;
            default:
                throw new ScriptError(line, $"unknown command \"{parts[0]}\" ({Help})");
        }
        return c;
    }

    /// <summary>The key names a script may press.</summary>
    public static readonly IReadOnlyDictionary<string, Platform.KeyCode> KeyNames = new Dictionary<string, Platform.KeyCode>
    {
        ["escape"] = Platform.KeyCode.Escape,
        ["enter"] = Platform.KeyCode.Return,
        ["tab"] = Platform.KeyCode.Tab,
        ["space"] = Platform.KeyCode.Space,
        ["up"] = Platform.KeyCode.UpArrow,
        ["down"] = Platform.KeyCode.DownArrow,
        ["left"] = Platform.KeyCode.LeftArrow,
        ["right"] = Platform.KeyCode.RightArrow,
        ["n"] = Platform.KeyCode.N,
        ["o"] = Platform.KeyCode.O,
        ["s"] = Platform.KeyCode.S,
        ["y"] = Platform.KeyCode.Y,
        ["z"] = Platform.KeyCode.Z,
        ["pad-up"] = Platform.KeyCode.PadUp,
        ["pad-down"] = Platform.KeyCode.PadDown,
        ["pad-left"] = Platform.KeyCode.PadLeft,
        ["pad-right"] = Platform.KeyCode.PadRight,
        ["pad-a"] = Platform.KeyCode.PadA,
        ["pad-b"] = Platform.KeyCode.PadB,
        ["pad-start"] = Platform.KeyCode.PadStart,
        ["pad-lb"] = Platform.KeyCode.PadLeftShoulder,
        ["pad-rb"] = Platform.KeyCode.PadRightShoulder,
    };

    static readonly IReadOnlyDictionary<string, Platform.KeyCode> Modifiers = new Dictionary<string, Platform.KeyCode>
    {
        ["shift"] = Platform.KeyCode.Shift,
        ["ctrl"] = Platform.KeyCode.Control,
    };

    // "tab", "shift+tab" or "ctrl+shift+z": the modifiers are held while the key goes down and up.
    static Platform.KeyCode[]? KeyChord(string name)
    {
        var parts = name.ToLowerInvariant().Split('+');
        var chord = new List<Platform.KeyCode>();
        foreach (var m in parts[..^1])
        {
            if (!Modifiers.TryGetValue(m, out var held) || chord.Contains(held)) return null;
            chord.Add(held);
        }
        if (!KeyNames.TryGetValue(parts[^1], out var key)) return null;
        chord.Add(key);
        return chord.ToArray();
    }

    static float[] Numbers(string[] args, int count, int line, string word, bool integers = false, bool nonNegative = false)
    {
        if (args.Length != count) throw new ScriptError(line, $"{word} takes {count} number{(count > 1 ? "s" : "")}");
        var n = new float[count];
        for (int i = 0; i < count; i++)
        {
            // The number readers take trailing NULs for white space; a script has none.
            bool ok = !args[i].Contains('\0') && (integers
                ? int.TryParse(args[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int k) && (n[i] = k) == k
                : float.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out n[i]) && float.IsFinite(n[i]));
            if (!ok) throw new ScriptError(line, $"\"{args[i]}\" is not {(integers ? "an integer" : "a number")}");
            if (nonNegative && n[i] < 0) throw new ScriptError(line, $"\"{args[i]}\" is negative");
        }
        return n;
    }
}
