#nullable enable
using Orchardia.Assets;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>The prize wheel's pictures, painted on first use.</summary>
public static class WheelSprites
{
    // Painted once for the process and never changed, so every game may share them.
    static readonly Lazy<Sprite> disc = new(WheelArt.Disc), hub = new(WheelArt.Hub), flapper = new(WheelArt.Flapper),
        icon = new(WheelArt.Icon96), glow = new(WheelArt.Glow);

    /// <summary>Paints them on a worker, so the first opening of the wheel does not stall a frame.</summary>
    public static void PaintAhead() => Task.Run(() =>
    {
        foreach (var l in new[] { disc, hub, flapper, glow }) _ = l.Value;
        _ = Ticket;
    });

    public static Sprite Disc => disc.Value;
    public static Sprite Hub => hub.Value;
    public static Sprite Flapper => flapper.Value;
    public static Sprite Icon => icon.Value;
    public static Sprite Glow => glow.Value;
    public static Sprite Ticket => ArtBook.Shared.ticket;

    /// <summary>The picture of a slot's prize: a boost looks as it does on the boost buttons.</summary>
    public static Sprite? Prize(WheelPrize prize) => prize.IsGems ? UiSprites.Gem : UiSprites.Boost(prize.boost);
}
