/*
 * Gives the level's target, star and bar steps callable methods that change no state.
 */
using Orchardia.Platform;

namespace Orchardia.Match;

// Goals, score bar and stars.
public partial class LevelManager
{
    public void InitTargets() { }
    public void CheckCollectedTarget(GameObject obj) { }
    public void CheckStars() { }
    public void UpdateBar() { }
}
