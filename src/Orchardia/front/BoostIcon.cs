using Orchardia.Board;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>A boost button of the level screen; <see cref="type"/> says which boost it arms.</summary>
public class BoostIcon : Component
{
    public BoostType type = BoostType.None;
}
