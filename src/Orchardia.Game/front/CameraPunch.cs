#nullable enable
using System.Numerics;
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>
/// A short shake of what the camera shows, for a big move. It moves only the drawing, never what
/// the pointer lands on, and takes its wobble from a generator of its own, so play is the same
/// with or without it.
/// </summary>
public class CameraPunch : Component
{
    public const float Duration = 0.15f;
    /// <summary>How far the view jumps at the start, in world units (a few pixels).</summary>
    public float strength = 0.07f;

    readonly Random wobble = new(28);
    float left;
    Camera? cam;

    protected internal override bool IdleFrame => left <= 0;

    /// <summary>Starts a shake, unless the player asked for less motion.</summary>
    public void Punch()
    {
        if (ReduceMotion.On) return;
        left = Duration;
        WakeFrames();
    }

    protected override void Start() { if (left <= 0) SleepFrames(); }

    protected internal override void Update()
    {
        if (left <= 0) { SleepFrames(); return; }
        cam ??= GetComponent<Camera>();
        if (cam == null) { left = 0; return; }
        left -= Time.unscaledDeltaTime;
        if (left <= 0)
        {
            cam.drawOffset = Vector2.Zero;
            SleepFrames();
            return;
        }
        float reach = strength * (left / Duration);
        cam.drawOffset = new Vector2((float)(wobble.NextDouble() * 2 - 1), (float)(wobble.NextDouble() * 2 - 1)) * reach;
    }

    protected override void OnDisable()
    {
        left = 0;
        if (cam != null) cam.drawOffset = Vector2.Zero;
    }
}
