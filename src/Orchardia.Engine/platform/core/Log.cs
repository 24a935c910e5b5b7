#nullable enable
namespace Orchardia.Platform;

/// <summary>The game's log: stderr, plus any listeners (tests capture lines here).</summary>
public static class Log
{
    public static event Action<string>? Line;
    public static bool quiet;

    public static void Info(string message) => Write("info", message);
    public static void Warning(string message) => Write("warn", message);
    public static void Error(string message) => Write("error", message);

    /// <summary>Detail for chasing a fault (the ads' events, say); written only with ORCHARDIA_DEBUG=1.</summary>
    public static bool debug = Environment.GetEnvironmentVariable("ORCHARDIA_DEBUG") == "1";
    public static void Debug(string message) { if (debug) Write("debug", message); }

    static void Write(string level, string message)
    {
        string line = $"[{level}] {message}";
        if (!quiet) Console.Error.WriteLine(line);
        Line?.Invoke(line);
    }
}
