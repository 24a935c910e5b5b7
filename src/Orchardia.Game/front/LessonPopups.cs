#nullable enable
using Orchardia.Board;

namespace Orchardia.Front;

/// <summary>The help pages: closing them leaves for the map.</summary>
public class HelpPopup : ClosablePopup
{
    protected override void Closing() => quitTutorial();
}

/// <summary>The first level's lesson over the board: play waits under it until "Let's go!".</summary>
public class FirstLevelLessonPopup : AnimationManager
{
    protected override void Finished()
    {
        if (LM != null) LM.gameStatus = GameState.Pause;
    }

    protected override void Closing()
    {
        if (LM != null) LM.gameStatus = GameState.Playing;
    }

    public override void Play()
    {
        SoundBase.Play(s => s.click);
        Close(click: false);
        if (LM != null) LM.gameStatus = GameState.Playing;
    }
}
