/*
 * Checks the engine's timed and random services: fixed steps, clocks, 2D bodies, particles, seeded
 * numbers and sound. Each test works in the fresh world its base class builds; the timed ones
 * advance it through the host and then read the result. Random numbers come from one seeded
 * sequence behind GameRandom, so the tests that depend on them call InitState first.
 */
#nullable enable
using System.Numerics;
using Orchardia.Platform;
using Xunit;

namespace Orchardia.Tests;

public class EffectsTests : EngineTest
{
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 30)]
    [InlineData(2f, 120)]
    [InlineData(0f, 0)]
    public void FixedStepsFollowGameTime(float timeScale, int steps)
    {
        int count = 0;
        new GameObject("counter").AddComponent<Hook>().fixedUpdate = () => count++;
        host.Step(); // its first frame: Start
        // Drops what the first frame counted, so only the 60 frames below are measured.
        count = 0;
        Time.timeScale = timeScale;
        // Sixty frames are one second of real time, so a scale of 0.5 gives half a second of game
        // time and 30 fixed steps.
        host.Step(60);
        Assert.Equal(steps, count);
    }

    [Fact]
    public void TimeReportsScaledAndUnscaledClocks()
    {
        Time.timeScale = 0.5f;
        host.Step(60);
        Assert.Equal(0.5f, Time.time, 3);
        Assert.Equal(1f, Time.unscaledTime, 3);
        Assert.Equal(HeadlessHost.FrameTime / 2, Time.deltaTime, 5);
        Assert.Equal(60, Time.frameCount);
        // A negative scale reads back as 0: game time can stop but not run backwards.
        Time.timeScale = -3f;
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void ABodyFallsUnderGravityAndStopsWhilePaused()
    {
        var o = new GameObject("ball");
        var body = o.AddComponent<Body2D>();
        // With g near 9.81 and velocity updated before position, 60 steps fall 9.81 * (1 + ... +
        // 60) / 3600 = 4.99, against 4.905 by the formula.
        host.StepSeconds(1f);
        // Semi-implicit steps land a little beyond g t^2 / 2.
        Assert.InRange(o.transform.position.Y, -5.1f, -4.9f);
        Assert.InRange(body.velocity.Y, -9.9f, -9.7f);

        Time.timeScale = 0f;
        // The body still has its falling speed here, so an unchanged position shows that the pause
        // holds it.
        var at = o.transform.position;
        host.StepSeconds(1f);
        Assert.Equal(at, o.transform.position);
    }

    [Fact]
    public void ARelativeForcePushesAlongTheObjectsOwnAxes()
    {
        var o = new GameObject("rocket");
        o.transform.localRotation = 90;
        var body = o.AddComponent<Body2D>();
        body.gravityScale = 0;
        // The quarter turn maps local (60, 0) to world (0, 60). A speed of 1 fits that force
        // acting for 1/60 s on a mass of 1, and it is read without stepping the host.
        body.AddRelativeForce(new Vector2(60, 0));
        Assert.Equal(0f, body.velocity.X, 4);
        Assert.Equal(1f, body.velocity.Y, 4);
    }

    [Fact]
    public void AParticleBurstRemovesItsObjectWhenTheLastParticleIsGone()
    {
        GameRandom.InitState(3);
        var o = new GameObject("burst");
        var fx = o.AddComponent<ParticleEmitter>();
        host.Step(10);
        Assert.False(o == null); // nothing emitted yet: it waits
        fx.Emit(12);
        Assert.Equal(12, fx.particles.Count);
        float longest = fx.particles.Max(p => p.maxLife);
        // Stops 0.05 s short of the longest life; the next 0.1 s passes it by as much.
        host.StepSeconds(longest - 0.05f);
        Assert.False(o == null);
        host.StepSeconds(0.1f);
        // The variable still holds its reference, so this relies on GameObject's == treating a
        // destroyed object as null.
        Assert.True(o == null);
    }

    [Fact]
    public void TheSameSeedGivesTheSameNumbers()
    {
        static List<float> Draw()
        {
            var list = new List<float>();
            for (int i = 0; i < 20; i++) { list.Add(GameRandom.Range(0, 6)); list.Add(GameRandom.value); }
            return list;
        }
        GameRandom.InitState(42);
        var a = Draw();
        GameRandom.InitState(42);
        Assert.Equal(a, Draw());
        GameRandom.InitState(43);
        Assert.NotEqual(a, Draw());
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(3, 4)]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void IntegerRangesExcludeTheirTop(int min, int max)
    {
        GameRandom.InitState(1);
        for (int i = 0; i < 500; i++)
        {
            int v = GameRandom.Range(min, max);
            // An empty or reversed range yields its lower bound: (5, 2) gives 5.
            if (max <= min) Assert.Equal(min, v);
            else Assert.InRange(v, min, max - 1);
        }
    }

    [Fact]
    public void ALoopingSoundStopsWhenItsObjectIsDeactivated()
    {
        var o = new GameObject("music");
        var src = o.AddComponent<AudioSource>();
        src.clip = new AudioClip("theme", new float[441]);
        src.loop = true;
        src.Play();
        Assert.True(src.isPlaying);
        o.SetActive(false);
        Assert.False(src.isPlaying);
        src.Play();
        src.PlayOneShot(src.clip);
        // Neither call on the inactive object is recorded; the one entry is from the first Play.
        Assert.Equal(new[] { "theme" }, host.Audio.played);
        Assert.False(src.isPlaying);
    }
}
