using System.Numerics;

namespace Orchardia.Platform;

/// <summary>
/// Runs the game with no window, no device and no native calls: the caller steps the
/// clock frame by frame at a fixed frame time, so runs are deterministic and fast.
/// </summary>
public sealed class HeadlessHost : IGameHost
{
    public const float FrameTime = 1f / 60f;
    readonly World world;
    Vector2 pointer;
    bool pressed;
    bool quit;
    // Keys are fed like the pointer: at the start of the coming frames, so presses and releases are seen.
    readonly Dictionary<KeyCode, bool> keys = new();

    /// <param name="skipVisualWork">Leave out poses nobody sees (the end state is the same either way).</param>
    public HeadlessHost(int width = 540, int height = 960, bool skipVisualWork = true)
    {
        world = new World { skipVisualWork = skipVisualWork };
        world.screen.width = width;
        world.screen.height = height;
    }

    public World World => world;
    public SilentAudio Audio => (SilentAudio)world.audio;
    public bool QuitRequested => quit;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !quit; i++)
        {
            World.MakeCurrent(world);
            world.input.SetPointer(pointer, pressed);
            foreach (var (k, down) in keys) world.input.SetKey(k, down);
            world.Frame(FrameTime);
            if (world.frameCount == 1 && StartupTrace.Enabled) StartupTrace.Mark("first frame shown");
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Steps until the condition holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        int limit = (int)(maxSeconds / FrameTime);
        for (int i = 0; i < limit && !quit; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs frames until the game quits or the frame limit (0 = none) is reached.</summary>
    public int Run(int maxFrames)
    {
        int frames = 0;
        while (!quit && (maxFrames <= 0 || frames < maxFrames)) { Step(); frames++; }
        return frames;
    }

    public void PointerDown(Vector2 screen) { pointer = screen; pressed = true; }
    public void PointerMove(Vector2 screen) { pointer = screen; }
    public void PointerUp(Vector2 screen) { pointer = screen; pressed = false; }
    public void SetKey(KeyCode key, bool down) => keys[key] = down;

    public void InjectPointer(Vector2 screen, bool down) { pointer = screen; pressed = down; }
    public void ReleaseInjection() { }
    public void InjectKey(KeyCode key, bool down) => SetKey(key, down);
    public void Screenshot(string path) => Log.Warning($"The headless host draws nothing; no screenshot written to {path}");
    public void Quit() => quit = true;
}
