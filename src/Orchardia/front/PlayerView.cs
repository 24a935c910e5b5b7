using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>
/// What the level flow and the displays need of the player's stock. The player state
/// component is not in the game yet: until it is, there is no stock to show or change,
/// and these answer "none" and do nothing.
/// </summary>
public static class PlayerView
{
    /// <summary>False until the player state exists.</summary>
    public static bool Exists => false;

    public static int? Lives => null;
    public static int? Gems => null;
    public static int? Tickets => null;

    /// <summary>Lives for starting a level; without a player state every start is free.</summary>
    public static bool HasLife => Lives is not int n || n >= 1;

    public static void AddLife(int count) { }
    public static void SpendLife(int count) { }
    /// <summary>Spends gems when there are enough; false (nothing spent) otherwise.</summary>
    public static bool TrySpendGems(int count) => false;
    /// <summary>Levels won since the rate-us offer was last made.</summary>
    public static int RateUsCounter { get => 0; set { } }
}
