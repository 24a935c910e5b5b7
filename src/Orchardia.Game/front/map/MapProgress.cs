#nullable enable
using Orchardia.Platform;

namespace Orchardia.Front.Map;

public enum StarsType { Separated = 0, Solid = 1 }

public enum TranslationType { Teleportation = 0, Walk = 1 }

public class LevelReachedEventArgs : EventArgs
{
    public int Number { get; }
    public LevelReachedEventArgs(int number) { Number = number; }
}

/// <summary>Where the map reads and keeps the best stars of each level.</summary>
public interface IMapProgressManager
{
    int LoadLevelStarsCount(int level);
    void SaveLevelStarsCount(int level, int starsCount);
    void ClearLevelProgress(int level);
}

/// <summary>The stars in the stored preferences, under the key the win sequence writes. Saving is the caller's.</summary>
public class PlayerPrefsMapProgressManager : IMapProgressManager
{
    public static string Key(int level) => InitScript.GetLevelKey(level);

    public int LoadLevelStarsCount(int level) => PlayerPrefs.GetInt(Key(level), 0);
    public void SaveLevelStarsCount(int level, int starsCount) => PlayerPrefs.SetInt(Key(level), starsCount);
    public void ClearLevelProgress(int level) => PlayerPrefs.DeleteKey(Key(level));
}
