#nullable enable
using Orchardia.Assets;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>A player's picture: their initials on a disc in a colour of their own (accounts carry no photo).</summary>
public sealed class AvatarView : Component
{
    public Image? disc;
    public Text? initials;
    public string? shownName;

    public void Show(string name)
    {
        shownName = name ?? "";
        if (disc != null) disc.color = AvatarArt.TintOf(shownName);
        if (initials != null) initials.text = AvatarArt.Initials(shownName);
    }
}
