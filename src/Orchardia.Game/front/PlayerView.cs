#nullable enable
namespace Orchardia.Front;

/// <summary>
/// What the level flow and the displays need of the player's stock. Without a player state
/// in the scene (bare test scenes) there is no stock: these answer "none" and do nothing.
/// </summary>
public static class PlayerView
{
    static InitScript? Player => InitScript.Instance is InitScript p && p ? p : null;

    /// <summary>False until the player state exists.</summary>
    public static bool Exists => Player != null;

    public static int? Lives => Exists ? InitScript.lifes : null;
    public static int? Gems => Exists ? InitScript.Gems : null;
    public static int? Tickets => Exists ? InitScript.Tickets : null;

    /// <summary>Lives as a display shows them: a count above the cap is brought back to it.</summary>
    public static int? ShownLives => Player?.GetLife();

    /// <summary>Lives for starting a level; without a player state every start is free.</summary>
    public static bool HasLife => Lives is not int n || n >= 1;

    public static void AddLife(int count) => Player?.AddLife(count);
    public static void SpendLife(int count) => Player?.SpendLife(count);
    public static void AddGems(int count) => Player?.AddGems(count);

    /// <summary>Boosts owned of a kind; none without a player state.</summary>
    public static int BoostCount(Board.BoostType boost) => Exists ? InitScript.BoostCount(boost) : 0;
    public static void SpendBoost(Board.BoostType boost) => Player?.SpendBoost(boost);
    public static void BuyBoost(Board.BoostType boost, int count) => Player?.BuyBoost(boost, count);

    /// <summary>Spends gems when there are enough; false (nothing spent) otherwise.</summary>
    public static bool TrySpendGems(int count)
    {
        var p = Player;
        if (p == null || InitScript.Gems < count) return false;
        p.SpendGems(count);
        return true;
    }

    /// <summary>Pays gems for goods in one save; false (nothing spent, nothing granted) without the gems or a player state.</summary>
    public static bool TryBuy(int price, Action grant) => Player?.TryBuy(price, grant) == true;

    /// <summary>Levels won since the rate-us offer was last made.</summary>
    public static int RateUsCounter
    {
        get => Exists ? InitScript.rateUsCounter : 0;
        set { if (Exists) InitScript.rateUsCounter = value; }
    }
}
