#nullable enable
namespace Orchardia.Online;

/// <summary>What the ads ask of the level being played; the level hands itself over when it starts.</summary>
public interface ILevelOffers
{
    /// <summary>A level's screen is up (not the title or the map): its goals sit where a banner would.</summary>
    bool OnLevelScreen { get; }
    /// <summary>The level counts seconds, not moves.</summary>
    bool TimeLimited { get; }
    /// <summary>The rewarded interstitial was watched to its end.</summary>
    void RewardedIniterstitial();
    /// <summary>The usual continue offer, when the level still waits on one.</summary>
    void ShowContinueOffer();
}
