namespace Orchardia.Match;

/// <summary>A move worth praising on the screen: the show follows it, the rules never look at it.</summary>
public enum BigMove
{
    /// <summary>A cascade of three waves or more.</summary>
    LongChain,
    /// <summary>A swap that makes a colour bomb.</summary>
    ColourBomb,
    /// <summary>A swap of two special pieces, or of a colour bomb with any piece.</summary>
    SpecialCombo,
}
