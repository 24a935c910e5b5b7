namespace Orchardia.Front;

/// <summary>Settings of this build: the only web addresses the game ever opens.</summary>
public static class BuildSettings
{
    /// <summary>The game's own store page (rate us).</summary>
    public const string StorePage = "https://orchardia.example/store";
    /// <summary>The maker's page with their other games.</summary>
    public const string MakerPage = "https://orchardia.example/games";

    public static readonly string[] Addresses = { StorePage, MakerPage };
}
