namespace Orchardia.Platform;

/// <summary>The closed range a stored number must lie in.</summary>
public readonly record struct ValueRange(double min, double max)
{
    public double Clamp(double v) => Math.Clamp(v, min, max);
}
