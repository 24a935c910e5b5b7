using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>The player's "reduce motion" setting: shakes go, transitions and map shows run shorter.</summary>
public static class ReduceMotion
{
    public const string Key = "ReduceMotion";

    public static bool On => PlayerPrefs.GetInt(Key) != 0;

    /// <summary>A motion's length under the setting: the given seconds, or a shorter part of them.</summary>
    public static float Seconds(float normal, float reduced) => On ? reduced : normal;
}
