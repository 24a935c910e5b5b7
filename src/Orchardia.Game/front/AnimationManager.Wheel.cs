#nullable enable
namespace Orchardia.Front;

public partial class AnimationManager
{
    /// <summary>The prize wheel's close button. A spin still turning is settled as the wheel hides (its prize is paid).</summary>
    public void ClosePrizeWheel()
    {
        SoundBase.Play(s => s.click);
        UiRoots.Hide(UiRoots.Popups?.PrizeWheel);
    }
}
