#nullable enable
using System.Numerics;

namespace Orchardia.Platform;

/// <summary>An event of a clip: at <see cref="time"/> its action runs on the object playing the clip.</summary>
public sealed class AnimationEvent
{
    public float time;
    /// <summary>Given the object, since one clip can be shared by many objects.</summary>
    public Action<GameObject> action;
    public AnimationEvent(float time, Action<GameObject> action) { this.time = time; this.action = action; }
}

/// <summary>
/// A named animation: curves on properties of the object (local position, rotation, scale,
/// renderer alpha), an optional sampler for anything else, and events.
/// </summary>
public sealed class AnimationClip
{
    public readonly string name;
    public float length;
    public bool loop;
    public readonly Dictionary<string, AnimationCurve> curves = new();
    public readonly List<AnimationEvent> events = new();
    /// <summary>Custom pose at time t (seconds) for what curves cannot say.</summary>
    public Action<GameObject, float>? sample;

    public AnimationClip(string name, float length, bool loop = false) { this.name = name; this.length = length; this.loop = loop; }

    public const string PositionX = "localPosition.x", PositionY = "localPosition.y",
        ScaleX = "localScale.x", ScaleY = "localScale.y", Rotation = "localRotation", Alpha = "color.a";

    public AnimationClip SetCurve(string property, AnimationCurve curve)
    {
        curves[property] = curve;
        length = Math.Max(length, curve.length);
        return this;
    }

    public AnimationClip AddEvent(float time, Action<GameObject> action)
    {
        events.Add(new AnimationEvent(time, action));
        return this;
    }

    // The events by time (equal times in the order they were added), kept between frames: a clip's
    // events seldom change, and the animator walks them every frame it plays. The list and the
    // times it was sorted from tell when it is stale (both are open to callers).
    AnimationEvent[] inOrder = Array.Empty<AnimationEvent>(), sortedFrom = Array.Empty<AnimationEvent>();
    float[] sortedTimes = Array.Empty<float>();

    /// <summary>The events by time, equal times in list order; a copy that later changes do not touch.</summary>
    internal AnimationEvent[] EventsInOrder()
    {
        if (Stale())
        {
            sortedFrom = events.ToArray();
            sortedTimes = Array.ConvertAll(sortedFrom, e => e.time);
            var a = (AnimationEvent[])sortedFrom.Clone();
            // insertion sort: stable, and a clip has a handful of events
            for (int i = 1; i < a.Length; i++)
            {
                var e = a[i];
                int j = i - 1;
                while (j >= 0 && a[j].time > e.time) { a[j + 1] = a[j]; j--; }
                a[j + 1] = e;
            }
            inOrder = a;
        }
        return inOrder;
    }

    bool Stale()
    {
        if (sortedFrom.Length != events.Count) return true;
        for (int i = 0; i < sortedFrom.Length; i++)
            if (!ReferenceEquals(sortedFrom[i], events[i]) || sortedTimes[i] != events[i].time) return true;
        return false;
    }

    internal void Apply(GameObject o, float t)
    {
        var tr = o.transform;
        foreach (var (prop, curve) in curves)
        {
            float v = curve.Evaluate(t);
            switch (prop)
            {
                case PositionX: tr.localPosition = new Vector3(v, tr.localPosition.Y, tr.localPosition.Z); break;
                case PositionY: tr.localPosition = new Vector3(tr.localPosition.X, v, tr.localPosition.Z); break;
                case ScaleX: tr.localScale = new Vector3(v, tr.localScale.Y, tr.localScale.Z); break;
                case ScaleY: tr.localScale = new Vector3(tr.localScale.X, v, tr.localScale.Z); break;
                case Rotation: tr.localRotation = v; break;
                case Alpha:
                    var r = o.GetComponent<Renderer>();
                    if (r != null) r.color = r.color.WithAlpha(v);
                    var g = o.GetComponent<Graphic>();
                    if (g != null) g.color = g.color.WithAlpha(v);
                    break;
            }
        }
        sample?.Invoke(o, t);
    }
}
