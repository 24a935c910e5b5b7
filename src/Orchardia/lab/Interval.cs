namespace Orchardia.Lab;

/// <summary>How sure a win rate is: 95 % intervals for a rate and for the change between two.</summary>
public static class Interval
{
    const double Z = 1.959964;

    /// <summary>The score interval of a rate of <paramref name="wins"/> in <paramref name="runs"/>; it stays inside 0 to 1, also at 0 or all wins.</summary>
    public static (double low, double high) Wilson(int wins, int runs)
    {
        if (runs <= 0) return (0, 1);
        double n = runs, p = wins / n, z2 = Z * Z;
        double centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        double half = Z * Math.Sqrt(p * (1 - p) / n + z2 / (4 * n * n)) / (1 + z2 / n);
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>
    /// The change from an old rate to a new one with its 95 % interval, from the two rates' own
    /// intervals; the change is real when the interval leaves out zero.
    /// </summary>
    public static (double change, double low, double high) Change(int oldWins, int oldRuns, int newWins, int newRuns)
    {
        double p0 = oldRuns == 0 ? 0 : oldWins / (double)oldRuns, p1 = newRuns == 0 ? 0 : newWins / (double)newRuns;
        var (l0, u0) = Wilson(oldWins, oldRuns);
        var (l1, u1) = Wilson(newWins, newRuns);
        double d = p1 - p0;
        return (d, d - Math.Sqrt((p1 - l1) * (p1 - l1) + (u0 - p0) * (u0 - p0)), d + Math.Sqrt((u1 - p1) * (u1 - p1) + (p0 - l0) * (p0 - l0)));
    }
}
