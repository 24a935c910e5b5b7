#nullable enable
using System.Numerics;

namespace Orchardia.Platform;

/// <summary>Where the game's generator stands: its seed and how many samples were drawn since.</summary>
public readonly record struct RandomPosition(int seed, long draws);

/// <summary>
/// The seedable source of the rules' random numbers. Every rule draws from here (looks draw
/// from <see cref="LookRandom"/>), so a seed and the same inputs replay the same game.
/// </summary>
public static class GameRandom
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public System.Random rng = new(12345);
        public int seed = 12345;
        public long draws;
    }
    static PerWorld my => World.The<PerWorld>();

    static System.Random rng { get => my.rng; set => my.rng = value; }
    static int seed { get => my.seed; set => my.seed = value; }
    // Samples drawn since the seed, so a replay can stand the generator where a level began.
    static long draws { get => my.draws; set => my.draws = value; }

    public static void InitState(int seed)
    {
        rng = new System.Random(seed);
        GameRandom.seed = seed;
        draws = 0;
    }

    public static RandomPosition Position => new(seed, draws);

    /// <summary>Puts the generator where <see cref="Position"/> once read: the same seed, the same samples drawn.</summary>
    public static void MoveTo(RandomPosition at)
    {
        InitState(at.seed);
        // Each of the seeded generator's draws below int.MaxValue takes one sample, whatever its bounds.
        for (long i = 0; i < at.draws; i++) rng.NextDouble();
        draws = at.draws;
    }

    /// <summary>Integer in [min, max).</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        // A range wider than int.MaxValue takes two samples.
        draws += (long)max - min > int.MaxValue ? 2 : 1;
        return rng.Next(min, max);
    }

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) { draws++; return min + (float)rng.NextDouble() * (max - min); }

    public static float value { get { draws++; return (float)rng.NextDouble(); } }

    /// <summary>A uniform point inside the unit circle.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }
}
