#nullable enable
using System.Diagnostics;

namespace Orchardia.Platform;

/// <summary>Starts a program without waiting for it; false when it could not be started.</summary>
public interface IProcessStarter
{
    bool Start(string program, string argument);
}

/// <summary>Starts the program directly (no shell), with the argument passed as one word, and lets it run.</summary>
public sealed class SystemProcessStarter : IProcessStarter
{
    public bool Start(string program, string argument) => Start(program, [argument]);

    /// <summary>The same with any number of arguments, each passed as one word.</summary>
    public bool Start(string program, IEnumerable<string> arguments)
    {
        try
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false };
            foreach (var a in arguments) info.ArgumentList.Add(a);
            using var p = Process.Start(info);
            return p != null;
        }
        catch (Exception e)
        {
            Log.Warning($"Could not start {program}: {e.Message}");
            return false;
        }
    }
}

/// <summary>Starts nothing: for runs without a desktop, it only logs what would have been started.</summary>
public sealed class LoggingProcessStarter : IProcessStarter
{
    public bool Start(string program, string argument)
    {
        Log.Info($"Not started without a window: {program} {argument}");
        return false;
    }
}

/// <summary>
/// Opens a web address with the desktop's own opener. Only the addresses it was given may be
/// opened: anything else is refused and logged, so no text from elsewhere can reach the opener.
/// </summary>
public sealed class AddressOpener
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public AddressOpener? Current;
    }
    static PerWorld my => World.The<PerWorld>();

    public static AddressOpener? Current { get => my.Current; set => my.Current = value; }

    readonly HashSet<string> allowed;
    readonly IProcessStarter starter;

    public AddressOpener(IEnumerable<string> allowed, IProcessStarter? starter = null)
    {
        this.allowed = new HashSet<string>(allowed.Where(a => !string.IsNullOrEmpty(a)), StringComparer.Ordinal);
        this.starter = starter ?? new SystemProcessStarter();
    }

    /// <summary>The desktop's opener program, or null where there is none we know.</summary>
    public static string? OpenerProgram =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? "xdg-open"
        : OperatingSystem.IsMacOS() ? "open"
        : null;

    /// <summary>Lets addresses through that a trusted list of the game's own brought (the promoted games).</summary>
    public void Allow(IEnumerable<string> addresses)
    {
        foreach (var a in addresses)
            if (Uri.TryCreate(a, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)) allowed.Add(a);
    }

    public bool Open(string? address)
    {
        if (address == null || !allowed.Contains(address))
        {
            Log.Warning($"Refused to open \"{address}\": not one of the game's own addresses");
            return false;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"Refused to open \"{address}\": not a web address");
            return false;
        }
        var program = OpenerProgram;
        if (program == null)
        {
            Log.Warning($"No way to open {address} on this system");
            return false;
        }
        Log.Info($"Opening {address}");
        return starter.Start(program, address);
    }
}
