#nullable enable
using System.Diagnostics;

namespace Orchardia.Platform;

/// <summary>
/// Marks of start-up phases in milliseconds since the process began. The benchmark starts the
/// game as a child process with ORCHARDIA_STARTUP_TRACE set and reads the marks it prints at exit.
/// </summary>
public static class StartupTrace
{
    static readonly DateTime processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    // The trace of this process's own start, kept under the gate.
    static readonly List<(string phase, double ms)> marks = new();
    static readonly object gate = new();

    public static bool Enabled => Environment.GetEnvironmentVariable("ORCHARDIA_STARTUP_TRACE") == "1";

    public static double SinceStart => (DateTime.UtcNow - processStart).TotalMilliseconds;

    public static void Mark(string phase)
    {
        lock (gate) marks.Add((phase, SinceStart));
        if (Environment.GetEnvironmentVariable("ORCHARDIA_RSS_TRACE") == "1")
            Console.Error.WriteLine($"rss {phase}: {Status("VmRSS:") / 1024} MiB, managed {GC.GetTotalMemory(false) >> 20} MiB, GC committed {GC.GetGCMemoryInfo().TotalCommittedBytes >> 20} MiB, software renderer's code generator {MappedKib("libLLVM") / 1024} MiB");
    }

    /// <summary>A phase's own duration, for work that runs beside others.</summary>
    public static void Took(string phase, double ms)
    {
        lock (gate) marks.Add(("took " + phase, ms));
    }

    /// <summary>Prints the marks and the peak resident memory, when the benchmark asked for them.</summary>
    public static void PrintIfAsked()
    {
        if (!Enabled) return;
        Mark("exit");
        lock (gate)
            foreach (var (p, ms) in marks) Console.WriteLine($"startup\t{p}\t{ms:F1}");
        PrintPeakMemory();
    }

    /// <summary>Prints the peak resident memory in the marks' form.</summary>
    public static void PrintPeakMemory() => Console.WriteLine($"startup\tpeak-rss-kib\t{PeakRssKib()}");

    static long PeakRssKib() => Status("VmHWM:");

    // Resident memory of the mappings of one library (the software renderer compiles its shaders with it).
    static long MappedKib(string library)
    {
        long kib = 0;
        bool inside = false;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-')) inside = line.Contains(library);
                else if (inside && line.StartsWith("Rss:")) kib += long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
            }
        }
        catch (IOException) { }
        return kib;
    }

    static long Status(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(field)) return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        }
        catch (IOException) { }
        return -1;
    }
}
