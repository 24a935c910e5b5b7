#nullable enable
namespace Orchardia.Platform;

/// <summary>Sees each frame's input and time step before the frame runs (a recorder), or replaces them (a replay).</summary>
public interface IFrameTap
{
    void BeforeFrame(World world, ref float realDelta);
    /// <summary>The frame has run, its end-of-frame work included.</summary>
    void AfterFrame(World world);
    /// <summary>The host says the player left or came back; false keeps it from the game (a replay plays its own).</summary>
    bool OnHostPause(World world, bool paused);
}
