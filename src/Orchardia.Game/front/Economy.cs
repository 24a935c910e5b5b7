#nullable enable
namespace Orchardia.Front;

/// <summary>
/// What things cost and what play pays, in one place (the README has the same table). Balanced
/// so that the first ten levels pay for trying every shop once, a rewarded video pays about
/// what a continue costs, and bigger ticket bundles cost less a ticket.
/// </summary>
public static class Economy
{
    // ---- the first launch ----
    public const int FirstLives = 5, FirstGems = 5, FirstTickets = 3, FirstBoosts = 2;

    // ---- what play pays ----
    /// <summary>A level's first win.</summary>
    public const int FirstWinGems = 6;
    /// <summary>A level's first win with three stars, on top of the first win's (once, when the third star first comes).</summary>
    public const int FirstThreeStarGems = 10;
    /// <summary>A rewarded video watched to its end in the gem shop: what a continue costs.</summary>
    public const int VideoGems = ContinuePrice;

    // ---- what gems buy ----
    /// <summary>One missing life in the life shop.</summary>
    public const int LifePrice = 20;
    /// <summary>Five more moves (or 30 s) on the continue offer.</summary>
    public const int ContinuePrice = 12;

    /// <summary>The ticket popup's bundles: tickets and their price in gems.</summary>
    public static readonly (int count, int gems)[] TicketBundles = { (1, 20), (5, 90), (10, 160) };

    /// <summary>The boost shop's bundles, the same for every boost.</summary>
    public static readonly (int count, int gems)[] BoostBundles = { (3, 5), (5, 8), (10, 14) };

    /// <summary>The gems a ticket bundle costs; null for a bundle not on sale.</summary>
    public static int? TicketPrice(int count)
    {
        foreach (var (n, gems) in TicketBundles)
            if (n == count) return gems;
        return null;
    }

    /// <summary>What a level's win pays in gems, given its best stars before and now.</summary>
    public static int WinGems(int starsBefore, int starsNow)
    {
        int gems = 0;
        if (starsBefore < 1 && starsNow >= 1) gems += FirstWinGems;
        if (starsBefore < 3 && starsNow >= 3) gems += FirstThreeStarGems;
        return gems;
    }
}

/// <summary>Stock arithmetic: a count stays within what the stored preferences hold (0 to the 32-bit maximum).</summary>
public static class Stock
{
    public static int Add(int have, int more) => (int)Math.Clamp((long)have + more, 0, int.MaxValue);
}
