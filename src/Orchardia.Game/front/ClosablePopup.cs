#nullable enable
namespace Orchardia.Front;

/// <summary>A popup the back key closes as its close button does, whatever else it shows (boost info, more games, the account).</summary>
public class ClosablePopup : AnimationManager
{
    protected override bool? BackKey() { CloseMenu(); return true; }
}
