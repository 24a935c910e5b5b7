#nullable enable
using System.Collections;

namespace Orchardia.Platform;

/// <summary>
/// A behaviour on a scene object. Override the handlers you need; the world calls
/// Awake once, OnEnable/OnDisable on activation changes, Start before the first
/// frame the component is active, then FixedUpdate, Update and LateUpdate.
/// </summary>
public abstract class Component : EngineObject
{
    GameObject? owner;
    // Set as the component is attached, before any of its code runs.
    public GameObject gameObject
    {
        get => owner ?? throw new InvalidOperationException($"{GetType().Name} is not on an object");
        internal set => owner = value;
    }
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;
    public string tag => gameObject.tag;

    bool enabledFlag = true;
    internal bool awakeDone, startDone, isEnabledNow;
    internal readonly List<Routine> routines = new();
    // Frame handlers that have nothing to do leave the world's phase lists until woken.
    internal long order;          // when it joined the world: keeps the phase lists in creation order
    internal bool asleep, inPhaseLists;
    internal bool startQueued;    // waiting in the world's start queue

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (!gameObject.activeInHierarchy || !awakeDone) return;
            // Disabling a component stops its handlers, not its routines.
            if (value) RunEnable(); else RunDisable(stopRoutines: false);
        }
    }

    /// <summary>Active and enabled: its frame handlers run.</summary>
    public bool isActiveAndEnabled => isEnabledNow && !destroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>
    /// True when this frame's handlers would change nothing, given that since the last frame only
    /// the clock moved (no input, no other code ran). A host may then pass such frames without
    /// calling them. Override only where that plainly holds; the default says every frame matters.
    /// </summary>
    protected internal virtual bool IdleFrame => false;

    /// <summary>
    /// Says that this component's frame handlers would do nothing from now on until it calls
    /// <see cref="WakeFrames"/>: the world stops calling them. Whatever could make them act again
    /// must wake it first. Other handlers (start, pause, routines) are not affected.
    /// </summary>
    protected void SleepFrames()
    {
        if (asleep) return;
        asleep = true;
        gameObject?.world.NoteSleeper();
    }

    /// <summary>Its frame handlers run again, from this very phase on where it has not passed yet.</summary>
    protected void WakeFrames()
    {
        if (!asleep) return;
        asleep = false;
        if (!inPhaseLists && isEnabledNow) gameObject?.world.Rejoin(this);
    }

    internal void RunAwake()
    {
        if (awakeDone) return;
        awakeDone = true;
        World.Current.Guard(this, Awake);
    }

    internal void RunEnable()
    {
        if (isEnabledNow) return;
        isEnabledNow = true;
        if (!asleep && !inPhaseLists) gameObject?.world.Rejoin(this);
        if (!startDone) World.Current.QueueStart(this);
        World.Current.Guard(this, OnEnable);
    }

    internal void RunDisable(bool stopRoutines = true)
    {
        if (!isEnabledNow) return;
        isEnabledNow = false;
        gameObject?.world.NoteSleeper(); // it leaves the frame lists at the next sweep
        // Routines end with the object's activation.
        if (stopRoutines) StopAllCoroutines();
        World.Current.Guard(this, OnDisable);
    }

    internal void RunStart()
    {
        if (startDone || destroyed || !isEnabledNow) return;
        startDone = true;
        World.Current.Guard(this, Start);
    }

    internal void RunDestroy()
    {
        if (isEnabledNow) RunDisable();
        StopAllCoroutines();
        if (awakeDone) World.Current.Guard(this, OnDestroy);
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    // ---- resumable routines ----

    /// <summary>Starts a routine on this component; it dies with the object or its deactivation.</summary>
    public Routine StartCoroutine(IEnumerator body, string? routineName = null)
    {
        if (destroyed || !gameObject.activeInHierarchy)
        {
            Log.Warning($"Routine {routineName ?? body.GetType().Name} not started: \"{owner?.name}\" is inactive");
            return Routine.Finished;
        }
        var r = new Routine(this, body, routineName ?? RoutineName(body));
        routines.Add(r);
        r.Advance(); // runs synchronously to its first wait, as the engine does
        return r;
    }

    public Routine StartCoroutine(string methodName)
    {
        var m = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
        if (m == null) { Log.Warning($"No routine named {methodName} on {GetType().Name}"); return Routine.Finished; }
        if (m.Invoke(this, null) is not IEnumerator body) { Log.Warning($"{GetType().Name}.{methodName} is not a routine"); return Routine.Finished; }
        return StartCoroutine(body, methodName);
    }

    public void StopCoroutine(Routine routine)
    {
        if (routine == null) return;
        routine.Stop();
        routines.Remove(routine);
    }

    /// <summary>Stops every routine of this component started from the method of that name.</summary>
    public void StopCoroutine(string routineName)
    {
        foreach (var r in routines.ToArray())
            if (r.name == routineName) StopCoroutine(r);
    }

    public void StopAllCoroutines()
    {
        foreach (var r in routines.ToArray()) r.Stop();
        routines.Clear();
    }

    internal static string RoutineName(IEnumerator body)
    {
        // Compiler-made iterator classes are named "<Method>d__N".
        var n = body.GetType().Name;
        int lt = n.IndexOf('<'), gt = n.IndexOf('>');
        return lt >= 0 && gt > lt ? n.Substring(lt + 1, gt - lt - 1) : n;
    }

    /// <summary>Calls a method by name after a delay of game time.</summary>
    public void Invoke(string methodName, float delay)
    {
        StartCoroutine(InvokeLater(methodName, delay), methodName);
    }

    IEnumerator InvokeLater(string methodName, float delay)
    {
        yield return new WaitForSeconds(delay);
        var m = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
        m?.Invoke(this, null);
    }

    public override string ToString() => $"{GetType().Name} on {gameObject}";
}
