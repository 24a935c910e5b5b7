using System.Diagnostics;
using Orchardia.Platform;

namespace Orchardia.Tests;

/// <summary>Waiting on work that runs in real time (a backend's answer, a worker thread) while the game goes on.</summary>
public static class RealTime
{
    /// <summary>
    /// Calls <paramref name="pump"/> until <paramref name="done"/>, for at most <paramref name="seconds"/> of
    /// wall-clock time, resting a moment between calls so the worker gets the machine; false when time ran out.
    /// </summary>
    public static bool PumpUntil(Func<bool> done, double seconds, Action pump)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            pump();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>The same with frames of a headless host.</summary>
    public static bool StepUntil(HeadlessHost host, Func<bool> done, double seconds) => PumpUntil(done, seconds, () => host.Step(1));
}
