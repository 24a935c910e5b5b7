using System.Numerics;
using Orchardia.Platform;

namespace Orchardia.Match;

/// <summary>
/// What a popped piece leaves behind: a ring and juice drops at the moment its fruit bursts.
/// Pure picture: it lives on its own object and nothing of the rules waits for it.
/// </summary>
public sealed class PiecePop : Component
{
    /// <summary>Seconds from the start of the destroy animation to the burst.</summary>
    public float delay = 0.15f;
    public float ringTime = 0.24f;
    public float ringFrom = 0.35f, ringTo = 1.45f;
    public SpriteRenderer ring;
    public ParticleEmitter drops;
    public int dropCount = 9;
    float t;
    bool popped;

    protected override void Start()
    {
        if (ring != null) ring.enabled = false;
    }

    protected internal override void Update()
    {
        t += Time.deltaTime;
        if (!popped && t >= delay)
        {
            popped = true;
            drops?.Emit(dropCount);
            if (ring != null) ring.enabled = true;
        }
        if (!popped) return;
        // Burst and ring done, every later frame would only repeat the last pose.
        if (ring == null) { SleepFrames(); return; }
        float k = Math.Clamp((t - delay) / ringTime, 0f, 1f);
        float grow = 1 - (1 - k) * (1 - k);
        float s = ringFrom + (ringTo - ringFrom) * grow;
        ring.transform.localScale = new Vector3(s, s, 1);
        ring.color = ring.color.WithAlpha(0.9f * (1 - k));
        if (k >= 1) { ring.enabled = false; SleepFrames(); }
    }
}

/// <summary>
/// One ray of a colour bomb: a beam that shoots from the bomb to a target with a spark at its
/// head, then fades. Pure picture, like <see cref="PiecePop"/>.
/// </summary>
public sealed class SweepBeam : Component
{
    public Vector3 from, to;
    public float delay, travel = 0.08f, linger = 0.14f, width = 0.3f;
    public SpriteRenderer beam, head;
    float t;

    protected override void Start() => Pose();

    protected internal override void Update()
    {
        t += Time.deltaTime;
        Pose();
    }

    void Pose()
    {
        float k = (t - delay) / travel;
        if (beam == null) return;
        beam.enabled = k >= 0;
        if (head != null) head.enabled = k >= 0 && k <= 1.3f;
        if (k < 0) return;
        var tip = Vector3.Lerp(from, to, Math.Min(k, 1f));
        var d = tip - from;
        transform.position = (from + tip) / 2;
        transform.rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        // The beam runs a little past both ends so its soft ends sit on the bomb and the target.
        beam.drawSize = new Vector2(new Vector2(d.X, d.Y).Length() + width * 1.5f, width);
        float fade = k <= 1 ? 1 : 1 - (t - delay - travel) / linger;
        beam.color = beam.color.WithAlpha(Math.Clamp(fade, 0f, 1f));
        if (head != null)
        {
            head.transform.position = tip;
            float s = 0.9f + 0.5f * MathF.Sin(t * 60f);
            head.transform.localScale = new Vector3(s, s, 1);
        }
        if (fade <= 0) Destroy(gameObject);
    }
}
