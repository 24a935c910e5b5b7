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
}
