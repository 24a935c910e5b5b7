#nullable enable
namespace Orchardia.Platform;

/// <summary>The game's log: stderr, plus any listeners of this flow (tests capture lines here).</summary>
public static class Log
{
    sealed class Listeners
    {
        public Action<string>? line;
    }
    // Listeners hear the lines of their own thread and async flow, and of the workers it starts,
    // so a test hears its own games (all of them), not the ones running beside it.
    static readonly AsyncLocal<Listeners> listenersOfFlow = new();

    public static event Action<string>? Line
    {
        add => (listenersOfFlow.Value ??= new Listeners()).line += value;
        remove { if (listenersOfFlow.Value is { } l) l.line -= value; }
    }
    /// <summary>Every line of the process, whichever game or thread wrote it.</summary>
    // A process-wide sink, as stderr is: for a listener that sorts the lines out itself.
    public static event Action<string>? AllLines;
    // The sink is the process's stderr, so whether it is written is a process-wide setting.
    public static bool quiet;

    public static void Info(string message) => Write("info", message);
    public static void Warning(string message) => Write("warn", message);
    public static void Error(string message) => Write("error", message);

    /// <summary>Detail for chasing a fault (the ads' events, say); written only with ORCHARDIA_DEBUG=1.</summary>
    // A process-wide setting, read from the environment at start.
    public static bool debug = Environment.GetEnvironmentVariable("ORCHARDIA_DEBUG") == "1";
    public static void Debug(string message) { if (debug) Write("debug", message); }

    static void Write(string level, string message)
    {
        string line = $"[{level}] {message}";
        if (!quiet) Console.Error.WriteLine(line);
        listenersOfFlow.Value?.line?.Invoke(line);
        AllLines?.Invoke(line);
    }
}
