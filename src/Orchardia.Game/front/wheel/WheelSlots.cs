#nullable enable
using Orchardia.Board;
using Orchardia.Platform;
using Orchardia.Front.Lang;

namespace Orchardia.Front;

/// <summary>What one slot of the prize wheel pays: gems, or one boost.</summary>
public sealed record WheelPrize(string objectName, int gems, BoostType boost, string caption)
{
    public bool IsGems => gems > 0;

    /// <summary>"60 gems", "1 Bomb": what the result panel says.</summary>
    public string Describe() => IsGems ? Texts.Format("wheel.prize_gems", gems) : Texts.Format("wheel.prize_boost", Texts.Get(caption));
}

/// <summary>
/// The prize wheel's slots in order round the wheel (clockwise from the top at rest), their
/// chances and what each pays. Slot order and rewards are fixed: stored pending spins name slots by index.
/// </summary>
public static class WheelSlots
{
    public static readonly WheelPrize[] Prizes =
    {
        new("Bomb", 0, BoostType.Bomb, "boost.bomb"),
        new("Gems60", 60, BoostType.None, "60"),
        new("ColourBomb", 0, BoostType.Colorful_bomb, "boost.colour_bomb"),
        new("Recolour", 0, BoostType.Random_color, "boost.recolour"),
        new("Gems100", 100, BoostType.None, "100"),
        new("Packages", 0, BoostType.Packages, "wheel.package"),
        new("Gems40", 40, BoostType.None, "40"),
        new("Hand", 0, BoostType.Hand, "boost.free_swap"),
    };

    /// <summary>Relative chances, slot by slot: the big gem prize is the rare one.</summary>
    public static readonly int[] Weights = { 14, 10, 8, 16, 4, 14, 20, 14 };

    public static int Count => Prizes.Length;

    /// <summary>The slot a draw in [0, total weight) falls into, taking the slots in order.</summary>
    public static int SlotOf(int draw, int[] weights)
    {
        for (int i = 0; i < weights.Length; i++)
        {
            if (draw < weights[i]) return i;
            draw -= weights[i];
        }
        return weights.Length - 1;
    }

    /// <summary>One weighted choice from the game's seeded random source.</summary>
    public static int Pick(int[]? weights = null)
    {
        weights ??= Weights;
        return SlotOf(GameRandom.Range(0, weights.Sum()), weights);
    }

    /// <summary>Pays a slot's prize through the player state; false (nothing paid) for an unknown slot or no player.</summary>
    public static bool Grant(int slot)
    {
        var player = InitScript.Instance;
        if (player == null || slot < 0 || slot >= Prizes.Length) return false;
        var prize = Prizes[slot];
        if (prize.IsGems) player.AddGems(prize.gems);
        else player.BuyBoost(prize.boost, 1);
        return true;
    }
}
