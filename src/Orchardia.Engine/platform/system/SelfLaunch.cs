#nullable enable
namespace Orchardia.Platform;

/// <summary>The command line that starts this program again, for tools that run the game as a child.</summary>
public static class SelfLaunch
{
    /// <summary>
    /// The program and its leading arguments: "dotnet Orchardia.dll" when the runtime host started
    /// us, else the executable itself (the app host, or a published single-file build, whose
    /// assemblies have no path of their own).
    /// </summary>
    public static string[] Command()
    {
        var exe = Environment.ProcessPath ?? "dotnet";
        var entry = AppContext.BaseDirectory is { } dir ? Path.Combine(dir, "Orchardia.dll") : null;
        bool viaRuntimeHost = Path.GetFileNameWithoutExtension(exe) == "dotnet";
        return viaRuntimeHost && entry != null && File.Exists(entry) ? [exe, entry] : [exe];
    }

    /// <summary>
    /// The runtime's setting that has hot methods optimised from the first calls on. Long runs of
    /// many headless games want it; a window's start does not (it costs CPU time and memory there
    /// and shows nothing sooner), so the program's own settings leave it at the runtime's default.
    /// </summary>
    public const string EagerJitVariable = "DOTNET_TC_CallCountingDelayMs";

    /// <summary>Whether this process runs with hot methods optimised at once.</summary>
    public static bool EagerJit => Environment.GetEnvironmentVariable(EagerJitVariable) == "0";

    /// <summary>Runs this program again with the same arguments and hot methods optimised at once, on this terminal; its exit code.</summary>
    public static int AgainWithEagerJit(string[] args)
    {
        var cmd = Command();
        var psi = new System.Diagnostics.ProcessStartInfo(cmd[0]) { UseShellExecute = false };
        foreach (var a in cmd.Skip(1).Concat(args)) psi.ArgumentList.Add(a);
        psi.Environment[EagerJitVariable] = "0";
        using var p = System.Diagnostics.Process.Start(psi) ?? throw new InvalidOperationException($"{cmd[0]} did not start");
        p.WaitForExit();
        return p.ExitCode;
    }
}
