/*
 * Each public method wraps a setter in the shared Run iterator and starts it as a routine named
 * "Tween". StartCoroutine advances it at once to its first wait, so without a delay the first step
 * happens before the caller gets the Routine. If the host is inactive, nothing starts: neither the
 * end value nor done arrives. Tweens on one target don't replace each other.
 */
#nullable enable
using System.Collections;
using System.Numerics;

namespace Orchardia.Platform;

/// <summary>Small tweens run as routines on the object they move, so they die with it.</summary>
public static class Tween
{
    /// <summary>
    /// Passes visualOnly: false because apply may drive more than looks, so it gets every step even
    /// while visual work is skipped.
    /// </summary>
    public static Routine Value(Component host, float from, float to, float duration, EaseType ease, Action<float> apply, float delay = 0f, Action? done = null) =>
        host.StartCoroutine(Run(from, to, duration, ease, apply, delay, done, visualOnly: false), "Tween");

    public static Routine MoveLocal(Transform t, Vector3 to, float duration, EaseType ease = EaseType.easeOutQuad, float delay = 0f, Action? done = null)
    {
        var host = HostOf(t);
        Vector3 from = t.localPosition;
        // The last lambda re-reads from once the delay is over, so a move made while waiting
        // causes no jump back.
        return host.StartCoroutine(Run(0, 1, duration, ease, k => t.localPosition = Vector3.Lerp(from, to, k), delay, done, () => from = t.localPosition), "Tween");
    }

    public static Routine Move(Transform t, Vector3 to, float duration, EaseType ease = EaseType.easeOutQuad, float delay = 0f, Action? done = null)
    {
        var host = HostOf(t);
        Vector3 from = t.position;
        return host.StartCoroutine(Run(0, 1, duration, ease, k => t.position = Vector3.Lerp(from, to, k), delay, done, () => from = t.position), "Tween");
    }

    public static Routine Scale(Transform t, Vector3 to, float duration, EaseType ease = EaseType.easeOutQuad, float delay = 0f, Action? done = null)
    {
        var host = HostOf(t);
        Vector3 from = t.localScale;
        return host.StartCoroutine(Run(0, 1, duration, ease, k => t.localScale = Vector3.Lerp(from, to, k), delay, done, () => from = t.localScale), "Tween");
    }

    public static Routine Fade(Graphic g, float toAlpha, float duration, EaseType ease = EaseType.linear, float delay = 0f, Action? done = null)
    {
        float from = g.color.a;
        // Only alpha is replaced on each step, so colour changes made meanwhile survive. From 1 to
        // 0, k = 0.25 gives 0.75.
        return g.StartCoroutine(Run(0, 1, duration, ease, k => g.color = g.color.WithAlpha(from + (toAlpha - from) * k), delay, done, () => from = g.color.a), "Tween");
    }

    static Component HostOf(Transform t) => t.gameObject.GetComponent<TweenHost>() ?? (Component)t.gameObject.AddComponent<TweenHost>();

    static IEnumerator Run(float from, float to, float duration, EaseType ease, Action<float> apply, float delay, Action? done, Action? onStart = null, bool visualOnly = true)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        onStart?.Invoke();
        float t = 0;
        // With duration 0.25 and 0.1 frames, steps fall at 0, 0.1 and 0.2. A duration of zero or
        // less goes straight to the end value.
        while (t < duration)
        {
            // Unseen, the frames in between show nothing: only the end value is set.
            if (!visualOnly || !World.Current.skipVisualWork) apply(from + (to - from) * Ease.Apply(ease, t / duration));
            yield return null;
            t += Time.deltaTime;
        }
        apply(to);
        done?.Invoke();
    }
}

/// <summary>Carries tween routines on objects that have no component of their own.</summary>
public sealed class TweenHost : Component { }
