#nullable enable
using System.Numerics;

namespace Orchardia.Platform;

/// <summary>
/// Feeds the game a recorded <see cref="InputLog"/> in place of the host's devices, frame by frame
/// with the recorded time steps, from the frame after it starts; <see cref="Ended"/> is raised as
/// the last recorded frame ends, so a host that stops then has run exactly the recorded frames.
/// </summary>
public sealed class InputPlayback : IFrameTap
{
    // Read every frame: one array for the run, not one a frame.
    static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();
    readonly InputLog log;
    readonly int startFrame;
    int nextEvent, stepIndex, stepUsed;
    Vector2 pointer;
    bool down;
    readonly HashSet<KeyCode> keys = new();
    public event Action? Ended;
    public bool Done { get; private set; }

    public InputPlayback(World world, InputLog log)
    {
        this.log = log;
        startFrame = world.frameCount;
    }

    public void BeforeFrame(World world, ref float realDelta)
    {
        int f = world.frameCount - startFrame;
        if (f >= log.Frames) return;
        realDelta = NextStep();
        float wheel = 0;
        string typed = "";
        while (nextEvent < log.events.Count && log.events[nextEvent].frame <= f)
        {
            var e = log.events[nextEvent++];
            switch (e.kind)
            {
                case InputKind.Pointer: (pointer, down) = (Place(world.screen, e.position), e.down); break;
                case InputKind.Key: if (e.down) keys.Add(e.key); else keys.Remove(e.key); break;
                case InputKind.Wheel: wheel += e.wheel; break;
                case InputKind.Text: typed += e.text; break;
                case InputKind.Pause: world.DeliverPause(e.down); break;
            }
        }
        var input = world.input;
        input.SetPointer(pointer, down);
        input.SetWheel(wheel);
        foreach (var k in AllKeys) input.SetKey(k, keys.Contains(k));
        input.UseTyped();
        input.Type(typed);
    }

    public void AfterFrame(World world)
    {
        if (Done || world.frameCount - startFrame < log.Frames) return;
        Done = true;
        Ended?.Invoke();
    }

    float NextStep()
    {
        var (step, frames) = log.steps[stepIndex];
        if (++stepUsed >= frames) { stepIndex++; stepUsed = 0; }
        return step;
    }

    // The same pixel on a window of the recorded size, else the same place on the play area.
    Vector2 Place(Screen screen, Vector2 recorded)
    {
        if (screen.width == log.width && screen.height == log.height) return recorded;
        var canvas = new Screen { width = log.width, height = log.height }.ScreenToCanvas(recorded);
        return screen.CanvasToScreen(canvas);
    }

    // The player's own leaving and coming back do not reach a replay; its recorded ones do.
    public bool OnHostPause(World world, bool paused) => false;
}
