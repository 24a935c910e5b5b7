#nullable enable
using System.Diagnostics;

namespace Orchardia.Tests;

/// <summary>
/// Every temporary folder of one test run lives under one root, removed when the run ends;
/// roots left behind by runs that were killed are removed by the next run.
/// </summary>
public static class TestTemp
{
    public const string Prefix = "orchardia-tests-";
    public static readonly string Root;

    static TestTemp()
    {
        Sweep(Path.GetTempPath());
        Root = Path.Combine(Path.GetTempPath(), Prefix + Environment.ProcessId);
        Directory.CreateDirectory(Root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(Root);
    }

    /// <summary>A new empty folder under the run's root.</summary>
    public static string NewDir()
    {
        var dir = NewPath();
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>A new path under the run's root, not yet made.</summary>
    public static string NewPath() => Path.Combine(Root, Guid.NewGuid().ToString("N"));

    /// <summary>Removes the roots in <paramref name="parent"/> whose run is no longer alive.</summary>
    public static void Sweep(string parent)
    {
        foreach (var dir in Directory.GetDirectories(parent, Prefix + "*"))
            if (int.TryParse(Path.GetFileName(dir)[Prefix.Length..], out int pid) && !Alive(pid)) Remove(dir);
    }

    static bool Alive(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    public static void Remove(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

static class TestRunSetup
{
    // Painted art and sound made by the tests are cached inside the run's own root, never in the user's folders.
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void KeepTheCacheInTheRunsRoot() =>
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", Path.Combine(TestTemp.Root, "cache"));
}
