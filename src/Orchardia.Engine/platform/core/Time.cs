#nullable enable
namespace Orchardia.Platform;

/// <summary>Game clock. Game time and fixed steps stop while <see cref="timeScale"/> is 0.</summary>
public static class Time
{
    public const float FixedRate = 60f;

    /// <summary>Scaled seconds since start.</summary>
    public static float time => (float)World.Current.gameTime;
    /// <summary>Scaled seconds of this frame.</summary>
    public static float deltaTime => World.Current.inFixedStep ? fixedDeltaTime : World.Current.deltaTime;
    public static float unscaledDeltaTime => World.Current.unscaledDeltaTime;
    public static float unscaledTime => (float)World.Current.unscaledTime;
    public static float fixedDeltaTime => 1f / FixedRate;
    public static float smoothDeltaTime => World.Current.deltaTime;
    public static int frameCount => World.Current.frameCount;
    public static float timeScale
    {
        get => World.Current.timeScale;
        set => World.Current.timeScale = Math.Max(0f, value);
    }
}
