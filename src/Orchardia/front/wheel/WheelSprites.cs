using Orchardia.Assets;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>The prize wheel's pictures, painted on first use.</summary>
public static class WheelSprites
{
    static readonly Lazy<Sprite> disc = new(WheelArt.Disc), hub = new(WheelArt.Hub), flapper = new(WheelArt.Flapper),
        bomb = new(WheelArt.Bomb), hand = new(WheelArt.Hand), recolour = new(WheelArt.Recolour),
        icon = new(WheelArt.Icon96), glow = new(WheelArt.Glow);

    /// <summary>Paints them on a worker, so the first opening of the wheel does not stall a frame.</summary>
    public static void PaintAhead() => Task.Run(() =>
    {
        foreach (var l in new[] { disc, hub, flapper, bomb, hand, recolour, glow }) _ = l.Value;
        _ = Ticket;
    });

    public static Sprite Disc => disc.Value;
    public static Sprite Hub => hub.Value;
    public static Sprite Flapper => flapper.Value;
    public static Sprite Icon => icon.Value;
    public static Sprite Glow => glow.Value;
    public static Sprite Ticket => ArtBook.Shared.ticket;

    /// <summary>The picture of a slot's prize.</summary>
    public static Sprite Prize(WheelPrize prize)
    {
        if (prize.IsGems) return UiSprites.Gem;
        return prize.boost switch
        {
            Board.BoostType.Bomb => bomb.Value,
            Board.BoostType.Hand => hand.Value,
            Board.BoostType.Random_color => recolour.Value,
            Board.BoostType.Colorful_bomb => ArtBook.Shared.colorBomb,
            Board.BoostType.Packages => ArtBook.Shared.package[1],
            _ => null,
        };
    }
}
