#nullable enable
namespace Orchardia.Platform;

/// <summary>
/// All live scene objects and the frame loop that drives them. A host owns one world
/// and calls <see cref="Frame"/> once per frame with the real or simulated frame time.
/// </summary>
public sealed partial class World
{
    // One current world per thread and async flow, so games (and tests) can run side by side;
    // work a game starts on a worker inherits its world.
    static readonly AsyncLocal<World?> currentOfFlow = new();
    static World? current { get => currentOfFlow.Value; set => currentOfFlow.Value = value; }
    public static World Current => current ?? throw new InvalidOperationException("No world: start a host first.");
    public static bool Exists => current != null;
    internal static bool IsCurrent(World w) => ReferenceEquals(current, w);

    internal readonly List<Transform> roots = new();
    internal readonly List<GameObject> allObjects = new();
    // Components by the frame phases their type overrides, in creation order; most have none.
    readonly List<Component> fixedUpdaters = new(), updaters = new(), lateUpdaters = new(), pauseListeners = new();
    internal readonly List<Routine> routines = new();
    internal int waitingFixed, waitingEndOfFrame;
    internal bool routinesFinished;
    readonly List<Component> pendingStart = new();
    readonly List<(EngineObject obj, double at)> pendingDestroy = new();
    List<Action> endOfFrameActions = new(), endOfFrameRunning = new();
    // Reused copies, so a frame allocates nothing: handlers may add or remove while a phase runs.
    Component[] componentBuffer = new Component[64];
    Component?[] startBuffer = new Component?[16];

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
    public event Action? Render;
    /// <summary>Records or replays each frame's input and step; null for neither.</summary>
    public IFrameTap? frameTap;

    public World() { current = this; }

    /// <summary>Makes a world the current one; null leaves none.</summary>
    public static void MakeCurrent(World? w) => current = w;

    long nextOrder;

    /// <summary>Hidden interface elements still drawn as they go, for the host that draws.</summary>
    public readonly List<Afterimage> afterimages = new();

    // Every collider of the world, for pointer hit tests.
    internal readonly List<Collider2D> colliders = new();

    internal void RegisterComponent(Component c)
    {
        if (c is Collider2D col) colliders.Add(col);
        c.order = nextOrder++;
        c.inPhaseLists = true;
        var phases = FramePhases.Of(c.GetType());
        if ((phases & FramePhases.Phase.Fixed) != 0) fixedUpdaters.Add(c);
        if ((phases & FramePhases.Phase.Update) != 0) updaters.Add(c);
        if ((phases & FramePhases.Phase.Late) != 0) lateUpdaters.Add(c);
        if ((phases & FramePhases.Phase.Pause) != 0) pauseListeners.Add(c);
    }
    // A flag and no list search: a board refill queues hundreds of components in one frame.
    internal void QueueStart(Component c)
    {
        if (c.startQueued) return;
        c.startQueued = true;
        pendingStart.Add(c);
    }

    /// <summary>Runs a handler, logging instead of crashing the frame loop on a fault.</summary>
    internal void Guard(Component c, Action handler)
    {
        try { handler(); }
        catch (Exception e) { Fault(c, e); }
    }

    static void Fault(Component c, Exception e) => Log.Error($"{c.GetType().Name} on \"{c.gameObject?.name}\": {e}");

    enum Handler { Fixed, Update, Late }

    // The phase being walked: a component woken in it joins at its place, and is called in this
    // phase if that place is still ahead, as if it had never left.
    List<Component>? runningList;
    int runningIndex, runningCount;
    long runningLimit;

    /// <summary>Calls one frame handler on every component that has it, as the list stood when the phase began.</summary>
    /// <remarks>
    /// The lists only grow at their end while a phase runs (destroyed and sleeping components leave
    /// them between phases), so walking the first n entries in place sees the same components a copy
    /// would; a woken component that joins in the middle moves the walk's bounds with it.
    /// </remarks>
    void RunPhase(List<Component> list, Handler h)
    {
        if (componentsDestroyed || sleepersPending) DropDestroyed();
        runningList = list;
        runningCount = list.Count;
        runningLimit = nextOrder;
        try
        {
            for (runningIndex = 0; runningIndex < runningCount && runningIndex < list.Count; runningIndex++)
            {
                var c = list[runningIndex];
                if (c.asleep || !c.isActiveAndEnabled || !c.startDone) continue;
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
        finally { runningList = null; }
    }

    // Set when a component is destroyed: the phase lists are swept once, not at every phase.
    internal bool componentsDestroyed;
    // Set when a component falls asleep: it leaves the frame lists at the next sweep.
    bool sleepersPending;

    internal void NoteSleeper() => sleepersPending = true;

    void DropDestroyed()
    {
        componentsDestroyed = false;
        sleepersPending = false;
        fixedUpdaters.RemoveAll(leavesFrameLists);
        updaters.RemoveAll(leavesFrameLists);
        lateUpdaters.RemoveAll(leavesFrameLists);
        pauseListeners.RemoveAll(isDestroyed);
    }

    // Sleeping and disabled components wait outside the lists (many panels sit hidden all game).
    static readonly Predicate<Component> leavesFrameLists = c =>
    {
        if (c.destroyed) return true;
        if (!c.asleep && c.isEnabledNow) return false;
        c.inPhaseLists = false;
        return true;
    };

    /// <summary>A woken or enabled component goes back into its frame lists at its place by creation order.</summary>
    internal void Rejoin(Component c)
    {
        if (c.destroyed || c.inPhaseLists) return;
        c.inPhaseLists = true;
        var phases = FramePhases.Of(c.GetType());
        if ((phases & FramePhases.Phase.Fixed) != 0) Insert(fixedUpdaters, c);
        if ((phases & FramePhases.Phase.Update) != 0) Insert(updaters, c);
        if ((phases & FramePhases.Phase.Late) != 0) Insert(lateUpdaters, c);
    }

    void Insert(List<Component> list, Component c)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (list[mid].order < c.order) lo = mid + 1; else hi = mid;
        }
        list.Insert(lo, c);
        if (!ReferenceEquals(list, runningList) || c.order >= runningLimit) return;
        runningCount++;
        if (lo <= runningIndex) runningIndex++;
    }

    int SnapshotOf(List<Component> list)
    {
        if (componentsDestroyed || sleepersPending) DropDestroyed();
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
        frameTap?.BeforeFrame(this, ref realDelta);
        AdvanceClock(realDelta);
        MainThread.Pump();

        RunStarts();

        fixedAccumulator += deltaTime;
        double step = 1.0 / Time.FixedRate;
        while (timeScale > 0 && fixedAccumulator + FixedEps >= step)
        {
            fixedAccumulator -= step;
            fixedStepCount++;
            inFixedStep = true;
            RunPhase(fixedUpdaters, Handler.Fixed);
            ResumeRoutines(Routine.Wait.Fixed);
            inFixedStep = false;
        }

        RunStarts();
        EventSystem.Process();
        RunPhase(updaters, Handler.Update);
        EventSystem.ProcessArrows();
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
        if (routinesFinished) { routinesFinished = false; routines.RemoveAll(isDone); }
        frameTap?.AfterFrame(this);
    }

    const double FixedEps = 1e-7;

    void AdvanceClock(float realDelta)
    {
        frameCount++;
        unscaledDeltaTime = Math.Min(realDelta, 1f / 3f);
        unscaledTime += unscaledDeltaTime;
        deltaTime = unscaledDeltaTime * timeScale;
        gameTime += deltaTime;
    }

    // ---- passing idle frames ----

    /// <summary>
    /// True when the coming frame would run nothing but the clock: nothing to start, no end-of-frame
    /// work, nobody drawing, every component with a frame handler idle, and every routine waiting
    /// for a time, for a routine that is not done, or for quiet frames. <paramref name="wakeAt"/> is
    /// the earliest game time a timer or a timed removal is due, <paramref name="maxFrames"/> the
    /// most frames of <paramref name="realDelta"/> the quiet waiters allow. The caller vouches that
    /// input did not change.
    /// </summary>
    internal bool OnlyTimersRun(float realDelta, out double wakeAt, out int maxFrames)
    {
        wakeAt = double.PositiveInfinity;
        maxFrames = int.MaxValue;
        if (pendingStart.Count > 0 || endOfFrameActions.Count > 0 || Render != null || MainThread.HasWork) return false;
        if (!AllIdle(fixedUpdaters) || !AllIdle(updaters) || !AllIdle(lateUpdaters)) return false;
        // the step the coming frames will have, worked out as AdvanceClock does
        float ud = Math.Min(realDelta, 1f / 3f);
        var step = new FrameStep(ud * timeScale, ud, timeScale);
        foreach (var r in routines)
        {
            if (r.IsDone) continue;
            if (!r.WaitsOnlyForTime(out double at)) return false;
            if (at < wakeAt) wakeAt = at;
            int quiet = r.QuietFramesLeft(step, frameCount);
            if (quiet <= 0) return false;
            if (quiet < maxFrames) maxFrames = quiet;
        }
        foreach (var (_, at) in pendingDestroy) if (at < wakeAt) wakeAt = at;
        return true;
    }

    static bool AllIdle(List<Component> list)
    {
        foreach (var c in list)
        {
            if (c.asleep || !c.isActiveAndEnabled || !c.startDone) continue;
            bool idle;
            try { idle = c.IdleFrame; }
            catch (Exception) { idle = false; }
            if (!idle) return false;
        }
        return true;
    }

    /// <summary>
    /// Moves the clock over up to <paramref name="max"/> frames exactly as <see cref="Frame"/> would,
    /// calling nothing, and stops before the first frame in which something is due at
    /// <paramref name="wakeAt"/> or later. Only valid right after <see cref="OnlyTimersRun"/> said so.
    /// </summary>
    internal int PassIdleFrames(float realDelta, int max, double wakeAt)
    {
        int passed = 0;
        double step = 1.0 / Time.FixedRate;
        while (passed < max)
        {
            float ud = Math.Min(realDelta, 1f / 3f);
            // the same sum Frame makes, so a timer wakes on the same frame either way
            if (gameTime + ud * timeScale >= wakeAt - 1e-6) break;
            AdvanceClock(realDelta);
            fixedAccumulator += deltaTime;
            while (timeScale > 0 && fixedAccumulator + FixedEps >= step)
            {
                fixedAccumulator -= step;
                fixedStepCount++;
            }
            input.EndFrame();
            passed++;
        }
        return passed;
    }

    /// <summary>Runs an action once at the end of this frame.</summary>
    public void AtEndOfFrame(Action a) => endOfFrameActions.Add(a);

    void RunStarts()
    {
        while (pendingStart.Count > 0)
        {
            int n = pendingStart.Count;
            if (startBuffer.Length < n) startBuffer = new Component?[Math.Max(n, startBuffer.Length * 2)];
            foreach (var c in pendingStart) c.startQueued = false;
            for (int i = 0; i < n; i++) startBuffer[i] = pendingStart[i];
            pendingStart.Clear();
            // Each slot is let go before its handler runs, so the buffer keeps nothing alive.
            for (int i = 0; i < n; i++) if (startBuffer[i] is { } c) { startBuffer[i] = null; c.RunStart(); }
        }
    }

    // Routines only join the list while a phase runs (finished ones leave at the end of the
    // frame), so the first n entries are the list as it stood when the phase began.
    void ResumeRoutines(Routine.Wait phase)
    {
        if ((phase == Routine.Wait.Fixed && waitingFixed == 0) || (phase == Routine.Wait.EndOfFrame && waitingEndOfFrame == 0)) return;
        int n = routines.Count;
        for (int i = 0; i < n && i < routines.Count; i++)
        {
            var r = routines[i];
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
        List<EngineObject>? due = null;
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
                if (go.transform.children.Count > 0)
                {
                    var tpool = System.Buffers.ArrayPool<Transform>.Shared;
                    int k = go.transform.children.Count;
                    var kids = tpool.Rent(k);
                    go.transform.children.CopyTo(kids);
                    try { for (int i = 0; i < k; i++) DestroyNow(kids[i].gameObject); }
                    finally { tpool.Return(kids, clearArray: true); }
                }
                var pool = System.Buffers.ArrayPool<Component>.Shared;
                int n = go.components.Count;
                var cs = pool.Rent(n);
                go.components.CopyTo(cs);
                try { for (int i = 0; i < n; i++) DestroyNow(cs[i]); }
                finally { pool.Return(cs, clearArray: true); }
                go.destroyed = true;
                (go.transform.parent?.children ?? roots).Remove(go.transform);
                RemoveObject(go);
                break;
            case Component comp:
                comp.RunDestroy();
                comp.destroyed = true;
                componentsDestroyed = true;
                if (comp is Collider2D col)
                    for (int i = colliders.Count - 1; i >= 0; i--)
                        if (ReferenceEquals(colliders[i], col)) { colliders.RemoveAt(i); break; }
                comp.gameObject.components.Remove(comp);
                break;
        }
    }

    internal long nextObject;
    // Objects by tag (all but the default), each list in creation order.
    readonly Dictionary<string, List<GameObject>> byTag = new();

    internal List<GameObject>? Tagged(string tag) => byTag.TryGetValue(tag, out var l) ? l : null;

    internal void Retag(GameObject o, string from, string to)
    {
        if (o.destroyed) return;
        if (from != GameObject.Untagged && byTag.TryGetValue(from, out var old)) RemoveNewestFirst(old, o);
        if (to == null || to == GameObject.Untagged) return;
        if (!byTag.TryGetValue(to, out var list)) byTag[to] = list = new List<GameObject>();
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (list[mid].created < o.created) lo = mid + 1; else hi = mid;
        }
        list.Insert(lo, o);
    }

    static void RemoveNewestFirst(List<GameObject> list, GameObject go)
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i], go)) { list.RemoveAt(i); return; }
    }

    // By reference, searching from the newest: short-lived objects (pieces, effects) sit near the end.
    void RemoveObject(GameObject go)
    {
        if (go.tag != GameObject.Untagged && byTag.TryGetValue(go.tag, out var tagged)) RemoveNewestFirst(tagged, go);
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
            foreach (var r in routines) r.Stop();
            routines.Clear();
            foreach (var c in pendingStart) c.startQueued = false;
            pendingStart.Clear();
            pendingDestroy.Clear();
            endOfFrameActions.Clear();
            fixedUpdaters.Clear(); updaters.Clear(); lateUpdaters.Clear(); pauseListeners.Clear();
            allObjects.Clear();
            colliders.Clear();
            afterimages.Clear();
            byTag.Clear();
            Render = null;
            EventSystem.Forget();
            current = ReferenceEquals(previous, this) ? null : previous;
        }
    }

    public void ApplicationPause(bool paused)
    {
        if (frameTap == null || frameTap.OnHostPause(this, paused)) DeliverPause(paused);
    }

    internal void DeliverPause(bool paused)
    {
        int n = SnapshotOf(pauseListeners);
        var buf = componentBuffer.AsSpan(0, n).ToArray();
        Array.Clear(componentBuffer, 0, n);
        foreach (var c in buf) if (c.isActiveAndEnabled) Guard(c, () => c.OnApplicationPause(paused));
    }

    public IReadOnlyList<Transform> Roots => roots;
    public IReadOnlyList<GameObject> AllObjects => allObjects;
}
