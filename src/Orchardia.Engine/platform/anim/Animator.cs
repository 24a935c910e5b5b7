#nullable enable
namespace Orchardia.Platform;

/// <summary>
/// Plays named clips. Triggers and bool parameters map to clips through <see cref="OnTrigger"/>
/// and <see cref="WhileBool"/>; a clip's events run their actions on the object as the clip
/// passes their time. Runs in scaled game time after Update.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, AnimationClip> clips = new();
    readonly Dictionary<string, string> triggerClips = new();
    readonly Dictionary<string, string> boolClips = new();
    readonly Dictionary<string, bool> bools = new();
    readonly HashSet<string> triggers = new();

    AnimationClip? current;
    float clipTime;
    /// <summary>Clip played when nothing else plays (looping), if any.</summary>
    public string? idleClip
    {
        get => idleClipName;
        set { idleClipName = value; WakeFrames(); }
    }
    string? idleClipName;
    public float speed = 1f;
    /// <summary>Clip played when the component starts, if any.</summary>
    public string? defaultClip;

    public AnimationClip? currentClip => current;
    public bool isPlaying => current != null;

    public Animator AddClip(AnimationClip clip) { clips[clip.name] = clip; fallbackChanged = true; WakeFrames(); return this; }
    public AnimationClip? GetClip(string name) => clips.TryGetValue(name, out var c) ? c : null;
    public Animator OnTrigger(string trigger, string clip) { triggerClips[trigger] = clip; return this; }
    public Animator WhileBool(string parameter, string clip) { boolClips[parameter] = clip; fallbackChanged = true; WakeFrames(); return this; }

    public void SetTrigger(string trigger)
    {
        if (triggerClips.TryGetValue(trigger, out var clip)) Play(clip);
        else triggers.Add(trigger);
    }

    public bool IsTriggerSet(string trigger) => triggers.Contains(trigger);
    public void ResetTrigger(string trigger) => triggers.Remove(trigger);

    public void SetBool(string parameter, bool value)
    {
        bools[parameter] = value;
        fallbackChanged = true;
        WakeFrames();
        if (!value && current != null && boolClips.TryGetValue(parameter, out var c) && current.name == c) current = null;
    }

    public bool GetBool(string parameter) => bools.TryGetValue(parameter, out var v) && v;

    public void Play(string clipName)
    {
        if (!clips.TryGetValue(clipName, out var clip)) { Log.Warning($"No clip \"{clipName}\" on \"{name}\""); return; }
        // A clip cut short still delivers its remaining events: they are hand-shakes others wait for.
        if (current != null && current != clip && !current.loop) FireEvents(current, clipTime, current.length, interrupted: true);
        current = clip;
        clipTime = 0f;
        WakeFrames();
        clip.Apply(gameObject, 0f);
        FireEvents(clip, -1f, 0f);
    }

    public void Stop() => current = null;

    protected override void Start()
    {
        if (defaultClip != null && current == null) Play(defaultClip);
    }

    // Nothing plays and nothing would start: the frame does nothing. Unseen, a looping clip without
    // events only moves a pose nobody draws, and its time is read by nothing else.
    protected internal override bool IdleFrame =>
        current == null ? Fallback() == null : current.loop && current.events.Count == 0 && gameObject.world.skipVisualWork;

    // Whether a fallback clip exists changes only with the clips, the bools and the idle clip's name.
    bool fallbackChanged = true;
    string? noFallbackWithIdle;

    AnimationClip? Fallback()
    {
        if (!fallbackChanged && ReferenceEquals(noFallbackWithIdle, idleClip)) return null;
        var found = FindFallback();
        fallbackChanged = false;
        noFallbackWithIdle = idleClip;
        if (found != null) fallbackChanged = true; // only the absence is remembered
        return found;
    }

    AnimationClip? FindFallback()
    {
        string? fallback = null;
        foreach (var (parameter, clipName) in boolClips)
            if (GetBool(parameter)) { fallback = clipName; break; }
        fallback ??= idleClip;
        return fallback != null && clips.TryGetValue(fallback, out var idle) ? idle : null;
    }

    protected internal override void LateUpdate()
    {
        if (current == null)
        {
            var idle = Fallback();
            // Nothing plays and nothing would start: no calls until a clip, a bool or the idle clip changes.
            if (idle == null) { SleepFrames(); return; }
            current = idle;
            clipTime = 0f;
        }
        var clip = current;
        float before = clipTime;
        clipTime += Time.deltaTime * speed;
        if (clip.loop && clip.length > 0 && clipTime >= clip.length)
        {
            FireEvents(clip, before, clip.length);
            clipTime %= clip.length;
            before = -1f;
        }
        // Unseen, only the pose a clip ends on matters; its events fire all the same.
        if (!World.Current.skipVisualWork || (!clip.loop && clipTime >= clip.length))
            clip.Apply(gameObject, Math.Min(clipTime, clip.length));
        FireEvents(clip, before, clipTime);
        if (!clip.loop && clipTime >= clip.length && current == clip) current = null;
    }

    void FireEvents(AnimationClip clip, float after, float upTo, bool interrupted = false)
    {
        var inOrder = clip.EventsInOrder();
        for (int i = 0; i < inOrder.Length; i++)
        {
            var e = inOrder[i];
            if (e.time > after && e.time <= upTo)
            {
                if (destroyed || (current != clip && !interrupted)) return;
                float speedBefore = speed;
                e.action(gameObject);
                // An event that stops the clip holds it at the event's pose, not wherever a long frame overshot to.
                if (!interrupted && speedBefore != 0 && speed == 0 && current == clip && !destroyed)
                {
                    clipTime = e.time;
                    clip.Apply(gameObject, e.time);
                    return;
                }
            }
        }
    }
}
