#nullable enable
namespace Orchardia.Platform;

/// <summary>
/// The closed range a stored number must lie in; <paramref name="onlyRises"/> marks a result that
/// only ever goes up (best stars, best score), so of two readings the higher is the true one.
/// </summary>
public readonly record struct ValueRange(double min, double max, bool onlyRises = false)
{
    public double Clamp(double v) => Math.Clamp(v, min, max);
}
