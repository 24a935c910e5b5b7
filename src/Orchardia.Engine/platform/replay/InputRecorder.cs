#nullable enable
using System.Numerics;

namespace Orchardia.Platform;

/// <summary>Writes what the host feeds the game, from the frame after it starts, into an <see cref="InputLog"/>.</summary>
public sealed class InputRecorder : IFrameTap
{
    // Read every frame: one array for the run, not one a frame.
    static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();
    public readonly InputLog log = new();
    readonly int startFrame;
    Vector2 pointer = new(float.NaN);
    bool down;
    readonly HashSet<KeyCode> keys = new();
    float lastStep = 1f / 60f;

    public InputRecorder(World world)
    {
        startFrame = world.frameCount;
        log.width = world.screen.width;
        log.height = world.screen.height;
    }

    int FrameOf(World world) => world.frameCount - startFrame;

    public void BeforeFrame(World world, ref float realDelta)
    {
        int f = FrameOf(world);
        // Frames a headless host passed without running them had its fixed step, as the last one ran.
        while (log.Frames < f) log.AddStep(lastStep);
        log.AddStep(realDelta);
        lastStep = realDelta;
        var input = world.input;
        if (input.pointer != pointer || input.down != down)
        {
            (pointer, down) = (input.pointer, input.down);
            log.events.Add(new InputEvent(f, InputKind.Pointer, pointer, down));
        }
        foreach (var k in AllKeys)
        {
            bool now = input.Key(k);
            if (now == keys.Contains(k)) continue;
            if (now) keys.Add(k); else keys.Remove(k);
            log.events.Add(new InputEvent(f, InputKind.Key, key: k, down: now));
        }
        if (input.wheel != 0) log.events.Add(new InputEvent(f, InputKind.Wheel, wheel: input.wheel));
        if (input.AnyTyped) log.events.Add(new InputEvent(f, InputKind.Text, text: input.Typed));
    }

    public void AfterFrame(World world) { }

    /// <summary>Closes the log at the frames run so far (a headless host may have passed the last few without running them).</summary>
    public InputLog Finish(World world)
    {
        while (log.Frames < FrameOf(world)) log.AddStep(lastStep);
        return log;
    }

    public bool OnHostPause(World world, bool paused)
    {
        // Seen between frames: it belongs to the coming one.
        log.events.Add(new InputEvent(FrameOf(world), InputKind.Pause, down: paused));
        return true;
    }
}
