namespace Orchardia.Platform;

/// <summary>
/// All live scene objects and the frame loop that drives them. A host owns one world
/// and calls <see cref="Frame"/> once per frame with the real or simulated frame time.
/// </summary>
public sealed class World
{
    static World current;
    public static World Current => current ?? throw new InvalidOperationException("No world: start a host first.");
    public static bool Exists => current != null;
    internal static bool IsCurrent(World w) => ReferenceEquals(current, w);

    internal readonly List<Transform> roots = new();
    internal readonly List<GameObject> allObjects = new();
    // Components by the frame phases their type overrides, in creation order; most have none.
    readonly List<Component> fixedUpdaters = new(), updaters = new(), lateUpdaters = new(), pauseListeners = new();
    internal readonly List<Routine> routines = new();
    readonly List<Component> pendingStart = new();
    readonly List<(EngineObject obj, double at)> pendingDestroy = new();
    List<Action> endOfFrameActions = new(), endOfFrameRunning = new();
    // Reused copies, so a frame allocates nothing: handlers may add or remove while a phase runs.
    Component[] componentBuffer = new Component[64];
    Routine[] routineBuffer = new Routine[64];
    Component[] startBuffer = new Component[16];

    internal double gameTime, unscaledTime;
    internal float deltaTime, unscaledDeltaTime, timeScale = 1f;
    internal int frameCount;
    internal long fixedStepCount;
    internal bool inFixedStep, inEndOfFrame;
    internal int buildDepth;
    double fixedAccumulator;

    public readonly InputState input = new();
    public readonly Screen screen = new();
    public IAudioBackend audio = new SilentAudio();
    /// <summary>
    /// Nothing is drawn: animators, particles and tweens skip the poses of frames in between and
    /// keep only their end poses and their timed events, which game logic waits for.
    /// </summary>
    public bool skipVisualWork;
    /// <summary>Raised after LateUpdate, where a host draws the frame.</summary>
    public event Action Render;

    public World() { current = this; }

    public static void MakeCurrent(World w) => current = w;

    internal void RegisterComponent(Component c)
    {
        var phases = FramePhases.Of(c.GetType());
        if ((phases & FramePhases.Phase.Fixed) != 0) fixedUpdaters.Add(c);
        if ((phases & FramePhases.Phase.Update) != 0) updaters.Add(c);
        if ((phases & FramePhases.Phase.Late) != 0) lateUpdaters.Add(c);
        if ((phases & FramePhases.Phase.Pause) != 0) pauseListeners.Add(c);
    }
    internal void QueueStart(Component c) { if (!pendingStart.Contains(c)) pendingStart.Add(c); }

    /// <summary>Runs a handler, logging instead of crashing the frame loop on a fault.</summary>
    internal void Guard(Component c, Action handler)
    {
        try { handler(); }
        catch (Exception e) { Fault(c, e); }
    }

    static void Fault(Component c, Exception e) => Log.Error($"{c.GetType().Name} on \"{c.gameObject?.name}\": {e}");

    enum Handler { Fixed, Update, Late }

    /// <summary>Calls one frame handler on every component that has it, as the list stood when the phase began.</summary>
    void RunPhase(List<Component> list, Handler h)
    {
        int n = SnapshotOf(list);
        var buf = componentBuffer;
        for (int i = 0; i < n; i++)
        {
            var c = buf[i];
            buf[i] = null;
            if (!c.isActiveAndEnabled || !c.startDone) continue;
            try
            {
                switch (h)
                {
                    case Handler.Fixed: c.FixedUpdate(); break;
                    case Handler.Update: c.Update(); break;
                    default: c.LateUpdate(); break;
                }
            }
            catch (Exception e) { Fault(c, e); }
        }
    }

    int SnapshotOf(List<Component> list)
    {
        list.RemoveAll(isDestroyed);
        int n = list.Count;
        if (componentBuffer.Length < n) componentBuffer = new Component[Math.Max(n, componentBuffer.Length * 2)];
        list.CopyTo(componentBuffer);
        return n;
    }

    static readonly Predicate<Component> isDestroyed = c => c.destroyed;
    static readonly Predicate<Routine> isDone = r => r.IsDone;

    /// <summary>One frame: fixed steps, Update, routines, LateUpdate, drawing, end of frame, removals.</summary>
    public void Frame(float realDelta)
    {
        frameCount++;
        unscaledDeltaTime = Math.Min(realDelta, 1f / 3f);
        unscaledTime += unscaledDeltaTime;
        deltaTime = unscaledDeltaTime * timeScale;
        gameTime += deltaTime;

        RunStarts();

        fixedAccumulator += deltaTime;
        const double eps = 1e-7;
        double step = 1.0 / Time.FixedRate;
        while (timeScale > 0 && fixedAccumulator + eps >= step)
        {
            fixedAccumulator -= step;
            fixedStepCount++;
            inFixedStep = true;
            RunPhase(fixedUpdaters, Handler.Fixed);
            ResumeRoutines(Routine.Wait.Fixed);
            inFixedStep = false;
        }

        RunStarts();
        EventSystem.Process(this);
        RunPhase(updaters, Handler.Update);
        ResumeRoutines(Routine.Wait.NextFrame);
        RunPhase(lateUpdaters, Handler.Late);

        Render?.Invoke();

        inEndOfFrame = true;
        ResumeRoutines(Routine.Wait.EndOfFrame);
        // Actions queued while these run wait for the next end of frame, as before.
        (endOfFrameActions, endOfFrameRunning) = (endOfFrameRunning, endOfFrameActions);
        foreach (var a in endOfFrameRunning) a();
        endOfFrameRunning.Clear();
        inEndOfFrame = false;

        ProcessDestroys();
        input.EndFrame();
        routines.RemoveAll(isDone);
    }

    /// <summary>Runs an action once at the end of this frame.</summary>
    public void AtEndOfFrame(Action a) => endOfFrameActions.Add(a);

    void RunStarts()
    {
        while (pendingStart.Count > 0)
        {
            int n = pendingStart.Count;
            if (startBuffer.Length < n) startBuffer = new Component[Math.Max(n, startBuffer.Length * 2)];
            pendingStart.CopyTo(startBuffer);
            pendingStart.Clear();
            for (int i = 0; i < n; i++) { var c = startBuffer[i]; startBuffer[i] = null; c.RunStart(); }
        }
    }

    void ResumeRoutines(Routine.Wait phase)
    {
        int n = routines.Count;
        if (n == 0) return;
        if (routineBuffer.Length < n) routineBuffer = new Routine[Math.Max(n, routineBuffer.Length * 2)];
        var buf = routineBuffer;
        routines.CopyTo(buf);
        for (int i = 0; i < n; i++)
        {
            var r = buf[i];
            buf[i] = null;
            if (r.Ready(this, phase)) r.Advance();
        }
    }

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        pendingDestroy.Add((obj, gameTime + delay));
    }

    void ProcessDestroys()
    {
        if (pendingDestroy.Count == 0) return;
        List<EngineObject> due = null;
        for (int i = 0; i < pendingDestroy.Count; i++)
            if (pendingDestroy[i].at <= gameTime + 1e-9) (due ??= new()).Add(pendingDestroy[i].obj);
        if (due == null) return;
        pendingDestroy.RemoveAll(p => p.at <= gameTime + 1e-9);
        foreach (var obj in due) DestroyNow(obj);
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go:
                foreach (var child in go.transform.children.ToArray()) DestroyNow(child.gameObject);
                foreach (var c in go.components.ToArray()) DestroyNow(c);
                go.destroyed = true;
                (go.transform.parent?.children ?? roots).Remove(go.transform);
                RemoveObject(go);
                break;
            case Component comp:
                comp.RunDestroy();
                comp.destroyed = true;
                comp.gameObject.components.Remove(comp);
                break;
        }
    }

    // By reference, searching from the newest: short-lived objects (pieces, effects) sit near the end.
    void RemoveObject(GameObject go)
    {
        for (int i = allObjects.Count - 1; i >= 0; i--)
            if (ReferenceEquals(allObjects[i], go)) { allObjects.RemoveAt(i); return; }
    }

    /// <summary>Removes every object not marked to survive (a scene change).</summary>
    public void ClearScene()
    {
        foreach (var t in roots.ToArray())
            if (!t.gameObject.dontDestroyOnLoad) DestroyNow(t.gameObject);
    }

    /// <summary>
    /// Ends this world: every object goes, survivors of scene changes too, so their disable and
    /// destroy handlers run and drop what they hooked into statics. Nothing of the world is kept
    /// alive by the engine afterwards; a new world can be made at once.
    /// </summary>
    public void End()
    {
        var previous = current;
        current = this; // the handlers that run now belong to this world
        try
        {
            foreach (var t in roots.ToArray()) DestroyNow(t.gameObject);
        }
        finally
        {
            routines.Clear();
            pendingStart.Clear();
            pendingDestroy.Clear();
            endOfFrameActions.Clear();
            fixedUpdaters.Clear(); updaters.Clear(); lateUpdaters.Clear(); pauseListeners.Clear();
            allObjects.Clear();
            Render = null;
            EventSystem.Forget(this);
            current = ReferenceEquals(previous, this) ? null : previous;
        }
    }

    public void ApplicationPause(bool paused)
    {
        int n = SnapshotOf(pauseListeners);
        var buf = componentBuffer.AsSpan(0, n).ToArray();
        Array.Clear(componentBuffer, 0, n);
        foreach (var c in buf) if (c.isActiveAndEnabled) Guard(c, () => c.OnApplicationPause(paused));
    }

    public IReadOnlyList<Transform> Roots => roots;
    public IReadOnlyList<GameObject> AllObjects => allObjects;
}
