#nullable enable
using Orchardia.Match;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>
/// On the level screen's root. The screen is shown before the level file is read, so once the
/// level is prepared its self-refreshing parts (background, limit picture, score bar markers,
/// counters) are started afresh for the new level.
/// </summary>
public class LevelScreenRefresh : Component
{
    protected override void Awake() => LevelManager.OnEnterGame += Refresh;
    protected override void OnDestroy() => LevelManager.OnEnterGame -= Refresh;

    void Refresh()
    {
        if (!gameObject.activeSelf) return;
        gameObject.SetActive(false);
        gameObject.SetActive(true);
    }
}
