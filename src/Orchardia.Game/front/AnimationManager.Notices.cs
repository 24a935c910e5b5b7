#nullable enable
using Orchardia.Platform;

namespace Orchardia.Front;

// The boost explanations, the no-network notice and the game-over notice.
public partial class AnimationManager
{
    /// <summary>What every boost does.</summary>
    public void ShowInfo()
    {
        SoundBase.Play(s => s.click);
        UiRoots.Show(UiRoots.Popups?.BoostInfo);
    }

    /// <summary>The account and friends: without a network the no-network notice instead.</summary>
    public static void InviteFriendsMenu()
    {
        SoundBase.Play(s => s.click);
        UiRoots.Show(Reachability.IsReachable ? UiRoots.Popups?.Account : UiRoots.Popups?.NoNetwork);
    }

    /// <summary>The game-over notice on the level screen, in place of this popup.</summary>
    public void ShowGameOver()
    {
        SoundBase.Play(s => s.gameOver.Length > 1 ? s.gameOver[1] : null);
        UiRoots.Show(UiRoots.Notices?.GameOver);
        gameObject.SetActive(false);
        Map.MapCamera.scrollEnabled = false;
    }
}
