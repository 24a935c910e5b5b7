/*
 * Subscribes one handler to each of eight static LevelManager events while the component is
 * enabled, and removes them when it is disabled. The handlers have empty bodies, so an event that
 * arrives here changes nothing.
 */
#nullable enable
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>Listens to the level controller's eight events while enabled (a hook for tools and tests).</summary>
public class EventsListener : Component
{
    protected override void OnEnable()
    {
        LevelManager.OnMapState += OnMapState;
        LevelManager.OnEnterGame += OnEnterGame;
        LevelManager.OnLevelLoaded += OnLevelLoaded;
        LevelManager.OnMenuPlay += OnMenuPlay;
        LevelManager.OnMenuComplete += OnMenuComplete;
        LevelManager.OnStartPlay += OnStartPlay;
        LevelManager.OnWin += OnWin;
        LevelManager.OnLose += OnLose;
    }

    protected override void OnDisable()
    {
        // Mirrors OnEnable pair by pair: a handler added there but not removed here would still be
        // called while disabled, and twice per event after the next enable.
        LevelManager.OnMapState -= OnMapState;
        LevelManager.OnEnterGame -= OnEnterGame;
        LevelManager.OnLevelLoaded -= OnLevelLoaded;
        LevelManager.OnMenuPlay -= OnMenuPlay;
        LevelManager.OnMenuComplete -= OnMenuComplete;
        LevelManager.OnStartPlay -= OnStartPlay;
        LevelManager.OnWin -= OnWin;
        LevelManager.OnLose -= OnLose;
    }

    void OnMapState() { }
    void OnEnterGame() { }
    void OnLevelLoaded() { }
    void OnMenuPlay() { }
    void OnMenuComplete() { }
    void OnStartPlay() { }
    void OnWin() { }
    void OnLose() { }
}
