#nullable enable
using Orchardia.Board;
using Orchardia.Front.Map;
using Orchardia.Match;

namespace Orchardia.Front;

/// <summary>What the buttons on the game's own ad banners open.</summary>
public static class PromoActions
{
    /// <summary>On to the next level: from the title to the map, on the map the pre-level popup of the character's level.</summary>
    public static void PlayNext()
    {
        if (UiRoots.IsShown(UiRoots.Popups?.MainMenu))
        {
            UiRoots.Popups?.MainMenu?.GoToMap();
            return;
        }
        SoundBase.Play(s => s.click);
        if (LevelManager.THIS is { gameStatus: GameState.Map } && LevelsMap._instance?.CharacterLevel is { } level) level.Tapped();
    }

    /// <summary>The help pages.</summary>
    public static void OpenHelp()
    {
        SoundBase.Play(s => s.click);
        UiRoots.Show(UiRoots.Popups?.Help);
    }
}
