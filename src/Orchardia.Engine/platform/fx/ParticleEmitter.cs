#nullable enable
using System.Numerics;

namespace Orchardia.Platform;

/// <summary>A simple burst of sprites that fly, fall, shrink and fade. Drawn as a world renderer.</summary>
public sealed class ParticleEmitter : Renderer
{
    public struct Particle
    {
        public Vector2 position, velocity;
        public float life, maxLife, size, rotation, spin;
        public Color color;
    }

    public Sprite? sprite;
    public float speedMin = 1f, speedMax = 4f, lifeMin = 0.4f, lifeMax = 0.9f, sizeMin = 0.15f, sizeMax = 0.35f;
    public float gravity = -6f;
    public Color startColor = Color.white;
    public bool destroyWhenDone = true;
    public readonly List<Particle> particles = new();
    /// <summary>Particles emitted when the component starts.</summary>
    public int burst;
    /// <summary>Where the particles' randomness comes from; unset, the generator for looks.</summary>
    public System.Random? random;
    bool emitted;

    float Range(float min, float max) => random == null ? LookRandom.Range(min, max) : min + (float)random.NextDouble() * (max - min);

    protected override void Start()
    {
        if (burst > 0) Emit(burst);
    }

    /// <summary>Emits a burst around the object's world position.</summary>
    public void Emit(int count)
    {
        emitted = true;
        var origin = new Vector2(transform.position.X, transform.position.Y);
        for (int i = 0; i < count; i++)
        {
            float angle = Range(0f, MathF.PI * 2f), speed = Range(speedMin, speedMax);
            float life = Range(lifeMin, lifeMax);
            particles.Add(new Particle
            {
                position = origin,
                velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                life = life, maxLife = life,
                size = Range(sizeMin, sizeMax),
                rotation = Range(0f, 360f), spin = Range(-360f, 360f),
                color = startColor,
            });
        }
    }

    // No burst in flight and none ended that would remove the object.
    protected internal override bool IdleFrame => particles.Count == 0 && !(emitted && destroyWhenDone);

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        bool unseen = World.Current.skipVisualWork;
        // Unseen, only the longest-lived particle matters: every life counts down by the same
        // steps, so it is the last to go and the burst ends on the same frame.
        if (unseen && particles.Count > 1) KeepLongestLived();
        // One pass that keeps the living in order, instead of removing the dead one by one.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(particles);
        int kept = 0;
        for (int i = 0; i < span.Length; i++)
        {
            var p = span[i];
            p.life -= dt;
            if (p.life <= 0) continue;
            // Unseen particles only count down, so the burst ends on the same frame.
            if (!unseen)
            {
                p.velocity.Y += gravity * dt;
                p.position += p.velocity * dt;
                p.rotation += p.spin * dt;
            }
            span[kept++] = p;
        }
        if (kept < particles.Count) particles.RemoveRange(kept, particles.Count - kept);
        if (emitted && particles.Count == 0 && destroyWhenDone) Destroy(gameObject);
    }

    void KeepLongestLived()
    {
        int longest = 0;
        for (int i = 1; i < particles.Count; i++)
            if (particles[i].life > particles[longest].life) longest = i;
        particles[0] = particles[longest];
        particles.RemoveRange(1, particles.Count - 1);
    }
}
