using System.Numerics;

namespace Orchardia.Platform;

/// <summary>
/// The one seedable source of uniform random numbers. Everything random in the game
/// draws from here, so a seed and the same inputs replay the same game.
/// </summary>
public static class GameRandom
{
    static System.Random rng = new(12345);

    public static void InitState(int seed) => rng = new System.Random(seed);

    /// <summary>Integer in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    public static float value => (float)rng.NextDouble();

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
