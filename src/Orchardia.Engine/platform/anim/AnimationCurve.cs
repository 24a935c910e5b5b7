/*
 * Interpolates a value over time through keys that carry their own slopes. The constructor sorts
 * once, and both length and Evaluate rely on that order, so keys added to the list later must keep
 * it.
 */
#nullable enable
namespace Orchardia.Platform;

public struct Keyframe
{
    public float time, value, inTangent, outTangent;
    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    { this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent; }
}

/// <summary>A Hermite curve through keys; before the first key and after the last it holds their values.</summary>
public sealed class AnimationCurve
{
    public readonly List<Keyframe> keys = new();

    public AnimationCurve(params Keyframe[] k) { keys.AddRange(k.OrderBy(x => x.time)); }

    public float length => keys.Count == 0 ? 0 : keys[^1].time;

    public float Evaluate(float t)
    {
        if (keys.Count == 0) return 0f;
        if (t <= keys[0].time) return keys[0].value;
        if (t >= keys[^1].time) return keys[^1].value;
        // The checks above leave t strictly between the first and last key, so the search stays in
        // range and dt is above zero, even where keys share a time.
        int i = 1;
        while (keys[i].time < t) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float dt = b.time - a.time;
        float u = (t - a.time) / dt, u2 = u * u, u3 = u2 * u;
        float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}
