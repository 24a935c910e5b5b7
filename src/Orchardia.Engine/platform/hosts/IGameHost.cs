#nullable enable
using System.Numerics;

namespace Orchardia.Platform;

/// <summary>What tools that drive the game (scripts, autoplay) need of either host.</summary>
public interface IGameHost
{
    World World { get; }
    /// <summary>Feeds the pointer for the coming frames (overrides the real device while set).</summary>
    void InjectPointer(Vector2 screen, bool pressed);
    void ReleaseInjection();
    void InjectKey(KeyCode key, bool down);
    /// <summary>
    /// Saves a picture of the frame being drawn, where the host draws, and tells <paramref name="saved"/>
    /// whether it was written; a host that draws nothing writes nothing and tells nothing.
    /// </summary>
    void Screenshot(string path, Action<bool>? saved = null);
    void Quit();
}
