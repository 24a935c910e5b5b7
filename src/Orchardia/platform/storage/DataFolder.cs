namespace Orchardia.Platform;

/// <summary>Where the player's files live: --data-dir, else $XDG_DATA_HOME/Orchardia, else ~/.local/share/Orchardia.</summary>
public static class DataFolder
{
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "Orchardia");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "Orchardia");
    }
}
