#nullable enable
using Orchardia.Platform;

namespace Orchardia.Front;

/// <summary>
/// The wheel itself: turns its disc clockwise with a short pull-back and a long ease-out onto a
/// given slot, clicks the pointer's flapper over each peg between slots as it passes, and
/// reports the slot when it comes to rest. Its position is a function of the time since the push,
/// so slow frames change nothing about where it stops.
/// </summary>
public class PrizeWheelSpinner : Component
{
    public Transform? disc;
    // Without a disc of its own the spinner turns itself.
    Transform Disc => disc ?? transform;
    /// <summary>The flapper's pin: it swings about this point.</summary>
    public Transform? flapper;
    public int slotCount = 8;
    public float duration = 4.8f;
    public int turns = 4;
    public AudioClip? tick;
    /// <summary>Called once with the slot when a spin comes to rest (or is finished early).</summary>
    public Action<int>? onStopped;

    const float PullBack = 7f, PullBackTime = 0.22f;
    const float FlapMax = 26f, FlapZone = 11f;

    bool spinning;
    float elapsed, from, to;
    int target, lastPeg;
    // The flapper's spring after a peg lets go of it.
    float kick, sinceKick = 99f;

    public bool Spinning => spinning;
    public int Target => target;
    float SlotAngle => 360f / slotCount;

    /// <summary>The disc angle that puts a slot's middle under the pointer.</summary>
    public float RestAngle(int slot) => slot * SlotAngle;

    /// <summary>The slot under the pointer at a disc angle.</summary>
    public int SlotAt(float angle) => (int)Mod(MathF.Round(angle / SlotAngle), slotCount);

    /// <summary>Starts a spin onto the slot, <paramref name="offset"/> degrees off its middle (kept clear of the pegs).</summary>
    public void Spin(int slot, float offset = 0)
    {
        target = slot;
        float limit = SlotAngle / 2 - PullBack - 1;
        offset = Math.Clamp(offset, -limit, limit);
        from = Mod(Disc.localRotation, 360f);
        float rest = RestAngle(slot) + offset;
        to = from - Mod(from - rest, 360f) - 360f * turns;
        elapsed = 0;
        lastPeg = PegIndex(from);
        spinning = true;
        Disc.localRotation = from;
    }

    /// <summary>Puts the disc at rest on its slot now and reports it, as if the spin had run out.</summary>
    public void Finish()
    {
        if (!spinning) return;
        elapsed = duration;
        Stop();
    }

    /// <summary>Sets the disc at rest on a slot, with no spin.</summary>
    public void Show(int slot)
    {
        if (spinning) return;
        Disc.localRotation = RestAngle(slot);
    }

    /// <summary>The disc angle at a time since the push: a small pull-back, then an ease-out over the rest.</summary>
    public float AngleAt(float t)
    {
        if (t <= 0) return from;
        if (t < PullBackTime) return from + PullBack * MathF.Sin(MathF.PI * t / PullBackTime);
        float u = Math.Clamp((t - PullBackTime) / (duration - PullBackTime), 0, 1);
        float eased = 1 - MathF.Pow(1 - u, 4);
        return from + (to - from) * eased;
    }

    protected internal override bool IdleFrame => !spinning && sinceKick > 1f;

    protected internal override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        sinceKick += dt;
        if (spinning)
        {
            elapsed += dt;
            if (elapsed >= duration) { Stop(); return; }
            Disc.localRotation = AngleAt(elapsed);
            int peg = PegIndex(Disc.localRotation);
            if (peg != lastPeg)
            {
                lastPeg = peg;
                kick = FlapMax;
                sinceKick = 0;
                // One click a frame is all the ear can tell apart, however many pegs a slow frame jumped.
                if (tick != null) SoundBase.Instance?.PlayOneShot(tick);
            }
        }
        SetFlapper();
    }

    void Stop()
    {
        spinning = false;
        Disc.localRotation = to;
        SetFlapper();
        onStopped?.Invoke(target);
    }

    // Pegs sit between slots; one is under the pointer whenever the angle is half a slot past a slot's middle.
    int PegIndex(float angle) => (int)MathF.Floor((angle - SlotAngle / 2) / SlotAngle);

    void SetFlapper()
    {
        if (flapper == null) return;
        // The peg coming up pushes the flapper aside; once it slips past, the flapper springs back and settles.
        float toPeg = Mod(Disc.localRotation - SlotAngle / 2, SlotAngle);
        float push = spinning || toPeg < FlapZone ? FlapMax * Math.Clamp(1 - toPeg / FlapZone, 0, 1) : 0;
        float spring = kick * MathF.Exp(-sinceKick * 14f) * MathF.Cos(sinceKick * 42f);
        flapper.localRotation = Math.Max(push, spring);
    }

    static float Mod(float a, float m) => ((a % m) + m) % m;
}
