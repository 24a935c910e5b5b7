#nullable enable
using System.Numerics;

namespace Orchardia.Platform;

/// <summary>
/// Random numbers for looks only: sounds picked from a set, debris, particles, a goal copy's
/// arc, idle breathing. Kept apart from <see cref="GameRandom"/> so how many of them a frame
/// draws (which follows frame timing) never changes a refill or any other rule.
/// </summary>
public static class LookRandom
{
    // What would be statics of this class, one set per world, so games side by side share none.
    public sealed class PerWorld
    {
        public System.Random rng = new(12345);
    }
    static PerWorld my => World.The<PerWorld>();

    static System.Random rng { get => my.rng; set => my.rng = value; }

    public static void InitState(int seed) => rng = new System.Random(seed);

    /// <summary>Integer in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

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
